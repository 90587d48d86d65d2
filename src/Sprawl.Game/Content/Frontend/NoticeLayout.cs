using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Frontend;
using Color = Sprawl.Engine.Rendering.Color;

namespace Sprawl.Game.Content.Frontend;

/// <summary>The strip at the top of the screen that carries the game's own warnings, above every other canvas.</summary>
public static class NoticeLayout
{
    /// <summary>Above the HUD, the menus and the loading screen.</summary>
    public const int SortOrder = 1000;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Color Amber = new(1f, 0.78f, 0.3f);

    public static SystemNotices Build(Scene scene)
    {
        var canvas = UIBuild.Canvas(scene, "Notices", SortOrder);
        var notices = canvas.SceneObject.AddComponent<SystemNotices>();
        (notices.warningPanel, notices.warningText) = Strip(canvas.Transform, "Lasting warning", -70f, Amber);
        (notices.noticePanel, notices.noticeText) = Strip(canvas.Transform, "Notice", -180f, Color.White);
        return notices;
    }

    static (SceneObject Panel, Text Text) Strip(Transform parent, string name, float y, Color colour)
    {
        var panel = UIBuild.Panel(name, parent, Top, new Vector2(0f, y), new Vector2(1760f, 96f));
        panel.RaycastTarget = false;
        var text = UIBuild.Label("Text", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1700f, 88f), "", 30f, TextAnchor.MiddleCenter);
        text.Color = colour;
        text.RaycastTarget = false;

        // Paths may hold angle brackets; they are text, not markup.
        text.RichText = false;
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, text);
    }
}

using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Frontend;
using Color = Sprawl.Engine.Rendering.Color;

namespace Sprawl.Game.Content.Frontend;

/// <summary>
/// The strips that carry the game's own warnings, above every other canvas: near the top, below the HUD's row of
/// minimap, weapon, money and stars, clear of the crosshair.
/// </summary>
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
        (notices.warningPanel, notices.warningText) = Strip(canvas.Transform, "Lasting warning", -255f, 96f, Amber);
        (notices.noticePanel, notices.noticeText) = Strip(canvas.Transform, "Notice", -385f, 136f, Color.White);
        return notices;
    }

    static (SceneObject Panel, Text Text) Strip(Transform parent, string name, float y, float height, Color colour)
    {
        var panel = UIBuild.Panel(name, parent, Top, new Vector2(0f, y), new Vector2(1120f, height));
        panel.RaycastTarget = false;
        var text = UIBuild.Label("Text", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, height - 8f), "", 28f, TextAnchor.MiddleCenter);
        text.Color = colour;
        text.RaycastTarget = false;

        // Paths may hold angle brackets; they are text, not markup.
        text.RichText = false;
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, text);
    }
}

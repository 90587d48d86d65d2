using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Frontend;

namespace Sprawl.Game.Content.Ui;

/// <summary>
/// The dialogues both menus share: a dimmed layer that takes every click with a panel in its middle (the exit
/// question, the free-money offer, the privacy choice), the blocker shown while a video is asked for, and the
/// menus' button look.
/// </summary>
public static class ModalPanels
{
    public static readonly Color DarkText = Color.FromHex(0x1b1d22);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Nearly opaque: the HUD's bright hints would show through the usual panel.</summary>
    public static readonly Color PanelColor = new(0.09f, 0.10f, 0.12f, 0.97f);

    /// <summary>A hidden dialogue over <paramref name="parent"/>: its root (the dim layer) and its panel.</summary>
    public static (SceneObject Root, Transform Panel, Text Title) Modal(Transform parent, string name, Vector2 size, string title)
    {
        var root = UIBuild.Stretched(name, parent);
        root.SceneObject.AddComponent<Image>().Color = Dim;
        var panel = UIBuild.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        panel.Color = PanelColor;
        var t = UIBuild.Label("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(size.X - 80, 80), title, 56, TextAnchor.MiddleCenter);
        t.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        t.Bold = true;
        root.SceneObject.AddComponent<KeyboardNavigation>();
        root.SceneObject.SetActive(false);
        return (root.SceneObject, panel.Transform, t);
    }

    /// <summary>A menu button centred on <paramref name="at"/> (from the bottom middle of a dialogue panel, or as anchored).</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string caption, bool accent = false, float fontSize = 40)
    {
        var b = UIBuild.Button(name, parent, anchor, at, size, caption, fontSize);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        if (accent)
        {
            Accent(b);
        }

        return b;
    }

    /// <summary>The gold look of the button a dialogue expects (Resume, Watch, Accept).</summary>
    public static void Accent(Button b)
    {
        ((Image)b.TargetGraphic!).Color = UIBuild.AccentColor;
        if (b.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
        {
            caption.Color = DarkText;
        }
    }

    /// <summary>A wrapped paragraph in a dialogue panel.</summary>
    public static Text Body(Transform panel, Vector2 at, Vector2 size, string text, float fontSize = 34)
    {
        var t = UIBuild.Label("Body", panel, new Vector2(0.5f, 1), at, size, text, fontSize, TextAnchor.UpperCenter);
        t.RectTransform.Pivot = new Vector2(0.5f, 1);
        t.Color = Color.FromHex(0xd4d8de);
        return t;
    }

    /// <summary>The free-money offer: its text, the watch button (shown only with a video to watch) and Close.</summary>
    public static (SceneObject Root, Text TextAD, SceneObject WatchBtn) FreeMoney(Transform parent, Action watch, Action close)
    {
        var (root, panel, _) = Modal(parent, "panelADFree", new Vector2(900, 460), "Free money");
        var text = UIBuild.Label("textAD", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(800, 140), "", 44, TextAnchor.MiddleCenter);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var w = Button(panel, "watchBtn", new Vector2(0.5f, 0), new Vector2(-190, 90), new Vector2(320, 100), "Watch", accent: true);
        w.OnClick.AddListener(watch);
        var c = Button(panel, "Close", new Vector2(0.5f, 0), new Vector2(190, 90), new Vector2(320, 100), "Close");
        c.OnClick.AddListener(close);

        // Close alone stands in the middle when there is no video to watch.
        var row = panel.SceneObject.AddComponent<CentredButtons>();
        row.buttons.Add(w.RectTransform);
        row.buttons.Add(c.RectTransform);
        return (root, text, w.SceneObject);
    }

    /// <summary>The privacy choice, in the intro and again from the main menu.</summary>
    public static SceneObject Privacy(Transform parent, Action accept, Action decline)
    {
        var (root, panel, _) = Modal(parent, "privacyPanel", new Vector2(1160, 700), "Your privacy");
        Body(panel, new Vector2(0, -130), new Vector2(1040, 380),
            "Sprawl can offer short videos that pay in-game money. With your consent, the video networks may use "
            + "information about this computer to choose what they show; without it they show general videos only.\n\n"
            + "Either way, the game notes its own events (missions, purchases) in a log on this computer. You can "
            + "change your choice later from the main menu.");
        Button(panel, "Accept", new Vector2(0.5f, 0), new Vector2(-210, 90), new Vector2(360, 100), "Accept", accent: true).OnClick.AddListener(accept);
        Button(panel, "Renouncement", new Vector2(0.5f, 0), new Vector2(210, 90), new Vector2(360, 100), "Decline").OnClick.AddListener(decline);
        return root;
    }

    /// <summary>The blocker shown while a video is asked for, over everything on its own canvas; built hidden.</summary>
    public static SceneObject Blocker(Scene scene)
    {
        var canvas = UIBuild.Canvas(scene, "stopPanel", 40);
        canvas.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);
        var t = UIBuild.Label("Text", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 100), "Loading video...", 56, TextAnchor.MiddleCenter);
        t.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        t.Bold = true;
        canvas.SceneObject.AddComponent<StopPanelDis>();
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}

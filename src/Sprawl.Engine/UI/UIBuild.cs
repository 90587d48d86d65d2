/*
 * Creates UI elements as scene objects and hands back the component the caller goes on to set up.
 * Apart from the canvas root, elements start in Element, which makes a child object, gives it a
 * RectTransform and places it; the image, label and widget builders add graphics and behaviour on
 * top. Composite widgets build their child graphics first, then add the behaviour component and
 * point it at them, and set starting values last, because the setters move those graphics. Nothing
 * is kept between calls, so the caller holds on to whatever it needs to change later.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Builds UI elements in code: the layouts of every screen are made of these calls. Every element gets a
/// <see cref="RectTransform"/>; positions and sizes are canvas units (1920x1080 reference, y up).
/// </summary>
public static class UIBuild
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.86f);
    public static readonly Color ButtonColor = new(0.20f, 0.24f, 0.30f, 0.95f);
    public static readonly Color AccentColor = new(0.98f, 0.72f, 0.16f);
    public static readonly Color TrackColor = new(0.16f, 0.18f, 0.22f, 0.95f);

    /// <summary>A canvas root object (its rectangle is the whole window).</summary>
    public static Canvas Canvas(Scene.Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element placed at <paramref name="anchor"/> of its parent (pivot on the anchor).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Throws before anything is created, so a parent outside a scene leaves no half-built
        // element behind.
        var scene = parent.SceneObject.Scene ?? throw new InvalidOperationException("The parent is not in a scene.");
        var o = scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = Element(name, parent, anchor, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Image(name, parent, anchor, position, size, PanelColor, Sprite.Rounded(18));

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rt = Element(name, parent, anchor, position, size);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A label filling its parent (a caption on a button).</summary>
    public static Text Caption(Transform parent, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Stretched("Text", parent);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize = 36f)
    {
        var img = Image(name, parent, anchor, position, size, ButtonColor, Sprite.Rounded(14));
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // An empty caption adds no text child, which suits a button that gets an icon instead;
        // null is not accepted, since its length is read here.
        if (caption.Length > 0)
        {
            Caption(img.Transform, caption, fontSize);
        }

        return b;
    }

    /// <summary>A horizontal slider: track, fill and knob.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var track = Image(name, parent, anchor, position, size, TrackColor, Sprite.Rounded(size.Y * 0.5f));
        var fillArea = Stretched("Fill Area", track.Transform);
        var fill = Stretched("Fill", fillArea.Transform);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = AccentColor;
        fillImage.Sprite = Sprite.Rounded(size.Y * 0.5f);
        var handleArea = Stretched("Handle Slide Area", track.Transform);
        // The handle area spans the track, so anchors from 0 to 1 inside it run from one end of
        // the track to the other. Slider rewrites the handle's anchors on each change, while the
        // size and pivot set here stay.
        var handle = Element("Handle", handleArea.Transform, Vector2.Zero, Vector2.Zero, new Vector2(size.Y * 1.6f, 0));
        handle.AnchorMax = new Vector2(0, 1);
        handle.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors spanning the track's height, the Y value is added to that height. A
        // track 30 high gives a knob 48 wide and 30 + 18 = 48 high, so it is square and stands out
        // above and below the track.
        handle.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 0.6f);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Color = Rendering.Color.White;
        knob.Sprite = Sprite.Circle;
        knob.PreserveAspect = true;
        var s = track.SceneObject.AddComponent<Slider>();
        // Replaces the track image, which Selectable would otherwise pick up from its own object,
        // so hover and press tint the knob.
        s.TargetGraphic = knob;
        s.FillRect = fill;
        s.HandleRect = handle;
        // The range goes in before the value, which would otherwise be clamped to the default
        // 0..1: with a range of 0..10, a value of 4 set first would end up as 1. The fill and
        // handle are assigned earlier still, so these setters can move them; 4 in 0..10 puts both
        // at 0.4. None of this raises OnValueChanged.
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    public static Dropdown Dropdown(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, IEnumerable<string> options, float fontSize = 34f)
    {
        var img = Image(name, parent, anchor, position, size, ButtonColor, Sprite.Rounded(12));
        var label = Label("Label", img.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, string.Empty, fontSize);
        label.RectTransform.Stretch();
        // Leaves 24 units on the left and a square as wide as the box is high on the right for the
        // arrow. In a 300 by 60 box the text runs from 24 to 240 and the arrow is centred at 270.
        label.RectTransform.OffsetMin = new Vector2(24, 0);
        label.RectTransform.OffsetMax = new Vector2(-size.Y, 0);
        var arrow = Image("Arrow", img.Transform, new Vector2(1, 0.5f), new Vector2(-size.Y * 0.5f, 0), new Vector2(size.Y * 0.45f, size.Y * 0.45f), Rendering.Color.White, Sprite.Of(IconKind.ArrowDown));
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        arrow.RaycastTarget = false;
        var d = img.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = label;
        d.FontSize = fontSize;
        d.Options.AddRange(options);
        // Called last, once the caption label and the options are both in place.
        d.RefreshShownValue();
        return d;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string label, bool isOn, float fontSize = 34f)
    {
        // The row is 8 sizes wide: the box takes the first, and the label starts at 1.4 and is 6.6
        // wide, ending at the row's edge. For size 50 that is 400 wide, with the label from 70 to
        // 400.
        var root = Element(name, parent, anchor, position, new Vector2(size * 8, size));
        var box = Image("Background", root.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size, size), TrackColor, Sprite.Rounded(size * 0.2f));
        var check = Image("Checkmark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), AccentColor, Sprite.Of(IconKind.Check));
        check.RaycastTarget = false;
        var text = Label("Label", root.Transform, new Vector2(0, 0.5f), new Vector2(size * 1.4f, 0), new Vector2(size * 6.6f, size), label, fontSize);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        // An invisible image over the whole row, so a click on the label or the gap flips the
        // toggle as well as one on the box.
        var hit = root.SceneObject.AddComponent<Image>();
        hit.Color = Rendering.Color.Clear;
        var t = root.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = check;
        // Hidden by hand because setting IsOn to false on a new toggle changes nothing and returns
        // before it updates the check mark, which would then stay visible.
        check.Enabled = false;
        t.IsOn = isOn;
        return t;
    }

    /// <summary>
    /// A scroll view: a masked viewport with a content element to fill, anchored at the top and as wide as the
    /// viewport (vertical list); set the content's height to what it holds.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float contentHeight)
    {
        var bg = Image(name, parent, anchor, position, size, PanelColor, Sprite.Rounded(12));
        var viewport = Stretched("Viewport", bg.Transform);
        viewport.OffsetMin = new Vector2(8, 8);
        viewport.OffsetMax = new Vector2(-8, -8);
        var vpImage = viewport.SceneObject.AddComponent<Image>();
        vpImage.Color = Rendering.Color.Clear;
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // A direct child of the viewport, as ScrollRect requires. Anchoring both top corners with
        // zero extra width makes it follow the viewport's width, and the top pivot makes a taller
        // content grow downwards. The viewport is inset by 8 on each side, so a view 400 high
        // shows 384, and content 1000 high leaves 616 to scroll.
        var content = Element("Content", viewport.Transform, new Vector2(0, 1), Vector2.Zero, new Vector2(0, contentHeight));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var sr = bg.SceneObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        sr.Horizontal = false;
        return sr;
    }
}

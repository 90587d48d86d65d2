using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Keyboard focus for the widgets under this object: Down or Tab and Up move it (in hierarchy order, over the
/// shown, interactable ones), Enter or Space works the focused widget (clicks a button, flips a toggle, steps a
/// drop-down), Left and Right step a slider or a drop-down. Only the navigator enabled last answers, so a dialogue
/// opened over a menu takes the keys until it closes, and the menu's focus is where it was when it comes back. The
/// focus frame shows from the first key, so a player using the mouse never sees it.
/// </summary>
public sealed class KeyboardNavigation : Component
{
    /// <summary>Enabled navigators, the most recent last; only that one answers.</summary>
    static readonly List<KeyboardNavigation> Open = new();

    public Color FocusColor = UIBuild.AccentColor;

    /// <summary>Canvas units between a widget's edge and its focus frame, and the frame's thickness.</summary>
    public float FocusMargin = 7f;
    public float FocusThickness = 4f;

    /// <summary>Steps from one end of a slider to the other with Left and Right.</summary>
    public int SliderSteps = 20;

    readonly List<Selectable> found = new();
    readonly List<Selectable> items = new();
    Selectable? focused;
    SceneObject? frame;

    /// <summary>The widget with the keyboard focus, or null until a key has been pressed.</summary>
    public Selectable? Focused => focused != null && focused.IsAlive ? focused : null;

    /// <summary>This navigator answers the keys: it was enabled last of those still enabled.</summary>
    public bool IsTop => Top() == this;

    protected override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);

        // Back from a screen this one opened: the focus is where it was, on the button that opened it.
        if (focused != null && Usable(focused))
        {
            Focus(focused);
        }
    }

    protected override void OnDisable()
    {
        Open.Remove(this);
        HideFrame();
    }

    protected override void OnDestroy() => Open.Remove(this);

    protected override void OnLateFrame()
    {
        if (focused != null && !Usable(focused))
        {
            // The focused widget went away (hidden, greyed out): the next key starts from the top again.
            focused = null;
            HideFrame();
        }

        if (!IsTop)
        {
            return;
        }

        var key = GameEngine.Current?.Controls.KeyPressed;
        switch (key)
        {
            case "Down" or "Tab":
                Move(1);
                break;
            case "Up":
                Move(-1);
                break;
            case "Enter" or "KpEnter" or "Space":
                Activate();
                break;
            case "Left":
                Adjust(-1);
                break;
            case "Right":
                Adjust(1);
                break;
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> widgets on, wrapping; the first move focuses the first widget.</summary>
    public void Move(int step)
    {
        Gather();
        if (items.Count == 0)
        {
            return;
        }

        var i = focused == null ? -1 : items.IndexOf(focused);
        var next = i < 0 ? (step > 0 ? 0 : items.Count - 1) : ((i + step) % items.Count + items.Count) % items.Count;
        Focus(items[next]);
    }

    /// <summary>Works the focused widget as a click would; with nothing focused yet it focuses the first.</summary>
    public void Activate()
    {
        if (Focused == null)
        {
            Move(1);
            return;
        }

        switch (focused)
        {
            case Button b:
                b.Click();
                break;
            case Toggle t:
                t.SetIsOnAndNotify(!t.IsOn);
                break;
            case Dropdown d when d.Options.Count > 0:
                d.SetValueAndNotify((d.Value + 1) % d.Options.Count);
                break;
        }
    }

    /// <summary>Left and Right: a slider or drop-down steps its value; anything else moves the focus.</summary>
    public void Adjust(int direction)
    {
        switch (Focused)
        {
            case Slider s:
                var step = (s.MaxValue - s.MinValue) / Math.Max(1, SliderSteps);
                if (s.WholeNumbers)
                {
                    step = MathF.Max(1f, MathF.Round(step));
                }

                s.SetValueAndNotify(Math.Clamp(s.Value + direction * step, s.MinValue, s.MaxValue));
                break;
            case Dropdown d when d.Options.Count > 0:
                d.SetValueAndNotify(Math.Clamp(d.Value + direction, 0, d.Options.Count - 1));
                break;
            case Toggle t:
                t.SetIsOnAndNotify(direction > 0);
                break;
            default:
                Move(direction);
                break;
        }
    }

    /// <summary>Puts the focus on <paramref name="target"/> (one of this navigator's widgets) and shows the frame.</summary>
    public void Focus(Selectable target)
    {
        focused = target;
        if (!frame.Alive())
        {
            frame = BuildFrame();
        }

        frame!.Transform.SetParent(target.Transform, false);
        var rt = frame.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.OffsetMin = new Vector2(-FocusMargin, -FocusMargin);
        rt.OffsetMax = new Vector2(FocusMargin, FocusMargin);
        frame.Transform.LocalScale = Vector3.One;
        frame.SetActive(true);
    }

    static KeyboardNavigation? Top()
    {
        for (var i = Open.Count - 1; i >= 0; i--)
        {
            var n = Open[i];
            if (n.IsAlive && n.IsActiveAndEnabled && n.SceneObject.ActiveInHierarchy)
            {
                return n;
            }

            Open.RemoveAt(i);
        }

        return null;
    }

    void Gather()
    {
        found.Clear();
        items.Clear();
        SceneObject.GetComponentsInChildren(found);
        foreach (var s in found)
        {
            if (Usable(s))
            {
                items.Add(s);
            }
        }
    }

    static bool Usable(Selectable s) => s.IsAlive && s.SceneObject.ActiveInHierarchy && s.IsInteractable();

    void HideFrame()
    {
        if (frame.Alive())
        {
            frame!.SetActive(false);
        }
    }

    /// <summary>Four bars round the widget, drawn over it and letting the pointer through.</summary>
    SceneObject BuildFrame()
    {
        var scene = SceneObject.Scene ?? throw new InvalidOperationException("The navigator is not in a scene.");
        var root = scene.CreateObject("Focus", Transform);
        root.AddComponent<RectTransform>();
        (Vector2 Min, Vector2 Max, Vector2 Size)[] bars =
        [
            (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, FocusThickness)),
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, FocusThickness)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(FocusThickness, 0)),
            (new Vector2(1, 0), new Vector2(1, 1), new Vector2(FocusThickness, 0)),
        ];
        foreach (var (min, max, size) in bars)
        {
            var bar = scene.CreateObject("bar", root.Transform);
            var rt = bar.AddComponent<RectTransform>();
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = size;
            var img = bar.AddComponent<Image>();
            img.Color = FocusColor;
            img.RaycastTarget = false;
        }

        return root;
    }
}

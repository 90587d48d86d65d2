using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// The UI of one scene: its canvases, their layout, and the on-screen controls inside them. The layout runs
/// when input is read at the start of every frame (so pointers hit what is on screen) and again just before
/// drawing (so the picture shows this frame's changes). Pointer dispatch is shared by every loaded scene's
/// UI through the controls' pointer input; everything here runs on real time, whatever the time scale.
/// </summary>
public sealed class UISystem : SceneSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<IOnScreenControl> onScreen = new();
    readonly List<Selectable> selectables = new();
    readonly List<Fade> fades = new();
    Controls? controls;
    int canvasCounter;
    long layoutFrame;

    /// <summary>Enabled canvases of this scene, in draw order (lowest sort order first).</summary>
    public ListView<Canvas> Canvases => new(canvases);

    /// <summary>The controls this UI feeds (the running game's), or null for a scene outside a game.</summary>
    public Controls? Controls => controls;

    /// <summary>Layout passes so far; an element laid out in the last one has this as its layout frame.</summary>
    public long LayoutFrame => layoutFrame;

    /// <summary>Screen size used by the last layout.</summary>
    public Vector2 ScreenSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Lays out every canvas of this scene for the controls' screen size and input mode.</summary>
    public void Layout()
    {
        var size = controls?.Pointers.ScreenSize ?? ScreenSize;
        Layout(size, controls?.Mode ?? InputMode.Desktop);
    }

    /// <summary>Lays out every canvas for a window of <paramref name="screenSize"/> pixels.</summary>
    public void Layout(Vector2 screenSize, InputMode mode)
    {
        layoutFrame++;
        ScreenSize = screenSize;
        selectables.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            LayoutCanvas(canvases[i], screenSize, mode);
        }

        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].RefreshTint();
        }
    }

    /// <summary>Is this element on screen as of the last layout (active, not hidden by its input mode)?</summary>
    public bool IsShown(RectTransform rt) => rt.LayoutFrame == layoutFrame && layoutFrame > 0;

    protected override void OnAttach()
    {
        controls = Engine.GameEngine.Current?.Controls;
        if (controls != null)
        {
            UIInput.For(controls).Add(this);
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var f = fades[i];
            if (!f.Graphic.IsAlive)
            {
                fades.RemoveAt(i);
                continue;
            }

            f.Elapsed += f.Unscaled ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime;
            var t = f.Seconds <= 0f ? 1f : Math.Clamp(f.Elapsed / f.Seconds, 0f, 1f);
            f.Graphic.Color = f.Graphic.Color.WithAlpha(f.From + (f.To - f.From) * t);
            if (t >= 1f)
            {
                fades.RemoveAt(i);
            }
            else
            {
                fades[i] = f;
            }
        }
    }

    protected override void OnBeforeRender() => Layout();

    protected override void OnUnload()
    {
        if (controls != null)
        {
            UIInput.For(controls).Remove(this);
        }

        canvases.Clear();
        onScreen.Clear();
    }

    internal void StartFade(Graphic g, float alpha, float seconds, bool unscaled)
    {
        for (var i = 0; i < fades.Count; i++)
        {
            if (fades[i].Graphic == g)
            {
                fades.RemoveAt(i);
                break;
            }
        }

        if (seconds <= 0f || !float.IsFinite(seconds))
        {
            g.Color = g.Color.WithAlpha(alpha);
            return;
        }

        fades.Add(new Fade { Graphic = g, From = g.Color.A, To = alpha, Seconds = seconds, Unscaled = unscaled });
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.RegistrationOrder = ++canvasCounter;
            canvases.Add(c);
            SortCanvases();
        }
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void SortCanvases() => canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));

    internal void AddControl(IOnScreenControl c)
    {
        if (!onScreen.Contains(c))
        {
            onScreen.Add(c);
        }
    }

    internal void RemoveControl(IOnScreenControl c) => onScreen.Remove(c);

    internal void ReportControls(Controls target)
    {
        for (var i = 0; i < onScreen.Count; i++)
        {
            var c = onScreen[i];
            var visible = c is Component comp && comp.IsActiveAndEnabled && comp.SceneObject.GetComponent<RectTransform>() is { } rt && IsShown(rt);
            c.Report(target, visible);
        }
    }

    void LayoutCanvas(Canvas canvas, Vector2 screenSize, InputMode mode)
    {
        canvas.ScreenSize = screenSize;
        canvas.Items.Clear();
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }

        var rt = canvas.SceneObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        var scale = canvas.ScaleFactor;
        var size = canvas.Size;
        var root = new UIRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        var toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screenSize * 0.5f);
        var state = new WalkState(canvas, mode, scale);
        Walk(rt.Transform, root, toScreen, 1f, true, true, false, default, true, in state);
    }

    void Walk(Transform t, UIRect parentRect, Matrix3x2 parentToScreen, float alpha, bool interactable, bool blocks, bool hasClip, UIRect clip, bool isRoot, in WalkState state)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        var rt = o.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        var components = o.Components;
        CanvasGroup? group = null;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShowInMode show when show.Enabled && show.Mode != state.Mode:
                    return;
                case CanvasGroup g when g.Enabled:
                    group = g;
                    break;
                case Mask m when m.Enabled:
                    mask = m;
                    break;
                case Canvas c when !isRoot && c.Enabled:
                    // A canvas inside another draws as a canvas of its own (its sort order decides).
                    return;
            }
        }

        if (group != null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        var rect = isRoot ? parentRect : rt.ComputeRect(parentRect);
        var toScreen = isRoot ? parentToScreen : rt.ComputeLocalMatrix(parentRect) * parentToScreen;
        rt.ToScreen = toScreen;
        rt.LaidOutRect = rect;
        rt.LayoutFrame = layoutFrame;
        rt.GroupInteractable = interactable;

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.Enabled && !(mask != null && !mask.ShowMaskGraphic && g is Image):
                    state.Canvas.Items.Add(new UIDrawItem(g, rt, toScreen, rect, alpha, hasClip, clip, blocks, state.Scale));
                    break;
                case Graphic g when g.Enabled:
                    // A hidden mask graphic still catches pointers (drags on an empty viewport).
                    state.Canvas.Items.Add(new UIDrawItem(g, rt, toScreen, rect, 0f, hasClip, clip, blocks, state.Scale));
                    break;
                case Selectable s:
                    selectables.Add(s);
                    break;
            }
        }

        if (mask != null)
        {
            var box = ScreenBox(rect, toScreen);
            clip = hasClip ? clip.Intersect(box) : box;
            hasClip = true;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), rect, toScreen, alpha, interactable, blocks, hasClip, clip, false, in state);
        }
    }

    static UIRect ScreenBox(UIRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    struct Fade
    {
        public Graphic Graphic;
        public float From;
        public float To;
        public float Seconds;
        public float Elapsed;
        public bool Unscaled;
    }

    readonly record struct WalkState(Canvas Canvas, InputMode Mode, float Scale);
}

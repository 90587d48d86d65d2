using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.UI;

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (or turns the wheel over
/// it). <see cref="Content"/> must be a direct child of <see cref="Viewport"/>. Every content move goes through
/// <see cref="SetContentAnchoredPosition"/>, which a derived view overrides to block or redirect panning
/// (pinch zoom). Motion after a flick and all timing use real time, so it scrolls while the game is paused.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window (this element when unset).</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    public ScrollMovement MovementType = ScrollMovement.Clamped;

    public bool Inertia = true;

    /// <summary>Fraction of the flick speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    Vector2 dragStartLocal;
    Vector2 contentStart;
    Vector2 velocity;
    bool dragging;
    int dragPointer = -1;
    Vector2 lastPosition;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public bool IsDragging => dragging;

    public Vector2 Velocity => velocity;

    /// <summary>0..1 each way: (0, 0) shows the content's lower-left end, (1, 1) its upper-right end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    RectTransform View => Viewport ?? SceneObject.GetComponent<RectTransform>()!;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // From where the finger went down, so the content stays under it despite the drag threshold.
        if (Content == null || dragging || !View.TryScreenToLocal(eventData.PressPosition, out var local))
        {
            return;
        }

        dragging = true;
        dragPointer = eventData.PointerId;
        dragStartLocal = local;
        contentStart = Content.AnchoredPosition;
        velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || Content == null || !View.TryScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var offset = local - dragStartLocal;
        var target = contentStart + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        var before = Content.AnchoredPosition;
        MoveContent(target);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var v = (Content.AnchoredPosition - before) / dt;
            velocity = Vector2.Lerp(velocity, v, 0.5f);
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == dragPointer)
        {
            dragging = false;
            dragPointer = -1;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        var d = eventData.ScrollDelta * ScrollSensitivity;
        var move = Vertical ? new Vector2(0, -d) : Horizontal ? new Vector2(d, 0) : Vector2.Zero;
        MoveContent(Content.AnchoredPosition + move);
    }

    /// <summary>
    /// Moves the content (the view's own behaviour). Override to block or change panning; call the base to
    /// move.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        if (!Horizontal)
        {
            position.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content.AnchoredPosition.Y;
        }

        if (position != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Moves the content back over the viewport when it no longer covers it (after a zoom out), whatever a derived
    /// view's <see cref="SetContentAnchoredPosition"/> allows: keeping the view covered is not a pan.
    /// </summary>
    protected void ClampContentToView()
    {
        if (Content == null || MovementType != ScrollMovement.Clamped)
        {
            return;
        }

        var offset = ClampOffset(Content.AnchoredPosition);
        if (offset.LengthSquared() > 1e-6f)
        {
            Content.AnchoredPosition += offset;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected override void OnLateFrame()
    {
        if (dragging || !Inertia || Content == null || velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
            return;
        }

        lastPosition = Content.AnchoredPosition;
        MoveContent(Content.AnchoredPosition + velocity * dt);
        if (Content.AnchoredPosition == lastPosition)
        {
            velocity = Vector2.Zero;
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        dragPointer = -1;
        velocity = Vector2.Zero;
    }

    void MoveContent(Vector2 target)
    {
        if (Content == null)
        {
            return;
        }

        if (MovementType == ScrollMovement.Clamped)
        {
            target += ClampOffset(target);
        }

        SetContentAnchoredPosition(target);
    }

    /// <summary>How far the content must move from <paramref name="anchored"/> to keep the viewport covered.</summary>
    Vector2 ClampOffset(Vector2 anchored)
    {
        var (cMin, cMax) = ContentBounds(anchored);
        var view = View.Rect;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var vMin = axis == 0 ? view.XMin : view.YMin;
            var vMax = axis == 0 ? view.XMax : view.YMax;
            var lo = axis == 0 ? cMin.X : cMin.Y;
            var hi = axis == 0 ? cMax.X : cMax.Y;
            float o;
            if (hi - lo <= vMax - vMin)
            {
                // Smaller than the view: sit at the left (x) or the top (y).
                o = axis == 0 ? vMin - lo : vMax - hi;
            }
            else if (lo > vMin)
            {
                o = vMin - lo;
            }
            else if (hi < vMax)
            {
                o = vMax - hi;
            }
            else
            {
                o = 0f;
            }

            if (axis == 0)
            {
                offset.X = o;
            }
            else
            {
                offset.Y = o;
            }
        }

        return offset;
    }

    /// <summary>The content's box in the viewport's pivot space, were it at <paramref name="anchored"/> (scale and turn included).</summary>
    (Vector2 Min, Vector2 Max) ContentBounds(Vector2 anchored)
    {
        var content = Content!;
        var saved = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        var m = content.LocalMatrix();
        content.AnchoredPosition = saved;
        var r = content.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var (cMin, cMax) = ContentBounds(Content.AnchoredPosition);
        var view = View.Rect;
        var hidden = axis == 0 ? (cMax.X - cMin.X) - view.Width : (cMax.Y - cMin.Y) - view.Height;
        if (hidden <= 0.001f)
        {
            return 0f;
        }

        var shown = axis == 0 ? view.XMin - cMin.X : view.YMin - cMin.Y;
        return Math.Clamp(shown / hidden, 0f, 1f);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || !float.IsFinite(value))
        {
            return;
        }

        var (cMin, cMax) = ContentBounds(Content.AnchoredPosition);
        var view = View.Rect;
        var hidden = axis == 0 ? (cMax.X - cMin.X) - view.Width : (cMax.Y - cMin.Y) - view.Height;
        if (hidden <= 0f)
        {
            return;
        }

        var wantMin = (axis == 0 ? view.XMin : view.YMin) - hidden * Math.Clamp(value, 0f, 1f);
        var delta = wantMin - (axis == 0 ? cMin.X : cMin.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += delta;
        }
        else
        {
            p.Y += delta;
        }

        SetContentAnchoredPosition(p);
    }
}

using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Input;

/// <summary>
/// An on-screen stick reporting two named axes (-1..1). The finger that goes down on it owns it until it lifts;
/// other fingers pass it by. Inside <see cref="DeadZone"/> (a fraction of the throw) the axes read 0, and beyond
/// it they rise from 0 to 1, so the stick has no jump at the dead zone's edge.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IOnScreenControl
{
    public string? HorizontalAxis = "Horizontal";

    public string? VerticalAxis = "Vertical";

    /// <summary>A button held while the stick is held (the fire stick holds "Fire").</summary>
    public string? HeldButton;

    public float DeadZone = 0.1f;

    /// <summary>How far the knob travels, canvas units (0: half the stick's smaller side).</summary>
    public float MovementRange;

    /// <summary>The knob, moved with the finger.</summary>
    public RectTransform? Knob;

    public UIEvent OnPress { get; } = new();

    public UIEvent<Vector2> OnDragged { get; } = new();

    public UIEvent OnRelease { get; } = new();

    int owner = -1;

    /// <summary>Current axes after the dead zone.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld => owner >= 0;

    bool IDragHandler.UseDragThreshold => false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (owner >= 0 || !Interactable())
        {
            return;
        }

        owner = eventData.PointerId;
        Follow(eventData.Position);
        OnPress.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != owner)
        {
            return;
        }

        Follow(eventData.Position);
        OnDragged.Invoke(Value);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != owner)
        {
            return;
        }

        Rest();
        OnRelease.Invoke();
    }

    /// <summary>
    /// Puts the stick back at rest at once, as if let go, but raises no release event; the finger that held it
    /// must lift and touch again to take it.
    /// </summary>
    public void ReleaseToRest() => Rest();

    void IOnScreenControl.Report(Controls controls, bool visible)
    {
        if (!visible && owner >= 0)
        {
            // Hidden under the finger (mode switch, panel closed): a stick nobody can reach lets go.
            Rest();
            OnRelease.Invoke();
        }

        if (!visible)
        {
            return;
        }

        if (HorizontalAxis != null)
        {
            controls.ReportAxis(HorizontalAxis, Value.X);
        }

        if (VerticalAxis != null)
        {
            controls.ReportAxis(VerticalAxis, Value.Y);
        }

        if (HeldButton != null)
        {
            controls.ReportButton(HeldButton, owner >= 0);
        }
    }

    protected override void OnEnable() => SceneObject.Scene?.GetSystem<UISystem>().AddControl(this);

    protected override void OnDisable()
    {
        SceneObject.Scene?.TryGetSystem<UISystem>()?.RemoveControl(this);
        if (owner >= 0)
        {
            Rest();
            OnRelease.Invoke();
        }
    }

    void Follow(Vector2 screen)
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null || !rt.TryScreenToLocal(screen, out var local))
        {
            return;
        }

        var r = rt.LaidOutRect;
        var range = MovementRange > 0f ? MovementRange : MathF.Min(r.Width, r.Height) * 0.5f;
        if (range <= 0f)
        {
            return;
        }

        var offset = local - r.Center;
        var v = offset / range;
        var len = v.Length();
        if (len > 1f)
        {
            v /= len;
            len = 1f;
        }

        if (Knob != null && Knob.IsAlive)
        {
            Knob.AnchoredPosition = v * range;
        }

        var dz = Math.Clamp(DeadZone, 0f, 0.99f);
        Value = len <= dz ? Vector2.Zero : v / len * ((len - dz) / (1f - dz));
    }

    void Rest()
    {
        owner = -1;
        Value = Vector2.Zero;
        if (Knob != null && Knob.IsAlive)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }

    bool Interactable() => SceneObject.GetComponent<RectTransform>()?.GroupInteractable ?? true;
}

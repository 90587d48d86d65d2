using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Input;

/// <summary>
/// An area that turns a finger's movement into look axes ("CNMouseX", "CNMouseY"; the shop's "CNShopX"):
/// each frame the axes hold how far the finger moved since the last frame, in canvas units (so the feel does
/// not change with the window size) times <see cref="Sensitivity"/>, unclamped, and 0 when it did not move.
/// </summary>
public sealed class TouchPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IOnScreenControl
{
    public string? HorizontalAxis = "CNMouseX";

    public string? VerticalAxis = "CNMouseY";

    public float Sensitivity = 1f;

    int owner = -1;
    System.Numerics.Vector2 moved;

    public bool IsHeld => owner >= 0;

    bool IDragHandler.UseDragThreshold => false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (owner < 0 && (SceneObject.GetComponent<RectTransform>()?.GroupInteractable ?? true))
        {
            owner = eventData.PointerId;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == owner && eventData.CanvasScale > 0f)
        {
            moved += eventData.Delta / eventData.CanvasScale;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == owner)
        {
            owner = -1;
        }
    }

    void IOnScreenControl.Report(Controls controls, bool visible)
    {
        var m = moved * Sensitivity;
        moved = default;
        if (!visible)
        {
            owner = -1;
            return;
        }

        if (HorizontalAxis != null)
        {
            controls.ReportAxis(HorizontalAxis, m.X, unclamped: true);
        }

        if (VerticalAxis != null)
        {
            controls.ReportAxis(VerticalAxis, m.Y, unclamped: true);
        }
    }

    protected override void OnEnable() => SceneObject.Scene?.GetSystem<UISystem>().AddControl(this);

    protected override void OnDisable()
    {
        SceneObject.Scene?.TryGetSystem<UISystem>()?.RemoveControl(this);
        owner = -1;
        moved = default;
    }
}

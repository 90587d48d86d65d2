using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: interactable flag (also gated by canvas groups), and the tint of its
/// <see cref="TargetGraphic"/> for hover, press and disabled. Deactivating a pressed widget lets go of it
/// (its release runs), so a pedal hidden under the player's finger does not stay pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by the widget's state (the widget's own image when unset).</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    int pressedBy = -1;
    bool hovered;

    /// <summary>Held down by a finger right now.</summary>
    public bool IsPressed => pressedBy >= 0;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, active, and not inside a non-interactable canvas group (as of the last layout).</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && (SceneObject.GetComponent<RectTransform>()?.GroupInteractable ?? true);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || pressedBy >= 0)
        {
            return;
        }

        pressedBy = eventData.PointerId;
        RefreshTint();
        Pressed(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressedBy != eventData.PointerId)
        {
            return;
        }

        pressedBy = -1;
        RefreshTint();
        Released(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshTint();
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        hovered = false;
        if (pressedBy >= 0)
        {
            var id = pressedBy;
            pressedBy = -1;
            Released(new PointerEventData { PointerId = id });
        }

        RefreshTint();
    }

    /// <summary>A finger pressed the widget (it is interactable).</summary>
    protected virtual void Pressed(PointerEventData eventData)
    {
    }

    /// <summary>The pressing finger lifted, or the widget was hidden under it.</summary>
    protected virtual void Released(PointerEventData eventData)
    {
    }

    internal void RefreshTint()
    {
        if (TargetGraphic == null || !TargetGraphic.IsAlive)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
    }
}

namespace Sprawl.Engine.UI;

/// <summary>
/// A push button: <see cref="OnPress"/> when a finger goes down on it, <see cref="OnRelease"/> when that finger
/// lifts (or the button is hidden under it), <see cref="OnClick"/> when it lifts over the button without
/// having dragged. Handlers can be added and removed at any time.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public UIEvent<PointerEventData> OnPress { get; } = new();

    public UIEvent<PointerEventData> OnRelease { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as the player would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected override void Pressed(PointerEventData eventData) => OnPress.Invoke(eventData);

    protected override void Released(PointerEventData eventData) => OnRelease.Invoke(eventData);
}

namespace Sprawl.Engine.UI;

/// <summary>
/// The finger that went down here moves. Sticks and pads that must follow from the first pixel return false
/// from <see cref="UseDragThreshold"/>; others get drag events only after a small threshold, so a tap on a
/// button inside a scroll list still clicks.
/// </summary>
public interface IDragHandler
{
    bool UseDragThreshold => true;

    void OnDrag(PointerEventData eventData);
}

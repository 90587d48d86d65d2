namespace Sprawl.Engine.UI;

/// <summary>The dragging finger lifts. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

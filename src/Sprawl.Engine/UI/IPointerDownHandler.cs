namespace Sprawl.Engine.UI;

/// <summary>A finger goes down on this element (or a child without its own handler). Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

namespace Sprawl.Engine.UI;

/// <summary>The mouse (or a finger) moves over the element. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

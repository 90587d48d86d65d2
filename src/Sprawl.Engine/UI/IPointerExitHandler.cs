namespace Sprawl.Engine.UI;

/// <summary>The mouse (or a finger) leaves the element. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

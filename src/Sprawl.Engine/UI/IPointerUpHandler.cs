namespace Sprawl.Engine.UI;

/// <summary>The finger that went down here lifts, wherever it is. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

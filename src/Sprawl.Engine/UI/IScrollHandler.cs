namespace Sprawl.Engine.UI;

/// <summary>The wheel turns over the element. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

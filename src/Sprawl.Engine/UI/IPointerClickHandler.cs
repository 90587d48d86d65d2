namespace Sprawl.Engine.UI;

/// <summary>The finger lifts over the element it went down on, without having dragged. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

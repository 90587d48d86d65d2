namespace Sprawl.Engine.UI;

/// <summary>The finger that went down here moved past the drag threshold. Implement on any component of a UI element; every such component on the element is called.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

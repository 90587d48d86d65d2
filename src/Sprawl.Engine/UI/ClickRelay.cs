using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>Calls <see cref="Clicked"/> when the element is clicked: full-screen tap areas, blockers, taps on cards.</summary>
public sealed class ClickRelay : Component, IPointerClickHandler
{
    public Action? Clicked;

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}

using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Frontend;

/// <summary>A shop tab or item button that moves the shop's highlight frame onto itself when chosen.</summary>
public sealed class CurrentButton : Component
{
    /// <summary>Moves the tab frame (<paramref name="tips"/>) or the item frame here, in the city or in the main menu.</summary>
    public void Current(bool tips)
    {
        if (GameManager.instance != null)
        {
            GameManager.instance.CurrentIcon(tips, Transform);
        }
        else
        {
            MenuManager.inst?.CurrentIcon(tips, Transform);
        }
    }
}

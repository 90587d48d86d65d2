using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Economy;

/// <summary>One day's card on the gift panel: its day (1 to 5), what it pays, and its widgets.</summary>
public sealed class DayGift
{
    public int day;
    public int money;
    public SceneObject? imageReceived;
    public SceneObject? btnTake;
    public SceneObject? receivedText;
    public Button? btnBig;
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Ads;

/// <summary>Shows its object only on the store build it is meant for: the one store (<see cref="isAmazon"/>) or the others.</summary>
public sealed class AmazonSwitcher : Component
{
    public bool isAmazon;

    protected override void OnFirstFrame()
    {
        var manager = AdsManager.Instance;
        var amazonBuild = manager != null && manager.market == Market.Amazon;
        SceneObject.SetActive(manager != null ? isAmazon == amazonBuild : !isAmazon);
    }
}

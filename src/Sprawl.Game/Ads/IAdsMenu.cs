using Sprawl.Engine.Scene;

namespace Sprawl.Game.Ads;

/// <summary>The main menu as the ad orchestrator sees it; it registers in <see cref="AdsRegistry.Menu"/>.</summary>
public interface IAdsMenu
{
    /// <summary>The blocker shown while an ad is asked for.</summary>
    SceneObject? stopPanel { get; }

    /// <summary>A video watched from the menu pays its money.</summary>
    void FreeMoney();
}

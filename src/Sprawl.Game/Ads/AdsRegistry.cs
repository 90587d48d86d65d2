namespace Sprawl.Game.Ads;

/// <summary>
/// Where the ad orchestrator, which survives scene loads, and what it pays into meet: each registers itself while it
/// lives and clears its slot when it goes. An empty slot is skipped.
/// </summary>
public static class AdsRegistry
{
    public static IAdsManager? Instance { get; set; }

    /// <summary>The city's player profile, while there is one.</summary>
    public static IAdsPlayer? Player { get; set; }

    /// <summary>The main menu, while it is loaded.</summary>
    public static IAdsMenu? Menu { get; set; }
}

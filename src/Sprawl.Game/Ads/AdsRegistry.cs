namespace Sprawl.Game.Ads;

/// <summary>The ad orchestrator that survives scene loads, once it has registered; null while there is none.</summary>
public static class AdsRegistry
{
    public static IAdsManager? Instance { get; set; }
}

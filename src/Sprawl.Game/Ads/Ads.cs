namespace Sprawl.Game.Ads;

/// <summary>The three ad networks, in the order the rotation names them; stored and compared as integers.</summary>
public enum Ads
{
    EngineAds = 0,
    ZoneAds = 1,
    CacheAds = 2,
}

namespace Sprawl.Game.Ads;

/// <summary>
/// What the rest of the game asks of the ad orchestrator. The live one registers in <see cref="AdsRegistry"/>;
/// with none registered (the city started on its own, or no ads in the build) callers skip the ad.
/// </summary>
public interface IAdsManager
{
    /// <summary>True when a rewarded video can be shown now.</summary>
    bool CheckVideo();

    /// <summary>Asks for an interstitial at <paramref name="loc"/>; the orchestrator decides whether one shows.</summary>
    void ShowAds(Location loc);

    /// <summary>Asks for a rewarded video.</summary>
    void ShowAdsReward();

    /// <summary>Sets the networks up, with or without the player's consent (the privacy choice).</summary>
    void Init(bool consent)
    {
    }
}

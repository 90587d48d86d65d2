namespace Sprawl.Game.Ads;

/// <summary>
/// The player's profile as the ad orchestrator sees it: the flags a rewarded video is asked with, what it pays, and
/// whether a story mission runs (no interstitials then). The profile registers in <see cref="AdsRegistry.Player"/>.
/// </summary>
public interface IAdsPlayer
{
    /// <summary>The video was asked for by the in-game free-money offer.</summary>
    bool freeMoney { get; set; }

    /// <summary>That offer was opened from the paused menu, which keeps its own pause.</summary>
    bool freeMoneyFromMenu { get; set; }

    /// <summary>A mission success waits on its double-reward offer; only then does a video double the reward.</summary>
    bool doubleOfferOpen { get; }

    bool doubleMoney { get; set; }

    bool MissionRunning { get; }

    void TakeMoney(int value);
}

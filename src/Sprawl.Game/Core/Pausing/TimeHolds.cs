namespace Sprawl.Game.Core.Pausing;

/// <summary>
/// The names under which the game's owners pause or slow the world through <c>Time.Arbiter</c>. Each owner
/// takes and releases only its own name, so ending one pause never ends another.
/// </summary>
public static class TimeHolds
{
    /// <summary>The in-game pause menu is open.</summary>
    public const string PauseMenu = "PauseMenu";

    /// <summary>A story marker, dialogue or script step froze the world; every story "resume" releases it.</summary>
    public const string StoryFreeze = "StoryFreeze";

    /// <summary>The reward captions at the end of a mission.</summary>
    public const string RewardCaptions = "RewardCaptions";

    /// <summary>The offer to double a mission's reward is open.</summary>
    public const string VideoOffer = "VideoOffer";

    /// <summary>An interstitial ad is on screen.</summary>
    public const string Interstitial = "Interstitial";

    /// <summary>The free-money offer is open, opened from play.</summary>
    public const string FreeMoneyOffer = "FreeMoneyOffer";

    /// <summary>A rewarded video is on screen: what it was asked for (a doubled reward, free money) waits for its end.</summary>
    public const string RewardedVideo = "RewardedVideo";

    /// <summary>The blocker shown while a rewarded video is asked for.</summary>
    public const string VideoBlocker = "VideoBlocker";

    /// <summary>The slow-motion request of the camera's target shot (scale <see cref="TargetShotScale"/>).</summary>
    public const string TargetShot = "TargetShot";

    public const float TargetShotScale = 0.3f;
}

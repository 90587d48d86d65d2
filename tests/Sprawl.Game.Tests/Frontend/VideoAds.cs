using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend;

namespace Sprawl.Game.Tests.Frontend;

/// <summary>
/// Stands in for the ad orchestrator: a rewarded video is asked for and ends when the test says so, and a watched
/// one pays as the orchestrator pays (free money to the profile when its flag is up, else the double-reward flag;
/// the main menu's free money), then hides the blockers and lets go of the offer.
/// </summary>
sealed class VideoAds : IAdsManager, IDisposable
{
    public bool video = true;
    public int rewardsAsked;
    public readonly List<bool> consents = new();

    public VideoAds()
    {
        AdsRegistry.Instance = this;
    }

    public bool CheckVideo() => video;

    public void ShowAds(Location loc)
    {
    }

    public void ShowAdsReward() => rewardsAsked++;

    public void Init(bool consent) => consents.Add(consent);

    /// <summary>The video asked for was watched to its end.</summary>
    public void Watched()
    {
        var profile = PlayerManager.inst;
        if (profile != null)
        {
            if (profile.freeMoney)
            {
                profile.TakeMoney(VideoOffer.FreeMoneyAmount);
            }
            else
            {
                profile.doubleMoney = true;
            }
        }

        MenuManager.inst?.FreeMoney();
        GameManager.instance?.stopPanel?.SetActive(false);
        MenuManager.inst?.stopPanel?.SetActive(false);
        if (profile != null && profile.freeMoney)
        {
            profile.freeMoney = false;
            if (!profile.freeMoneyFromMenu)
            {
                Time.Arbiter.Release(TimeHolds.FreeMoneyOffer);
            }

            profile.freeMoneyFromMenu = false;
        }
    }

    public void Dispose()
    {
        if (AdsRegistry.Instance == this)
        {
            AdsRegistry.Instance = null;
        }
    }
}

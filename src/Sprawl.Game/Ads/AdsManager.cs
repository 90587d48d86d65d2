using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;

namespace Sprawl.Game.Ads;

/// <summary>
/// Decides when an interstitial or a rewarded video shows, rotates the three networks so that none is asked twice
/// in a row, holds the world while an interstitial is on screen and pays a watched video once. One lives for the
/// whole run: it survives scene loads, and a second copy removes itself.
/// <para>Every way an ad can end (watched, skipped, failed, closed, expired, or never answering at all) gives the
/// world back and hides the blockers; a rewarded video pays at most once however often its network reports it.</para>
/// </summary>
public sealed class AdsManager : Component, IAdsManager
{
    public const float FirstDelaySeconds = 9f;
    public const int FreeMoneyReward = 200;

    public Market market = Market.GooglePlay;
    public string zoneadsAppId_GP = "zone-app-gp";
    public string zoneadsZone_GP = "zone-gp-interstitial";
    public string zoneadsZoneV4VC_GP = "zone-gp-rewarded";
    public string zoneadsAppId_Amazon = "zone-app-amazon";
    public string zoneadsZone_Amazon = "zone-amazon-interstitial";
    public string zoneadsZoneV4VC_Amazon = "zone-amazon-rewarded";
    public string zoneadsAppId_AppStore = "zone-app-appstore";
    public string zoneadsZone_AppStore = "zone-appstore-interstitial";
    public string zoneadsZoneV4VC_AppStore = "zone-appstore-rewarded";
    public string engineadsGameId_GP = "engine-gp";
    public string engineadsZoneV4VC = "rewardedVideo";
    public string engineadsDefaultZone = "video";

    public bool adsInMainMenu = true;
    public bool adsInGarage;
    public bool adsInLoading;
    public bool adsAtPause;
    public bool adsAtMissionEnd = true;
    public bool adsInGame = true;

    /// <summary>Cool-down after any interstitial, in seconds.</summary>
    public float delayBetweenAds = 90f;

    /// <summary>The network tried first for the next interstitial and for the next rewarded video.</summary>
    public Ads curAdsId = Ads.EngineAds;
    public Ads curAdsV4VCId = Ads.EngineAds;

    public string zoneadsAppId = "";
    public string zoneadsZone = "";
    public string zoneadsZoneV4VC = "";
    public ZoneAd? adRegular;
    public ZoneAd? adReward;
    public float timeToShowAdsDelay;
    public bool death;
    public int rewardType = -1;

    /// <summary>Real seconds an ad may stay on screen without an answer before the game stops waiting for it.</summary>
    public float giveUpSeconds = 60f;

    /// <summary>What the orchestrator did, latest last (the design's log lines); tests read it.</summary>
    public readonly List<string> log = new();

    /// <summary>An interstitial holds the world; a rewarded video is on screen and has not paid yet.</summary>
    public bool interstitialShowing;
    public bool rewardPending;

    IEngineAds? engineAds;
    IZoneAds? zoneAds;
    ICacheAds? cacheAds;
    bool initialised;
    bool zoneSubscribed;
    bool cacheSubscribed;
    float interstitialFor;
    float rewardedFor;
    SequenceHandle? checkAds;

    static readonly WaitSeconds FiveRealSeconds = Wait.RealSeconds(5f);

    /// <summary>The live orchestrator, or null (none made yet, or the last one is gone).</summary>
    public static AdsManager? Instance => AdsRegistry.Instance is AdsManager { IsAlive: true } m ? m : null;

    public bool IsInitialised => initialised;

    protected override void OnCreate()
    {
        // One orchestrator for the run: a second one (the intro loaded again) goes. A registered one that has been
        // destroyed (an earlier game in this process) does not count.
        var existing = AdsRegistry.Instance;
        if (existing != null && existing != this && existing is not Component { IsAlive: false })
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.DontDestroyOnLoad();
        AdsRegistry.Instance = this;
        var platform = GameEngine.Current?.Platform;
        engineAds = platform?.EngineAds;
        zoneAds = platform?.ZoneAds;
        cacheAds = platform?.CacheAds;
    }

    protected override void OnEnable() => SubscribeCache(true);

    protected override void OnDisable() => SubscribeCache(false);

    protected override void OnDestroy()
    {
        if (AdsRegistry.Instance == this)
        {
            AdsRegistry.Instance = null;
            SubscribeZone(false);
        }
    }

    protected override void OnFrame()
    {
        if (timeToShowAdsDelay > 0f)
        {
            timeToShowAdsDelay = Math.Max(0f, timeToShowAdsDelay - Time.DeltaTime);
        }

        // Networks that never answer must not keep the world held or the blockers up for good.
        var real = Time.UnscaledDeltaTime;
        if (interstitialShowing && (interstitialFor += real) > giveUpSeconds)
        {
            GiveUp();
        }
        else if (rewardPending && (rewardedFor += real) > giveUpSeconds)
        {
            GiveUp();
        }
    }

    /// <summary>Sets the networks up for the build's store; a later call reconfigures without listening twice.</summary>
    public void Init(bool consent)
    {
        (zoneadsAppId, zoneadsZone, zoneadsZoneV4VC) = market switch
        {
            Market.Amazon => (zoneadsAppId_Amazon, zoneadsZone_Amazon, zoneadsZoneV4VC_Amazon),
            Market.AppStore => (zoneadsAppId_AppStore, zoneadsZone_AppStore, zoneadsZoneV4VC_AppStore),
            _ => (zoneadsAppId_GP, zoneadsZone_GP, zoneadsZoneV4VC_GP),
        };

        if (zoneAds != null && !string.IsNullOrEmpty(zoneadsAppId))
        {
            IReadOnlyList<string> zones = string.IsNullOrEmpty(zoneadsZoneV4VC) ? [zoneadsZone] : [zoneadsZone, zoneadsZoneV4VC];
            zoneAds.Configure(zoneadsAppId, zones, consent);
            SubscribeZone(true);
        }

        timeToShowAdsDelay = FirstDelaySeconds;
        if (MarketUsingEngineAds())
        {
            engineAds?.Initialize(engineadsGameId_GP);
        }

        if (consent)
        {
            cacheAds?.RestrictDataCollection(false);
        }

        cacheAds?.CacheRewardedVideo();
        cacheAds?.CacheInterstitial();
        RequestZone(zoneadsZone);
        RequestZone(zoneadsZoneV4VC);
        initialised = true;
    }

    public bool MarketUsingEngineAds() => market is Market.GooglePlay or Market.AppStore;

    public bool CheckVideo() =>
        adReward != null
        || (MarketUsingEngineAds() && engineAds != null && engineAds.IsReady(engineadsZoneV4VC))
        || (cacheAds != null && cacheAds.HasRewardedVideo);

    /// <summary>Asks for an interstitial at <paramref name="loc"/>: shown only once the cool-down is over and where allowed.</summary>
    public void ShowAds(Location loc)
    {
        if (timeToShowAdsDelay != 0f || interstitialShowing)
        {
            return;
        }

        switch (loc)
        {
            case Location.MainMenu when adsInMainMenu:
            case Location.Garage when adsInGarage:
            case Location.Loading when adsInLoading:
                ShowThreeAdsType(death: false);
                break;
            case Location.Death when adsAtMissionEnd:
                ShowThreeAdsType(death: true);
                break;
            case Location.Pause when adsAtPause:
            case Location.InGame when adsInGame:
                if (cacheAds != null && cacheAds.HasInterstitial)
                {
                    Hold();
                    cacheAds.ShowInterstitial();
                }

                ResetAdsTimer(true);
                break;
        }
    }

    /// <summary>Asks for a rewarded video; its caller holds the world and raises the profile's flags first.</summary>
    public void ShowAdsReward()
    {
        rewardType = -1;
        var order = Order(curAdsV4VCId);
        for (var i = 0; i < order.Length; i++)
        {
            if (TryRewarded(order[i]))
            {
                rewardPending = true;
                rewardedFor = 0f;

                // The world, and a success waiting to double its reward, stand still until the video has ended.
                Time.Arbiter.Take(TimeHolds.RewardedVideo);
                return;
            }
        }

        Note("Fail");

        // Nothing will call back: the request ends here, flags down and the world given back.
        EndRewarded();
    }

    /// <summary>The network after each one in the rotation: no network is asked first twice in a row.</summary>
    public static Ads[] Order(Ads first) => first switch
    {
        Ads.CacheAds => [Ads.CacheAds, Ads.EngineAds, Ads.ZoneAds],
        Ads.ZoneAds => [Ads.ZoneAds, Ads.CacheAds, Ads.EngineAds],
        _ => [Ads.EngineAds, Ads.ZoneAds, Ads.CacheAds],
    };

    public void ResetAdsTimer(bool plus)
    {
        if (plus)
        {
            curAdsId++;
        }

        if ((int)curAdsId > 1)
        {
            curAdsId = Ads.EngineAds;
        }

        timeToShowAdsDelay = delayBetweenAds;
        if (adRegular == null && zoneAds != null && zoneAds.IsConfigured)
        {
            RequestZone(zoneadsZone);
        }
    }

    void ShowThreeAdsType(bool death)
    {
        var order = Order(curAdsId);
        for (var i = 0; i < order.Length; i++)
        {
            if (TryInterstitial(order[i], death))
            {
                return;
            }
        }

        Note("No Ads, sorry");
    }

    bool TryInterstitial(Ads network, bool death)
    {
        switch (network)
        {
            case Ads.EngineAds:
                if (engineAds == null || !MarketUsingEngineAds() || !engineAds.IsReady(engineadsDefaultZone))
                {
                    return false;
                }

                StopPanels(true);
                Note("UN");
                Hold();
                engineAds.Show(engineadsDefaultZone);
                curAdsId = Ads.ZoneAds;
                timeToShowAdsDelay = delayBetweenAds;
                StartCheck();
                return true;
            case Ads.ZoneAds:
                Note("AD_REQUEST");
                if (zoneAds == null || adRegular == null)
                {
                    return false;
                }

                StopPanels(true);
                Note("AD");
                var ad = adRegular;
                adRegular = null;
                Hold();
                zoneAds.Show(ad);
                this.death = death;
                curAdsId = Ads.CacheAds;
                timeToShowAdsDelay = delayBetweenAds;
                return true;
            default:
                if (cacheAds == null || !cacheAds.HasInterstitial)
                {
                    return false;
                }

                StopPanels(true);
                Note("CH");
                Hold();
                cacheAds.ShowInterstitial();
                curAdsId = Ads.EngineAds;
                timeToShowAdsDelay = delayBetweenAds;
                StartCheck();
                return true;
        }
    }

    bool TryRewarded(Ads network)
    {
        switch (network)
        {
            case Ads.EngineAds:
                if (engineAds == null || !MarketUsingEngineAds() || !engineAds.IsReady(engineadsZoneV4VC))
                {
                    return false;
                }

                engineAds.Show(engineadsZoneV4VC, HandleShowResult);
                curAdsV4VCId = Ads.ZoneAds;
                return true;
            case Ads.ZoneAds:
                if (zoneAds == null || adReward == null)
                {
                    return false;
                }

                var ad = adReward;
                adReward = null;
                zoneAds.Show(ad);
                curAdsV4VCId = Ads.CacheAds;
                return true;
            default:
                if (cacheAds == null || !cacheAds.HasRewardedVideo)
                {
                    return false;
                }

                cacheAds.ShowRewardedVideo();
                curAdsV4VCId = Ads.EngineAds;
                return true;
        }
    }

    /// <summary>Pays a watched video: free money in the city, else a doubled mission reward; free money in the menu.</summary>
    public void RewardUser()
    {
        // Networks may report one video more than once; it pays once.
        if (!rewardPending)
        {
            return;
        }

        rewardPending = false;
        var player = AdsRegistry.Player;
        if (player != null)
        {
            if (player.freeMoney)
            {
                AnalyticsEvent.Send(AnalyticsEvent.FREE_MONEY_GAME);
                player.TakeMoney(FreeMoneyReward);
            }
            else if (player.doubleOfferOpen)
            {
                player.doubleMoney = true;
                AnalyticsEvent.Send(AnalyticsEvent.DOUBLE_MONEY);
            }
            else
            {
                // The offer it was watched for has passed: carried to a later mission it would double that instead.
                Note("Reward dropped: no offer waits for it");
            }
        }

        var menu = AdsRegistry.Menu;
        if (menu != null)
        {
            menu.FreeMoney();
            AnalyticsEvent.Send(AnalyticsEvent.FREE_MONEY_MENU);
        }
    }

    void HandleShowResult(AdResult result)
    {
        switch (result)
        {
            case AdResult.Failed:
                Note("The ad failed to be shown.");
                Sprawl.Engine.Platform.Log.Error("The ad failed to be shown.");
                break;
            case AdResult.Skipped:
                Note("The ad was skipped before reaching the end.");
                break;
            default:
                Note("The ad was successfully shown.");
                RewardUser();
                break;
        }

        EndRewarded();
    }

    void OnV4VCResult(string zoneId, bool success, string name, int amount)
    {
        if (success)
        {
            RewardUser();
        }

        EndRewarded();
    }

    void OnRewardedVideoCompleted(string location, int reward)
    {
        RewardUser();
        EndRewarded();
    }

    void OnFilled(ZoneAd ad)
    {
        if (ad.ZoneId == zoneadsZoneV4VC)
        {
            adReward = ad;
        }
        else if (ad.ZoneId == zoneadsZone)
        {
            adRegular = ad;
        }
    }

    void OnZoneAdGone(ZoneAd ad)
    {
        RequestZone(ad.ZoneId == zoneadsZoneV4VC ? zoneadsZoneV4VC : zoneadsZone);
        TimeScale();
    }

    void OnInterstitialDismissed() => cacheAds?.CacheInterstitial();

    void OnRewardedVideoDismissed()
    {
        cacheAds?.CacheRewardedVideo();

        // Closed before its end: no completion will follow.
        if (rewardPending)
        {
            rewardPending = false;
            EndRewarded();
        }
    }

    void OnInterstitialClosed()
    {
        Note("CH_DOWN");
        EndInterstitial();
    }

    /// <summary>A zone ad expired or closed: whatever it held is given back.</summary>
    void TimeScale()
    {
        Note("AD_DOWN");
        EndInterstitial();
        if (rewardPending)
        {
            rewardPending = false;
        }

        ReleaseRewardHolds();
        death = false;
    }

    IEnumerator CheckAdsIE()
    {
        yield return FiveRealSeconds;
        while (engineAds != null && engineAds.IsShowing)
        {
            yield return null;
        }

        Note("UN_DOWN");
        EndInterstitial();
    }

    void StartCheck()
    {
        checkAds?.Stop();
        checkAds = StartSequence(CheckAdsIE(), nameof(CheckAdsIE));
    }

    void Hold()
    {
        interstitialShowing = true;
        interstitialFor = 0f;
        Time.Arbiter.Take(TimeHolds.Interstitial);
    }

    void EndInterstitial()
    {
        interstitialShowing = false;
        Time.Arbiter.Release(TimeHolds.Interstitial);
        StopPanels(false);
    }

    /// <summary>A rewarded request is over, paid or not: the blockers go, the flags come down, the world comes back.</summary>
    void EndRewarded()
    {
        rewardPending = false;
        StopPanels(false);
        ReleaseRewardHolds();
    }

    void ReleaseRewardHolds()
    {
        var player = AdsRegistry.Player;
        if (player != null)
        {
            player.freeMoney = false;
            player.freeMoneyFromMenu = false;
        }

        // The offers' own pauses; the pause menu, if the offer came from it, keeps its hold.
        Time.Arbiter.Release(TimeHolds.RewardedVideo);
        Time.Arbiter.Release(TimeHolds.FreeMoneyOffer);
        Time.Arbiter.Release(TimeHolds.VideoBlocker);
        Time.Arbiter.Release(TimeHolds.VideoOffer);
    }

    /// <summary>An ad that never answered: the game stops waiting, the networks drop it if they can, nothing is paid.</summary>
    void GiveUp()
    {
        Note("No answer from the ad network: given up");
        engineAds?.Abandon();
        zoneAds?.Abandon();
        cacheAds?.Abandon();
        checkAds?.Stop();
        EndInterstitial();
        EndRewarded();
    }

    static void StopPanels(bool on)
    {
        var hubPanel = GameManager.instance?.stopPanel;
        if (hubPanel.Alive())
        {
            hubPanel!.SetActive(on);
        }

        var menuPanel = AdsRegistry.Menu?.stopPanel;
        if (menuPanel.Alive())
        {
            menuPanel!.SetActive(on);
        }
    }

    void RequestZone(string zone)
    {
        if (zoneAds != null && zoneAds.IsConfigured && !string.IsNullOrEmpty(zone))
        {
            zoneAds.Request(zone);
        }
    }

    void SubscribeZone(bool on)
    {
        if (zoneAds == null || on == zoneSubscribed)
        {
            return;
        }

        zoneSubscribed = on;
        if (on)
        {
            zoneAds.Filled += OnFilled;
            zoneAds.RewardGranted += OnV4VCResult;
            zoneAds.Expiring += OnZoneAdGone;
            zoneAds.Closed += OnZoneAdGone;
        }
        else
        {
            zoneAds.Filled -= OnFilled;
            zoneAds.RewardGranted -= OnV4VCResult;
            zoneAds.Expiring -= OnZoneAdGone;
            zoneAds.Closed -= OnZoneAdGone;
        }
    }

    void SubscribeCache(bool on)
    {
        if (cacheAds == null || on == cacheSubscribed || AdsRegistry.Instance != this)
        {
            return;
        }

        cacheSubscribed = on;
        if (on)
        {
            cacheAds.RewardedVideoCompleted += OnRewardedVideoCompleted;
            cacheAds.InterstitialDismissed += OnInterstitialDismissed;
            cacheAds.RewardedVideoDismissed += OnRewardedVideoDismissed;
            cacheAds.InterstitialClosed += OnInterstitialClosed;
        }
        else
        {
            cacheAds.RewardedVideoCompleted -= OnRewardedVideoCompleted;
            cacheAds.InterstitialDismissed -= OnInterstitialDismissed;
            cacheAds.RewardedVideoDismissed -= OnRewardedVideoDismissed;
            cacheAds.InterstitialClosed -= OnInterstitialClosed;
        }
    }

    void Note(string line)
    {
        if (log.Count >= 100)
        {
            log.RemoveAt(0);
        }

        log.Add(line);
        Sprawl.Engine.Platform.Log.Info("Ads: " + line);
    }
}

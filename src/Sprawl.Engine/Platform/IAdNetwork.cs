namespace Sprawl.Engine.Platform;

/// <summary>How a shown rewarded video ended, as the placement network reports it.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>What a stand-in network does when asked: the answer a test or a developer wants to see.</summary>
public enum FakeAdBehaviour
{
    /// <summary>Loads, shows for a while and reports a watched ad.</summary>
    Serve,

    /// <summary>Says it is ready, but every show fails at once (failed, no reward, closed).</summary>
    Fail,

    /// <summary>Never finishes loading, so it is never ready and never shows.</summary>
    TimeOut,

    /// <summary>Says it is ready and starts a show that never ends and never calls back.</summary>
    Silent,
}

/// <summary>
/// The network addressed by placement name: is a placement ready, show it (a rewarded one reports how it ended),
/// is an ad on screen.
/// </summary>
public interface IEngineAds
{
    void Initialize(string gameId);

    bool IsReady(string placement);

    void Show(string placement, Action<AdResult>? onResult = null);

    bool IsShowing { get; }

    /// <summary>The game stopped waiting for the ad on screen; a network that can, takes it away.</summary>
    void Abandon();
}

/// <summary>A filled zone ad, handed back to the zone network to show it.</summary>
public sealed class ZoneAd(string zoneId)
{
    public string ZoneId { get; } = zoneId;
}

/// <summary>
/// The network of zones: configured once with an app id and its zones; an ad is requested per zone and arrives
/// filled; a shown ad reports its reward and its closing, an unshown one may expire.
/// </summary>
public interface IZoneAds
{
    /// <summary>
    /// Sets the network up; <paramref name="consent"/> carries the app options (orientation "all", data consent
    /// required and given), without it no options.
    /// </summary>
    void Configure(string appId, IReadOnlyList<string> zones, bool consent);

    bool IsConfigured { get; }

    void Request(string zoneId);

    void Show(ZoneAd ad);

    event Action<ZoneAd>? Filled;

    /// <summary>Zone id, success, reward name, amount.</summary>
    event Action<string, bool, string, int>? RewardGranted;

    event Action<ZoneAd>? Expiring;

    event Action<ZoneAd>? Closed;

    void Abandon();
}

/// <summary>
/// The caching network: interstitials and rewarded videos are cached and shown at its default location; it says
/// whether it has one of each, and reports a completed video and the dismissing or closing of either.
/// </summary>
public interface ICacheAds
{
    void RestrictDataCollection(bool restrict);

    void CacheInterstitial();

    void CacheRewardedVideo();

    bool HasInterstitial { get; }

    bool HasRewardedVideo { get; }

    void ShowInterstitial();

    void ShowRewardedVideo();

    /// <summary>Location and reward amount.</summary>
    event Action<string, int>? RewardedVideoCompleted;

    event Action? InterstitialDismissed;

    event Action? RewardedVideoDismissed;

    event Action? InterstitialClosed;

    void Abandon();
}

/// <summary>
/// What the three stand-in networks share: a behaviour, how long a load and a show take on real time, and what is on
/// screen for the host (or the game's own overlay) to draw. Nothing leaves the machine.
/// </summary>
public abstract class FakeAdNetworkBase(string name)
{
    float loading;
    float showing;

    public string Name { get; } = name;

    public FakeAdBehaviour Behaviour { get; set; } = FakeAdBehaviour.Serve;

    /// <summary>Real seconds a request or a cache takes to load.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds a show lasts.</summary>
    public float ShowSeconds { get; set; } = 5f;

    /// <summary>A rewarded video that finishes is watched to its end (false: the viewer skipped it).</summary>
    public bool WatchToEnd { get; set; } = true;

    public bool IsShowing { get; private set; }

    /// <summary>The show on screen is a rewarded video.</summary>
    public bool ShowingRewarded { get; private set; }

    /// <summary>Real seconds the show on screen has left (for a countdown on the overlay).</summary>
    public float ShowSecondsLeft => showing;

    public int ShowCount { get; private set; }

    /// <summary>The viewer closes the video before its end (the overlay's skip button).</summary>
    public void Skip()
    {
        if (IsShowing)
        {
            WatchToEnd = false;
            showing = 0f;
        }
    }

    /// <summary>Advances loads and shows by real time; the platform calls it once a frame.</summary>
    public void Update(float realSeconds)
    {
        if (loading > 0f)
        {
            loading -= realSeconds;
            if (loading <= 0f)
            {
                loading = 0f;
                Loaded();
            }
        }

        if (!IsShowing || Behaviour == FakeAdBehaviour.Silent)
        {
            return;
        }

        showing -= realSeconds;
        if (showing <= 0f)
        {
            IsShowing = false;
            var rewarded = ShowingRewarded;
            ShowingRewarded = false;
            var watched = WatchToEnd;
            WatchToEnd = true;
            Ended(rewarded, watched);
        }
    }

    public void Abandon()
    {
        IsShowing = false;
        ShowingRewarded = false;
    }

    /// <summary>Starts a load unless the behaviour keeps it from ever finishing.</summary>
    protected void BeginLoad()
    {
        if (Behaviour != FakeAdBehaviour.TimeOut && loading <= 0f)
        {
            loading = Math.Max(LoadSeconds, 1e-4f);
        }
    }

    /// <summary>True when the show started; a failing network reports its failure through <see cref="Ended"/> at once.</summary>
    protected bool BeginShow(bool rewarded)
    {
        if (IsShowing)
        {
            return false;
        }

        ShowCount++;
        if (Behaviour == FakeAdBehaviour.Fail)
        {
            Failed(rewarded);
            return false;
        }

        IsShowing = true;
        ShowingRewarded = rewarded;
        showing = ShowSeconds;
        return true;
    }

    protected abstract void Loaded();

    protected abstract void Ended(bool rewarded, bool watched);

    protected abstract void Failed(bool rewarded);
}

/// <summary>A stand-in for the placement network: once set up its placements are ready after a moment, and again after each show.</summary>
public sealed class FakeEngineAds() : FakeAdNetworkBase("EngineAds"), IEngineAds
{
    bool loaded;
    Action<AdResult>? pending;

    public string? GameId { get; private set; }

    public void Initialize(string gameId)
    {
        GameId = gameId;
        BeginLoad();
    }

    public bool IsReady(string placement) => loaded && !IsShowing;

    public void Show(string placement, Action<AdResult>? onResult = null)
    {
        if (!loaded)
        {
            onResult?.Invoke(AdResult.Failed);
            return;
        }

        pending = onResult;
        if (BeginShow(rewarded: onResult != null))
        {
            loaded = false;
        }
    }

    protected override void Loaded() => loaded = true;

    protected override void Ended(bool rewarded, bool watched)
    {
        var cb = pending;
        pending = null;
        cb?.Invoke(watched ? AdResult.Finished : AdResult.Skipped);
        BeginLoad();
    }

    protected override void Failed(bool rewarded)
    {
        var cb = pending;
        pending = null;
        cb?.Invoke(AdResult.Failed);
    }
}

/// <summary>A stand-in for the zone network: a requested zone fills after a moment.</summary>
public sealed class FakeZoneAds() : FakeAdNetworkBase("ZoneAds"), IZoneAds
{
    readonly Queue<string> requested = new();
    ZoneAd? shown;

    public event Action<ZoneAd>? Filled;

    public event Action<string, bool, string, int>? RewardGranted;

    public event Action<ZoneAd>? Expiring;

    public event Action<ZoneAd>? Closed;

    public string? AppId { get; private set; }

    public bool WithOptions { get; private set; }

    public IReadOnlyList<string> Zones { get; private set; } = [];

    /// <summary>How many times the game configured the network (a second time must not add listeners).</summary>
    public int Configurations { get; private set; }

    /// <summary>Subscribers to each callback, so tests can see a callback is not listened to twice.</summary>
    public int RewardListeners => RewardGranted?.GetInvocationList().Length ?? 0;

    /// <summary>How many times a granted reward is reported for one watched video (a network that repeats itself).</summary>
    public int RewardRepeats { get; set; } = 1;

    public bool IsConfigured => AppId != null;

    public void Configure(string appId, IReadOnlyList<string> zones, bool consent)
    {
        AppId = appId;
        Zones = zones;
        WithOptions = consent;
        Configurations++;
    }

    public void Request(string zoneId)
    {
        if (!IsConfigured)
        {
            return;
        }

        requested.Enqueue(zoneId);
        BeginLoad();
    }

    public void Show(ZoneAd ad)
    {
        shown = ad;
        BeginShow(rewarded: Zones.Count > 1 && ad.ZoneId == Zones[^1]);
    }

    /// <summary>Lets a filled ad run out before it is shown, as real ones do.</summary>
    public void Expire(ZoneAd ad) => Expiring?.Invoke(ad);

    protected override void Loaded()
    {
        while (requested.Count > 0)
        {
            Filled?.Invoke(new ZoneAd(requested.Dequeue()));
        }
    }

    protected override void Ended(bool rewarded, bool watched)
    {
        var ad = shown;
        shown = null;
        if (ad == null)
        {
            return;
        }

        if (rewarded)
        {
            for (var i = 0; i < RewardRepeats; i++)
            {
                RewardGranted?.Invoke(ad.ZoneId, watched, "money", 200);
            }
        }

        Closed?.Invoke(ad);
    }

    protected override void Failed(bool rewarded)
    {
        var ad = shown;
        shown = null;
        if (ad == null)
        {
            return;
        }

        if (rewarded)
        {
            RewardGranted?.Invoke(ad.ZoneId, false, "money", 0);
        }

        Closed?.Invoke(ad);
    }
}

/// <summary>A stand-in for the caching network: a cached interstitial or video is there after a moment.</summary>
public sealed class FakeCacheAds() : FakeAdNetworkBase("CacheAds"), ICacheAds
{
    bool cachingInterstitial;
    bool cachingVideo;

    public event Action<string, int>? RewardedVideoCompleted;

    public event Action? InterstitialDismissed;

    public event Action? RewardedVideoDismissed;

    public event Action? InterstitialClosed;

    public bool DataRestricted { get; private set; } = true;

    public bool HasInterstitial { get; private set; }

    public bool HasRewardedVideo { get; private set; }

    /// <summary>How many times a completed video is reported for one watched video.</summary>
    public int CompletionRepeats { get; set; } = 1;

    public void RestrictDataCollection(bool restrict) => DataRestricted = restrict;

    public void CacheInterstitial()
    {
        cachingInterstitial = true;
        BeginLoad();
    }

    public void CacheRewardedVideo()
    {
        cachingVideo = true;
        BeginLoad();
    }

    public void ShowInterstitial()
    {
        if (HasInterstitial && BeginShow(rewarded: false))
        {
            HasInterstitial = false;
        }
    }

    public void ShowRewardedVideo()
    {
        if (HasRewardedVideo && BeginShow(rewarded: true))
        {
            HasRewardedVideo = false;
        }
    }

    protected override void Loaded()
    {
        HasInterstitial |= cachingInterstitial;
        HasRewardedVideo |= cachingVideo;
        cachingInterstitial = false;
        cachingVideo = false;
    }

    protected override void Ended(bool rewarded, bool watched)
    {
        if (rewarded)
        {
            if (watched)
            {
                for (var i = 0; i < CompletionRepeats; i++)
                {
                    RewardedVideoCompleted?.Invoke("Default", 200);
                }
            }

            RewardedVideoDismissed?.Invoke();
            return;
        }

        InterstitialDismissed?.Invoke();
        InterstitialClosed?.Invoke();
    }

    protected override void Failed(bool rewarded)
    {
        if (rewarded)
        {
            RewardedVideoDismissed?.Invoke();
            return;
        }

        InterstitialDismissed?.Invoke();
        InterstitialClosed?.Invoke();
    }
}

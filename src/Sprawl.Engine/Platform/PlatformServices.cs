namespace Sprawl.Engine.Platform;

/// <summary>The platform's services the game reaches through small interfaces; fakes by default.</summary>
public sealed class PlatformServices
{
    public IClock Clock { get; init; } = new SystemClock();

    public IConnectivity Connectivity { get; init; } = new FakeConnectivity();

    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();

    /// <summary>The three ad networks; stand-ins that show an ad for a few real seconds by default.</summary>
    public IEngineAds EngineAds { get; init; } = new FakeEngineAds();

    public IZoneAds ZoneAds { get; init; } = new FakeZoneAds();

    public ICacheAds CacheAds { get; init; } = new FakeCacheAds();

    /// <summary>The window: its size and full screen, as the settings change them.</summary>
    public IDisplay Display { get; init; } = new FakeDisplay();

    /// <summary>Opens a URL in the user's browser; the host sets it (tests record).</summary>
    public Action<string> OpenUrl { get; init; } = url => Log.Info($"Open URL: {url}");

    /// <summary>Quits the application; the host sets it.</summary>
    public Action Quit { get; init; } = () => Log.Info("Quit requested.");

    /// <summary>Advances the stand-ins (loads, shows, callbacks) by real time; the engine calls it once a frame.</summary>
    public void Update(float realSeconds)
    {
        (EngineAds as FakeAdNetworkBase)?.Update(realSeconds);
        (ZoneAds as FakeAdNetworkBase)?.Update(realSeconds);
        (CacheAds as FakeAdNetworkBase)?.Update(realSeconds);
    }

    /// <summary>The stand-in networks among the three, for the overlay that draws what they show.</summary>
    public IReadOnlyList<FakeAdNetworkBase> FakeAds => fakeAds ??= new[] { EngineAds as FakeAdNetworkBase, ZoneAds as FakeAdNetworkBase, CacheAds as FakeAdNetworkBase }
        .OfType<FakeAdNetworkBase>().ToArray();

    FakeAdNetworkBase[]? fakeAds;
}

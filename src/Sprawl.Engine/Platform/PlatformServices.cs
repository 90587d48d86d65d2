namespace Sprawl.Engine.Platform;

/// <summary>The platform's services the game reaches through small interfaces; fakes by default.</summary>
public sealed class PlatformServices
{
    public IClock Clock { get; init; } = new SystemClock();

    public IConnectivity Connectivity { get; init; } = new FakeConnectivity();

    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();

    /// <summary>The three ad networks, in the design's order.</summary>
    public IReadOnlyList<IAdNetwork> AdNetworks { get; init; } =
        [new FakeAdNetwork("EngineAds"), new FakeAdNetwork("ZoneAds"), new FakeAdNetwork("CacheAds")];

    /// <summary>The window: its size and full screen, as the settings change them.</summary>
    public IDisplay Display { get; init; } = new FakeDisplay();

    /// <summary>Opens a URL in the user's browser; the host sets it (tests record).</summary>
    public Action<string> OpenUrl { get; init; } = url => Log.Info($"Open URL: {url}");

    /// <summary>Quits the application; the host sets it.</summary>
    public Action Quit { get; init; } = () => Log.Info("Quit requested.");
}

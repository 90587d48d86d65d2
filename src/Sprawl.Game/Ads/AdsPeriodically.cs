using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Ads;

/// <summary>
/// Asks for an interstitial every <see cref="timeToShowAds"/> seconds while no story mission runs, after checking
/// that the device is online. A check that gets no answer gives up after <see cref="checkTimeoutSeconds"/> real
/// seconds and counts as offline.
/// </summary>
public sealed class AdsPeriodically : Component
{
    public bool showImmediate;
    public float delayImmediate = 5f;
    public float timeToShowAds = 180f;
    public Location loc = Location.InGame;
    public float initTimeToShowAds;
    public float checkTimeoutSeconds = 10f;

    /// <summary>A connectivity check runs.</summary>
    public bool checking;

    protected override void OnFirstFrame()
    {
        initTimeToShowAds = timeToShowAds;
        if (showImmediate)
        {
            timeToShowAds = delayImmediate;
        }
    }

    protected override void OnFrame()
    {
        if (AdsRegistry.Player is { MissionRunning: true })
        {
            return;
        }

        timeToShowAds -= Time.DeltaTime;
        if (timeToShowAds >= 0f || AdsRegistry.Instance == null)
        {
            return;
        }

        timeToShowAds = initTimeToShowAds;
        if (!checking)
        {
            StartSequence(CheckConnectionIE(), nameof(CheckConnectionIE));
        }
    }

    IEnumerator CheckConnectionIE()
    {
        checking = true;
        var check = GameEngine.Current?.Platform.Connectivity.Begin();
        var waited = 0f;
        while (check != null && !check.IsDone && waited < checkTimeoutSeconds)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }

        checking = false;
        if (check != null && check.IsDone && !check.IsError)
        {
            AdsRegistry.Instance?.ShowAds(loc);
        }
    }
}

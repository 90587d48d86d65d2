using System.Collections;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;

namespace Sprawl.Game.Frontend;

/// <summary>The free-money offer's panel as the main menu and the pause menu fill it once the check has answered.</summary>
public static class VideoOffer
{
    public const string WatchText = "Watch AD\nfor money!";
    public const string NoVideoText = "No video. Try again later.";

    /// <summary>What a video for money pays.</summary>
    public const int FreeMoneyAmount = 200;

    /// <summary>Real seconds a connectivity check may take before it counts as failed.</summary>
    public const float CheckTimeoutSeconds = 10f;

    /// <summary>The connectivity check before the offer shows; <paramref name="answered"/> hears whether it failed.</summary>
    public static IEnumerator CheckIE(Action<bool> answered)
    {
        var check = new OnlineCheck();
        yield return check.Run(CheckTimeoutSeconds);
        answered(check.Error);
    }

    /// <summary>A video can be watched: the check answered, an ad manager exists and it has one ready.</summary>
    public static bool Fill(Text? textAD, SceneObject? watchBtn, bool checkFailed)
    {
        var video = !checkFailed && AdsRegistry.Instance is { } ads && ads.CheckVideo();
        textAD?.Value = video ? WatchText : NoVideoText;
        watchBtn?.SetActive(video);
        return video;
    }
}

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

    /// <summary>A video can be watched: the check answered, an ad manager exists and it has one ready.</summary>
    public static bool Fill(Text? textAD, SceneObject? watchBtn, bool checkFailed)
    {
        var video = !checkFailed && AdsRegistry.Instance is { } ads && ads.CheckVideo();
        textAD?.Value = video ? WatchText : NoVideoText;
        watchBtn?.SetActive(video);
        return video;
    }
}

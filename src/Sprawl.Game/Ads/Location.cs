namespace Sprawl.Game.Ads;

/// <summary>Where an interstitial is asked for; stored and compared as integers.</summary>
public enum Location
{
    MainMenu = 0,
    Garage = 1,
    Loading = 2,
    Pause = 3,
    Death = 4,
    InGame = 5,
}

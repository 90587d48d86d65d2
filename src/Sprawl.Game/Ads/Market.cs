namespace Sprawl.Game.Ads;

/// <summary>The store a build is made for; stored and compared as integers.</summary>
public enum Market
{
    GooglePlay = 0,
    Amazon = 1,
    AppStore = 2,
}

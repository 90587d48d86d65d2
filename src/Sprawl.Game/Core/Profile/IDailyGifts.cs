namespace Sprawl.Game.Core.Profile;

/// <summary>The daily gifts, which the profile opens when it starts and when the home save house comes on.</summary>
public interface IDailyGifts
{
    void Init();
}

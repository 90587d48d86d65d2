namespace Sprawl.Game.World.Police;

/// <summary>The wanted level on the hub object, as the death, refusal and success sequences reset it.</summary>
public interface IWantedLevel
{
    /// <summary>Takes every star away, without a radio line.</summary>
    void RemoveAllStars();

    /// <summary>Lets kills raise the level again.</summary>
    void AllowStars();
}

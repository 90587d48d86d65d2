namespace Sprawl.Game.Vehicles;

/// <summary>The player's way onto and off a motorbike.</summary>
public enum PlayerBikeStatus
{
    Idle = 0,
    GettingOn = 1,
    Sit = 2,
    GettingOff = 3,
    Dead = 4,
}

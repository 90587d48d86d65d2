namespace Sprawl.Game.Vehicles;

/// <summary>The player's way into and out of the tank, behind a fade to black.</summary>
public enum PlayerTankStatus
{
    inTank = 0,
    Idle = 1,
    OutTank = 2,
    Dead = 3,
}

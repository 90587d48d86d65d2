namespace Sprawl.Game.Vehicles;

/// <summary>The player's way into and out of the helicopter, behind a fade to black.</summary>
public enum PlayerHeliStatus
{
    InHeli = 0,
    Idle = 1,
    OutHeli = 2,
    Dead = 3,
}

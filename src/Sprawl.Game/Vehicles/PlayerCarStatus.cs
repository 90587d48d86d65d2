namespace Sprawl.Game.Vehicles;

/// <summary>The player's way into and out of a car.</summary>
public enum PlayerCarStatus
{
    Idle = 0,
    OpenDoor = 1,
    inCar = 2,
    RollDoor = 3,
    Sit = 4,
    OutCar = 5,
    CloseDoor = 6,
    Dead = 7,
}

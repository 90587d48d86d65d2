namespace Sprawl.Game.World;

/// <summary>Where an AI character is in its car sequence (seated, climbing out, closing the door, pulled out).</summary>
public enum AICarStatus
{
    Idle = 0,
    OpenDoor = 1,
    inCar = 2,
    RollDoor = 3,
    Sit = 4,
    OutCar = 5,
    CloseDoor = 6,
    Dead = 7,
    Pulled = 8,
    StandUp = 9,
}

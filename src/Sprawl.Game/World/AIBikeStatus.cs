namespace Sprawl.Game.World;

/// <summary>Where an AI rider is in its motorbike sequence.</summary>
public enum AIBikeStatus
{
    Idle = 0,
    GettingOn = 1,
    Sit = 2,
    GettingOff = 3,
    Dead = 4,
    Pulled = 5,
    StandUp = 6,
}

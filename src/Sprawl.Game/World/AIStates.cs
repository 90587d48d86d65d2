namespace Sprawl.Game.World;

/// <summary>What an AI character is doing.</summary>
public enum AIStates
{
    stay = 0,
    walk = 1,
    run = 2,
    fight = 3,
    shoot = 4,
    inCar = 5,
    onFire = 6,
    walkAway = 7,
    mission = 8,
    taxi = 9,
}

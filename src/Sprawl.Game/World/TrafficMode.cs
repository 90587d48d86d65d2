namespace Sprawl.Game.World;

/// <summary>Light state that applies to vehicles arriving at a road node.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}

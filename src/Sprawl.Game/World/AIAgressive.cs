namespace Sprawl.Game.World;

/// <summary>How an AI character answers provocation: flees, fights with fists, or draws a weapon.</summary>
public enum AIAgressive
{
    passive = 0,
    puncher = 1,
    shooter = 2,
}

namespace Sprawl.Game.World;

/// <summary>Direction of travel along a path.</summary>
public enum WayMove
{
    /// <summary>No lane direction: keep the current next node.</summary>
    Center = 1,

    /// <summary>Follow the nodes' previous links.</summary>
    Right = 2,

    /// <summary>Follow the nodes' next links.</summary>
    Left = 3,
}

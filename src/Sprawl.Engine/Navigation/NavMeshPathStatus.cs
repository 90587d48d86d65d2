namespace Sprawl.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the requested end point.</summary>
    Complete,

    /// <summary>The end cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path (no walkable point near the start or no data).</summary>
    Invalid,
}

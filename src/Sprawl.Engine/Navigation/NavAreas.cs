namespace Sprawl.Engine.Navigation;

/// <summary>Area indices the game uses; masks are bit sets of them (area 0 = bit 0).</summary>
public static class NavAreas
{
    /// <summary>Pavements, plazas, parks, forecourts: where pedestrians may be sent.</summary>
    public const int Walkable = 0;

    /// <summary>Road surface at crossings: walkable but costly, never a wander target.</summary>
    public const int Road = 3;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Only <see cref="Walkable"/>.</summary>
    public const int WalkableMask = 1 << Walkable;
}

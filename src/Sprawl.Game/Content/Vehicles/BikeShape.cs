using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>The look and tuning of one kind of motorbike.</summary>
public sealed record BikeShape(string Name, Color Paint)
{
    public float Mass { get; init; } = 230f;
    public float Power { get; init; } = 120f;
    public float Health { get; init; } = 500f;
}

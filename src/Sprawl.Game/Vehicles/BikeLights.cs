using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Vehicles;

/// <summary>A motorbike's lights: brake lights only.</summary>
public sealed class BikeLights
{
    public List<Light> brakeLights = [];
}

using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Vehicles;

/// <summary>Brake and reverse lights; each shines only while its intensity is above zero.</summary>
public sealed class CarLights
{
    public List<Light> brakeLights = [];
    public List<Light> reverseLights = [];
}

namespace Sprawl.Game.Vehicles;

/// <summary>Wheel radius and mass, and suspension travel in metres.</summary>
public sealed class WheelSetting
{
    public float Radius = 0.4f;
    public float Weight = 1000f;
    public float Distance = 0.2f;
}

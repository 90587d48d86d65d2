namespace Sprawl.Game.Vehicles;

/// <summary>The motorbike's wheel models and axles, and the wheel size and suspension (0.3 m wheels).</summary>
public sealed class BikeWheels
{
    public BikeConnectWheel wheels = new();
    public WheelSetting setting = new() { Radius = 0.3f };
}

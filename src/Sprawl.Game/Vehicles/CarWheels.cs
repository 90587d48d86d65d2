namespace Sprawl.Game.Vehicles;

/// <summary>The four wheel models, which axles drive, and the wheel size and suspension.</summary>
public sealed class CarWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

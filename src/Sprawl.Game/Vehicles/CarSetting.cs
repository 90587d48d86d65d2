using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>The designers' tuning of one car.</summary>
public sealed class CarSetting : DriveSetting
{
    public Transform? carSteer;
    public float carPower = 120f;
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>Where the car code meets the physics adapter: the body of a car and its wheels.</summary>
static class VehiclePhysics
{
    // TODO: wrap the physics adapter's Rigidbody and WheelCollider once they are on main.
    public static ICarBody? BodyOf(SceneObject car) => null;

    public static ICarWheel? CreateWheel(SceneObject holder) => null;
}

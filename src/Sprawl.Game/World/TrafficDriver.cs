using System.Collections;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.World;

/// <summary>
/// The person at the wheel of a traffic car. Pulled out, it climbs out of the driver's door and runs off;
/// killed in the car, it stays slumped until the car is cleared.
/// TODO: hand over to the AI characters' own vehicle handling once the AI brain is on main.
/// </summary>
public sealed class TrafficDriver : Component
{
    public const float ClimbOutSeconds = 0.8f;
    public const float RunSeconds = 5f;

    public bool dead;
    public bool leaving;

    public override bool OnMessage(string message, object? argument)
    {
        switch (message)
        {
            case VehicleMessages.GetOut when !leaving && !dead:
                leaving = true;
                StartSequence(GetOutIE(argument as Transform));
                return true;
            case VehicleMessages.DeathInVehicle:
                dead = true;
                SceneObject.Destroy(3f);
                return true;
            default:
                return false;
        }
    }

    IEnumerator GetOutIE(Transform? puller)
    {
        var vehicle = Transform.Root.SceneObject.GetComponent<AIVehicle>();
        var car = Transform.Root.SceneObject.GetComponent<CarComponents>();
        yield return Wait.Seconds(ClimbOutSeconds);
        if (dead)
        {
            yield break;
        }

        if (vehicle != null && vehicle.vehicleStatus == VehicleStatus.AI)
        {
            vehicle.vehicleStatus = VehicleStatus.EmptyOn;
        }

        var side = car != null && car.doors.Count > 0 && car.doors[0].exit.Alive() ? car.doors[0].exit!.Transform : null;
        var outward = side != null ? -side.Forward : -Transform.Right;
        Transform.SetParent(null, true);
        var ground = side?.Position ?? Transform.Position;
        Transform.Position = ground - (puller != null ? side?.Right ?? Vector3.Zero : Vector3.Zero) * 1.2f;
        Transform.Rotation = MathUtil.LookRotation(new Vector3(outward.X, 0f, outward.Z));
        for (var elapsed = 0f; elapsed < RunSeconds; elapsed += Time.DeltaTime)
        {
            Transform.Position += Transform.Forward * (4f * Time.DeltaTime);
            yield return null;
        }

        SceneObject.Destroy();
    }
}

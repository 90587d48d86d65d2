using Sprawl.Engine;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Vehicles;

/// <summary>A water volume: drowns the player who sinks in it and wrecks the vehicles that drive in.</summary>
public sealed class Water : Component
{
    readonly HashSet<SceneObject> reported = [];

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.SceneObject;

        // People the player's violence sends running can run off a quay; they drown as he would rather than
        // walk on along the sea bed.
        if (o.Tag != "GG" && o.GetComponent<StatesManager>() is { isAI: true } ai)
        {
            if (!ai.states.isDead && o.Transform.Position.Y < Transform.Position.Y - 1.5f)
            {
                ai.ExplosionHit(999f, false, false);
            }

            return;
        }

        if (o.Tag == "GG")
        {
            if (o.Transform.Position.Y < Transform.Position.Y - 1.5f)
            {
                var states = o.GetComponent<StatesManager>();
                if (states != null && !states.states.isDead)
                {
                    states.ExplosionHit(999f, false, false);
                    GameEngine.Current?.Platform.Analytics.Send("death_from_water");
                }
            }

            return;
        }

        if (o.Tag != "Vehicle")
        {
            return;
        }

        var root = o.Transform.Root.SceneObject;
        var car = root.GetComponent<CarComponents>();
        var driver = car?.Driver;
        if (driver != null && driver.Tag == "GG")
        {
            // Seated or getting in or out: out of the car first, so the wreck does not take him with it.
            driver.GetComponent<DriveVehicle>()?.FastOut();
        }

        var hit = root.GetComponent<VehicleHit>();
        if (hit != null)
        {
            hit.HitVehicle(9999f, null, false);

            // Once per vehicle: every collider of it reports every tick while it sinks.
            if (reported.Add(root))
            {
                GameEngine.Current?.Platform.Analytics.Send("death_from_water");
            }
        }
    }

    protected override void OnTriggerExit(Collider other) => reported.Remove(other.SceneObject.Transform.Root.SceneObject);
}

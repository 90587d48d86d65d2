using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.World;

/// <summary>
/// What a vehicle explosion does to the world around it. Kept apart from <see cref="AIVehicle"/> so the
/// helicopter's explosion can share it.
/// </summary>
public static class VehicleExplosion
{
    /// <summary>Shake the camera when the player is near, then hurt and push what stands in the blast.</summary>
    public static void Blast(AIVehicle vehicle, Vector3 position, bool fromGG)
    {
        BlastShake.NearPlayer(vehicle.SceneObject.Scene, position);

        var radius = vehicle.explsRadius;
        var count = Physics.OverlapSphere(position, radius, Hits, 1 << 9 | 1 << 10, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var c = Hits[i];
            var r = Vector3.Distance(c.Transform.Position, position);
            var states = c.SceneObject.GetComponent<StatesManager>() ?? c.Transform.Root.SceneObject.GetComponent<StatesManager>();
            if (r < radius && radius > 0f && states != null)
            {
                states.ExplosionHit((1f - r / (2f * radius)) * 200f, fromGG, true);
            }
        }

        count = Physics.OverlapSphere(position, radius, Hits, 1 << 12, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var rb = Hits[i].AttachedRigidbody;
            if (rb != null && !rb.IsKinematic)
            {
                rb.AddForceAtPosition((rb.Position - position) * 30f, position, ForceMode.Impulse);
            }
        }
    }

    static readonly Collider[] Hits = new Collider[64];

    public static void Effect(string tag, Vector3 position)
    {
        ObjectPooler.Play(tag, position, Quaternion.Identity);
    }

    /// <summary>Throws the wreck upwards (a force of 15000).</summary>
    public static void ThrowUp(SceneObject wreck)
    {
        wreck.GetComponent<Rigidbody>()?.AddForce(new Vector3(0f, 15000f, 0f));
    }

    /// <summary>
    /// Destroys a one-off vehicle, or returns a pooled one to its pool (switched off until reused). A car placed by
    /// hand has no recycler and was never counted: pooled, it would come back as traffic that nothing can recycle,
    /// so it is only switched off.
    /// </summary>
    public static void Release(AIVehicle vehicle)
    {
        var recycler = vehicle.GetComponent<DestroySceneObject>();
        if (vehicle.destroyAfterCrash)
        {
            vehicle.SceneObject.Destroy();
        }
        else if (PoolerForAI.instance != null && recycler != null)
        {
            if (vehicle.policeAI)
            {
                if (!vehicle.notPol && recycler is { counted: true } && PoliceManager.instance != null)
                {
                    PoliceManager.instance.curPoliceCars = Math.Max(0, PoliceManager.instance.curPoliceCars - 1);
                }

                PoolerForAI.instance.ReturnInPool(vehicle.hashPolVehicle switch { 3 => PoolObjs.soldVeh, 2 => PoolObjs.swatVeh, _ => PoolObjs.polVeh }, vehicle.SceneObject);
            }
            else
            {
                if (recycler is { counted: true } && GameManager.instance != null)
                {
                    GameManager.instance.currentVehicles = Math.Max(0, GameManager.instance.currentVehicles - 1);
                }

                PoolerForAI.instance.ReturnInPool(PoolObjs.vehicles, vehicle.SceneObject);
            }

            recycler.counted = false;
        }
        else
        {
            vehicle.SceneObject.SetActive(false);
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.World;

/// <summary>
/// What a vehicle explosion does to the world around it. Kept apart from <see cref="AIVehicle"/> so the
/// helicopter's explosion can share it.
/// </summary>
public static class VehicleExplosion
{
    /// <summary>The camera shakes for explosions closer to the player than this (25 m).</summary>
    public const float ShakeDistanceSquared = 625f;

    /// <summary>Raised with the explosion point whenever the camera should shake (magnitude 4, roughness 6, 0.2 s in, 1.2 s out).</summary>
    public static event Action<Vector3>? CameraShake;

    /// <summary>Raised for each pooled effect asked for (tag, position) so the effect pools can serve it.</summary>
    public static event Action<Scene, string, Vector3>? EffectRequested;

    /// <summary>Shake the camera when the player is near, then hurt and push what stands in the blast.</summary>
    public static void Blast(AIVehicle vehicle, Vector3 position, bool fromGG)
    {
        var player = RoadLinks.Player(vehicle.SceneObject.Scene);
        if (player != null && Vector3.DistanceSquared(player.Transform.Position, position) < ShakeDistanceSquared)
        {
            CameraShake?.Invoke(position);
        }

        var radius = vehicle.explsRadius;
        var count = Physics.OverlapSphere(position, radius, Hits, 1 << 9 | 1 << 10, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var c = Hits[i];
            var r = Vector3.Distance(c.Transform.Position, position);
            if (r < radius && radius > 0f)
            {
                // TODO: call the character's ExplosionHit directly once the character state machine is on main.
                c.SceneObject.SendMessage(VehicleMessages.ExplosionHit, new ExplosionDamage((1f - r / (2f * radius)) * 200f, fromGG));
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

    public static void Effect(Scene scene, string tag, Vector3 position) => EffectRequested?.Invoke(scene, tag, position);

    /// <summary>Throws the wreck upwards (a force of 15000).</summary>
    public static void ThrowUp(SceneObject wreck)
    {
        wreck.GetComponent<Rigidbody>()?.AddForce(new Vector3(0f, 15000f, 0f));
    }

    /// <summary>Destroys a one-off vehicle, or returns a pooled one to its pool (switched off until reused).</summary>
    public static void Release(AIVehicle vehicle)
    {
        if (vehicle.destroyAfterCrash)
        {
            vehicle.SceneObject.Destroy();
        }
        else
        {
            vehicle.SceneObject.SetActive(false);
        }
    }
}

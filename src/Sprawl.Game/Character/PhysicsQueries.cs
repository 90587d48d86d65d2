/*
 * Answers the aim ray and the camera wall check through the static Physics calls, asking both to
 * ignore triggers. Raycast keeps no state, while WallDistance refills one buffer per instance, so
 * its calls on an instance must not overlap.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>The aim ray and the camera's wall check on the scene's physics world, without allocating.</summary>
public sealed class PhysicsQueries : IWorldQueries
{
    readonly RaycastHit[] hits = new RaycastHit[64];

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint mask, out Vector3 point)
    {
        if (Physics.Raycast(origin, direction, out var hit, maxDistance, unchecked((int)mask), QueryTriggerInteraction.Ignore))
        {
            point = hit.Point;
            return true;
        }

        point = default;
        return false;
    }

    public float WallDistance(Vector3 camera, Vector3 head, float radius, uint mask, Transform ignore)
    {
        var toCamera = camera - head;
        var length = toCamera.Length();
        // Guards the division below, since a near-zero vector gives no usable direction.
        if (length < 1e-4f)
        {
            return 0f;
        }

        var count = Physics.SphereCastAll(head, radius, toCamera / length, hits, length, unchecked((int)mask), QueryTriggerInteraction.Ignore);
        var best = 0f;
        for (var i = 0; i < count; i++)
        {
            var c = hits[i].Collider;
            if (c == null || c.IsTrigger || c.Transform.IsChildOf(ignore))
            {
                continue;
            }

            var d = Vector3.Distance(camera, hits[i].Point);
            if (d > best)
            {
                best = d;
            }
        }

        return best;
    }
}

using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>
/// What every blast does to what is near it: characters take damage falling off to half at the edge, each
/// vehicle collider in the sphere takes a fixed large hit, loose bodies are pushed away. One shared collider
/// buffer, so a blast allocates nothing.
/// </summary>
public static class AreaDamage
{
    static readonly Collider[] Buffer = new Collider[128];

    /// <summary>Characters and vehicles on <paramref name="damageMask"/> within <paramref name="radius"/>.</summary>
    public static void Damage(Vector3 center, float radius, float centerDamage, uint damageMask, bool requireInside, Transform? shooter)
    {
        var n = Physics.OverlapSphere(center, radius, Buffer, unchecked((int)damageMask), QueryTriggerInteraction.Ignore);

        // People first, then vehicles: a car the blast sets off explodes at once and hurts them too, and the
        // blast's own share must not depend on the order the colliders come back in.
        for (var i = 0; i < n; i++)
        {
            var col = Buffer[i];
            var character = col.Alive() ? col.SceneObject.GetComponentInParent<IExplosionTarget>() : null;
            if (character != null)
            {
                var d = Vector3.Distance(character.Transform.Position, center);
                if (!requireInside || d < radius)
                {
                    character.ExplosionHit(centerDamage * (1f - d / (2f * radius)), fromGG: true, realExpl: true);
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            var col = Buffer[i];
            Buffer[i] = null!;
            if (col.Alive())
            {
                col.Transform.Root.SceneObject.GetComponent<IVehicleHit>()?.HitVehicle(centerDamage * 10f, shooter, true);
            }
        }
    }

    /// <summary>Pushes non-kinematic bodies on <paramref name="pushMask"/> with (body − centre) × factor at the centre.</summary>
    public static void Push(Vector3 center, float radius, uint pushMask, float factor)
    {
        var n = Physics.OverlapSphere(center, radius, Buffer, unchecked((int)pushMask), QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var body = Buffer[i]?.AttachedRigidbody;
            Buffer[i] = null!;
            if (body != null && body.Alive() && !body.IsKinematic)
            {
                body.AddForceAtPosition((body.Transform.Position - center) * factor, center, ForceMode.Impulse);
            }
        }
    }
}

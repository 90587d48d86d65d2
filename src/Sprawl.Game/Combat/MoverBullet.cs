using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Combat;

/// <summary>A straight-flying rocket (the tank's): keeps its speed until it touches something; nothing ends it by time.</summary>
public sealed class MoverBullet : Component
{
    public const uint DamageMask = 0x4200;
    public const uint PushMask = 0x400;

    /// <summary>The pool the rockets live in.</summary>
    public const string PoolTag = "TankRocket";

    public float Speed = 80f;
    public float DamageRadius = 20f;
    public float bulDamage = 300f;

    Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    /// <summary>
    /// Fires a rocket, as a launcher does: one is taken from the pool at <paramref name="position"/>, turned to look
    /// along <paramref name="direction"/>, and pushed off with <paramref name="force"/> (its own tick then holds it
    /// at <see cref="Speed"/>). Start it clear of the launcher's colliders: whatever it touches first sets it off.
    /// Returns the rocket, or null when the pool has none.
    /// </summary>
    public static MoverBullet? Launch(Vector3 position, Vector3 direction, float force)
    {
        var look = MathUtil.LookRotation(direction);
        var rocket = ObjectPooler.instance?.SpawnFromPool(PoolTag, position, look)?.GetComponent<MoverBullet>();
        if (rocket?.body != null && direction.LengthSquared() > 1e-12f)
        {
            rocket.body.AddForce(Vector3.Normalize(direction) * force);
        }

        return rocket;
    }

    protected override void OnPhysicsTick()
    {
        if (body == null)
        {
            return;
        }

        // At 80 m/s a tick carries the rocket 1.6 m, through any wall thinner than that before the solver sees a
        // contact; the stretch it is about to fly is swept first, against what its layer collides with.
        var forward = Transform.Forward;
        var reach = Speed * Time.FixedDeltaTime + SweepRadius;
        if (Physics.Raycast(Transform.Position, forward, out var hit, reach, Physics.CollisionMask(SceneObject.Layer), QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point - forward * SweepRadius;
            Active();
            return;
        }

        body.Velocity = forward * Speed;
    }

    const float SweepRadius = 0.12f;

    protected override void OnDisable()
    {
        if (body != null && body.Alive())
        {
            body.Velocity = Vector3.Zero;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Active();

    public void Active()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        ObjectPooler.Play("Expl", Transform.Position, Transform.Rotation);
        ExplosionDamage();
        SceneObject.SetActive(false);
    }

    public void ExplosionDamage()
    {
        CameraShake.Instance?.ShakeOnce(2.5f, 4f, 0.2f, 0.7f);
        var pos = Transform.Position;
        AreaDamage.Damage(pos, DamageRadius, bulDamage, DamageMask, requireInside: false, GameManager.instance?.player);
        AreaDamage.Push(pos, DamageRadius, PushMask, 20f);
    }
}

using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Combat;

/// <summary>
/// A thrown projectile (grenade, launcher round): flies the same explicit-Euler arc the preview showed, never more
/// than 0.5 m per physics tick, and explodes on any contact or when its flight time runs out.
/// </summary>
public sealed class Bullet : Component
{
    public const uint DamageMask = 0x4600;
    public const uint PushMask = 0x1000;
    public const float MaxStepMetres = 0.5f;

    public BulletObject bullet = new();
    public bool isFlying;
    public Vector3 velocity;
    public float t;

    public int Explosions { get; private set; }

    public void Fly(Vector3 origin, Vector3 launchVelocity)
    {
        Transform.Position = origin;
        isFlying = true;
        velocity = launchVelocity;
        t = 0f;
    }

    protected override void OnPhysicsTick()
    {
        if (!isFlying)
        {
            return;
        }

        var p = Transform.Position;
        var target = p;
        GrenadePath.Step(ref target, ref velocity, Time.FixedDeltaTime, bullet.gravity);
        Transform.Position = MathUtil.MoveTowards(p, target, MaxStepMetres);
        t += Time.FixedDeltaTime;
        if (t > bullet.destroyTime)
        {
            Explosion();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Explosion();

    protected override void OnCollisionStay(Collision collision) => Explosion();

    protected override void OnTriggerEnter(Collider other)
    {
        // Projectiles are triggers so nothing bounces them; a solid thing touched counts as a hit.
        if (!other.IsTrigger)
        {
            Explosion();
        }
    }

    public void Explosion()
    {
        if (!isFlying)
        {
            return;
        }

        isFlying = false;
        Explosions++;
        var pos = Transform.Position;
        var player = GameManager.instance?.player;
        if (player != null && Vector3.DistanceSquared(player.Position, pos) < 400f)
        {
            CameraShake.Instance?.ShakeOnce(2.5f, 4f, 0.2f, 0.7f);
        }

        ObjectPooler.Play("Expl", pos, Quaternion.Identity);
        AreaDamage.Damage(pos, bullet.explosionRadius, bullet.centerDamage, DamageMask, requireInside: true, player);
        AreaDamage.Push(pos, bullet.explosionRadius, PushMask, 40f);
        SceneObject.SetActive(false);
    }
}

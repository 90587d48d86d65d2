using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Combat;

/// <summary>A straight-flying rocket (the tank's): keeps its speed until it touches something; nothing ends it by time.</summary>
public sealed class MoverBullet : Component
{
    public const uint DamageMask = 0x4200;
    public const uint PushMask = 0x400;

    public float Speed = 80f;
    public float DamageRadius = 20f;
    public float bulDamage = 300f;

    Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsTick()
    {
        if (body != null)
        {
            body.Velocity = Transform.Forward * Speed;
        }
    }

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

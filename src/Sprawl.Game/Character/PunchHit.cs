using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Character;

/// <summary>
/// A hitting limb (fist or foot), armed for the striking part of a punch animation. The first character it
/// touches while armed takes one hit of the attacker's weapon; then it is disarmed, so one swing hits at most once.
/// The touch is a sphere query at the limb every physics tick while armed, which finds what a trigger switched on
/// with the arming would: a trigger collider switched on and off each swing rebuilt its physics shapes every time.
/// </summary>
public sealed class PunchHit : Component
{
    /// <summary>Solid world between the attacker's chest and the limb: a fist through a thin wall hits nothing.</summary>
    public const uint WallMask = 1u;

    /// <summary>What a limb can hit: people and the player.</summary>
    public const uint TargetMask = (1u << Layers.AI) | (1u << Layers.Player);

    public bool hit;
    public StatesManager? states;

    /// <summary>Reach of the limb round its centre, in metres.</summary>
    public float radius = 0.12f;

    /// <summary>Hits dealt, for tests and the debug overlay.</summary>
    public int hits;

    static readonly Collider[] Touching = new Collider[16];

    public void HitTrue() => hit = true;

    public void HitFalse() => hit = false;

    protected override void OnPhysicsTick()
    {
        if (!hit)
        {
            return;
        }

        var n = Physics.OverlapSphere(Transform.Position, radius, Touching, unchecked((int)TargetMask), QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var other = Touching[i];
            Touching[i] = null!;
            if (hit && other.Alive())
            {
                Touch(other);
            }
        }
    }

    void Touch(Collider other)
    {
        states ??= GetComponentInParent<StatesManager>();
        var target = other.SceneObject.GetComponent<StatesManager>();
        if (states == null || target == null || target == states || target.curState == CharState.car)
        {
            return;
        }

        // A dead fighter's limbs go limp mid-swing; the dead take no more hits (GetHit would ignore them anyway,
        // but the blood would still spray from the body).
        if (states.states.isDead || target.states.isDead || ThroughWall())
        {
            return;
        }

        var t = target.Transform;
        ObjectPooler.Play("Blood", t.Position + new Vector3(0f, 1.5f, 0f), MathUtil.LookRotation(t.LocalPosition));
        target.blood?.From(states.Transform.Position);
        target.GetHit(states.curWeapon!, fromGG: !states.isAI, idShooter: 1);
        if (target.isAI)
        {
            target.GetComponent<IShotReaction>()?.Reaction(states.Transform, null, false, true);
        }

        hits++;
        hit = false;
    }

    bool ThroughWall()
    {
        var from = states!.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var to = Transform.Position - from;
        var d = to.Length();
        return d > 1e-3f && Physics.Raycast(from, to / d, out _, d, unchecked((int)WallMask), QueryTriggerInteraction.Ignore);
    }
}

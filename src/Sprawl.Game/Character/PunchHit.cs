using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Character;

/// <summary>
/// A hitting limb (fist or foot) with a small trigger capsule, switched on for the striking part of a punch
/// animation. The first character it touches while armed takes one hit of the attacker's weapon; then it is
/// disarmed, so one swing hits at most once.
/// </summary>
public sealed class PunchHit : Component
{
    /// <summary>Solid world between the attacker's chest and the limb: a fist through a thin wall hits nothing.</summary>
    public const uint WallMask = 1u;

    public bool hit;
    public StatesManager? states;
    public CapsuleCollider? cc;

    /// <summary>Hits dealt, for tests and the debug overlay.</summary>
    public int hits;

    protected override void OnCreate()
    {
        cc ??= GetComponent<CapsuleCollider>();
        if (cc != null)
        {
            cc.Enabled = false;
        }
    }

    public void HitTrue()
    {
        hit = true;
        if (cc != null)
        {
            cc.Enabled = true;
        }
    }

    public void HitFalse()
    {
        hit = false;
        if (cc != null)
        {
            cc.Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!hit)
        {
            return;
        }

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
        target.GetHit(states.curWeapon!, fromGG: !states.isAI, idShooter: 1);
        if (target.isAI)
        {
            target.GetComponent<IShotReaction>()?.Reaction(states.Transform, null, false, true);
        }

        hits++;

        // The trigger stays on until the animation's "HitDis"; only the arming is spent.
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

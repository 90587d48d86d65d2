using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Character;

/// <summary>Shots: one ray per pellet from the aim pivot towards the aim point, and what their hits do.</summary>
public sealed partial class StatesManager
{
    /// <summary>Rays cast by the last accepted shot (tests and the debug overlay read it).</summary>
    public int lastShotRays;

    /// <summary>Casts the current weapon's rays once, without the fire gate (tests and scripted shots).</summary>
    internal void ShootOnce() => HandleShootingLogic();

    partial void HandleShootingLogic()
    {
        var c = curWeapon;
        if (c == null)
        {
            return;
        }

        var pivot = a_hook?.aimPivot;
        var origin = pivot != null ? pivot.Position + pivot.Forward * 0.5f : Transform.Position + new Vector3(0f, 1.4f, 0f) + Transform.Forward * 0.5f;
        var mask = ignoreLayers != 0 ? ignoreLayers : (isAI ? ignoreEnemiesLayers : ignorePlayerLayers);
        var random = SceneObject.Scene!.Random;
        lastShotRays = 0;
        for (var i = 0; i < Math.Max(1, c.w_actual.bulletAmount); i++)
        {
            if (inp.targetSpread < 0.1f)
            {
                inp.targetSpread = 1f;
            }

            var s = c.w_actual.spread * 0.03f * inp.targetSpread;
            var a = inp.aimPosition;
            // A zero range means no spread rather than a NaN ray.
            var k = c.w_actual.range > 0f ? Vector3.Distance(a, origin) / c.w_actual.range : 0f;
            var target = a + new Vector3(random.Range(-s, s), random.Range(-s, s), random.Range(-s, s)) * k;
            lastShotRays++;
            if (Ballistics.RaycastShoot(origin, target - origin, c.w_actual.range, mask, out var hit))
            {
                HandleDamage(hit, c);
            }
        }
    }

    /// <summary>Resolves one ray hit: a character bleeds and takes the hit, a vehicle or a range target is struck, anything else sparks.</summary>
    public void HandleDamage(RaycastHit hit, RuntimeWeapon c)
    {
        var look = MathUtil.LookRotation(hit.Normal);
        var target = hit.Collider.SceneObject.GetComponentInParent<StatesManager>();
        if (target != null && target != this)
        {
            ObjectPooler.Play("Blood", hit.Point, look);
            target.blood?.From(Transform.Position);
            target.GetHit(c, fromGG: !isAI, idShooter: 1);
            if (target.isAI)
            {
                target.GetComponent<IShotReaction>()?.Reaction(Transform, null, true, true);
            }

            return;
        }

        var vehicle = hit.Collider.Transform.Root.SceneObject.GetComponent<IVehicleHit>();
        if (vehicle != null)
        {
            vehicle.HitVehicle(c.w_actual.damage, Transform, !isAI);
        }
        else
        {
            hit.Collider.SceneObject.GetComponentInParent<IPracticeTarget>()?.Hit();
        }

        ObjectPooler.Play("Hit", hit.Point, look);
    }

    /// <summary>A bullet or punch hit: random spread on the damage, rounded halves to even, armour absorbs first.</summary>
    public void GetHit(RuntimeWeapon c, bool fromGG, int idShooter)
    {
        if (states.isDead)
        {
            return;
        }

        var random = SceneObject.Scene?.Random;
        var spread = c.w_actual.randomDamage;
        var d = MathUtil.RoundToInt(c.w_actual.damage + (random?.Range(-spread, spread) ?? 0f));
        TakeDamage(d);
        hitEvent?.Invoke(c.w_actual.id);
        if (CheckDeath(fromGG, idShooter))
        {
            return;
        }

        AfterHit();
    }

    /// <summary>Armour takes the damage first; what is left comes off health.</summary>
    void TakeDamage(int d)
    {
        if (curArmor > 0)
        {
            if (curArmor < d)
            {
                d -= curArmor;
                curArmor = 0;
            }
            else
            {
                curArmor -= d;
                d = 0;
            }
        }

        curHealth -= d;
    }
}

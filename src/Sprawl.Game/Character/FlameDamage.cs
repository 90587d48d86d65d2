using Sprawl.Engine;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Character;

/// <summary>
/// On the flame thrower's model: its flame particles burn what they touch. A character touched catches fire (one
/// burn tick per particle), a vehicle takes a small hit per particle and its rider in the open catches fire. The
/// stream follows the player's "Fire" button.
/// </summary>
public sealed class FlameDamage : Component
{
    public const float VehicleDamage = 8f;

    public ParticleSystem? ps;
    StatesManager? holder;
    Action<ParticleSystem, ParticleCollision>? onCollided;

    /// <summary>Particles that touched a character or a vehicle (tests read it).</summary>
    public int contacts;

    protected override void OnCreate()
    {
        ps ??= GetComponentInChildren<ParticleSystem>(true);
        onCollided = OnParticleCollision;
    }

    protected override void OnEnable()
    {
        if (ps != null)
        {
            ps.ParticleCollided += onCollided;
        }
    }

    protected override void OnDisable()
    {
        if (ps != null)
        {
            ps.ParticleCollided -= onCollided;
            ps.Stop(false);
        }
    }

    protected override void OnFrame()
    {
        if (ps == null)
        {
            return;
        }

        holder ??= GetComponentInParent<StatesManager>();
        var controls = GameEngine.Current?.Controls;
        // The player's button drives it, and only while there is fuel: an empty flame thrower that kept burning
        // people would make its ammunition pointless. An AI holding one does not answer the player's button.
        var w = holder?.curWeapon;
        var fuel = w != null && w.curAmmo + w.curCarrying > 0;
        var held = controls != null && controls.GetButton("Fire") && holder != null && !holder.isAI && !holder.states.isDead && fuel;
        if (held && !ps.IsPlaying)
        {
            ps.Play(false);
        }
        else if (!held && ps.IsPlaying)
        {
            ps.Stop(false);
        }
    }

    void OnParticleCollision(ParticleSystem system, ParticleCollision hit)
    {
        var other = hit.Collider;
        if (other == null || !other.Alive())
        {
            return;
        }

        var o = other.SceneObject;
        var character = o.GetComponent<StatesManager>();
        if (character != null && character != holder)
        {
            contacts++;
            character.FlameHit();
        }

        if (!o.CompareTag("Vehicle"))
        {
            return;
        }

        var vehicle = o.GetComponentInParent<IVehicleHit>();
        if (vehicle == null)
        {
            return;
        }

        contacts++;
        vehicle.HitVehicle(VehicleDamage, Transform.Root, fromGG: true);
        var rider = o.GetComponentInParent<IRiderSeat>()?.Rider;
        if (rider != null && rider != holder)
        {
            rider.FlameHit();
        }
    }
}

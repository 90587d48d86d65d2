using Sprawl.Engine.Maths;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Character;

/// <summary>The weapon operations of a character: live weapons, equipping, switching, reloading, the shot gate.</summary>
public sealed partial class StatesManager
{
    float dryFireTimer;

    /// <summary>The running interaction lock is a weapon switch's: another switch may come at once.</summary>
    public bool switching;

    public void Init_WeaponManager()
    {
        if (curWeapon?.m_instance == null && (runtime == null || runtime.runtime_weapons.Count == 0))
        {
            CreateRuntimeWeapon();
        }

        EquipRuntimeWeapon(startWeaponID);
    }

    /// <summary>One live weapon per catalogue record; models are built once and only shown or hidden afterwards.</summary>
    public void CreateRuntimeWeapon()
    {
        runtime ??= new RuntimeReferences();
        if (r_manager == null)
        {
            return;
        }

        var scene = SceneObject.Scene!;
        var hand = rightHand ?? Transform;
        for (var i = 0; i < r_manager.all_weapons.Count; i++)
        {
            var w = r_manager.all_weapons[i];
            var model = w.modelTemplate != null ? scene.Instantiate(w.modelTemplate, hand.Position, hand.Rotation, hand) : null;
            runtime.WeaponToRuntimeWeapon(w, model, hand);
        }
    }

    public void EquipRuntimeWeapon(int w_id)
    {
        if (curWeapon != null && curWeapon.w_actual.id == w_id)
        {
            anim?.SetInteger("weaponType", (int)curWeapon.w_actual.weaponType);
            curWeapon.m_instance?.SetActive(true);
            return;
        }

        SetInteracting(0.3f);
        switching = true;
        if (runtime == null)
        {
            return;
        }

        for (var i = 0; i < runtime.runtime_weapons.Count; i++)
        {
            var rw = runtime.runtime_weapons[i];
            if (rw.w_actual.id != w_id)
            {
                continue;
            }

            if (curWeapon != null)
            {
                UnEquipWeapon(curWeapon);
            }

            MakeCurrent(rw);
        }
    }

    public void EquipNextRuntimeWeapon() => EquipNextRuntimeWeapon(null);

    /// <summary>
    /// The next live weapon in list order, wrapping, among those whose id <paramref name="usable"/> accepts (every
    /// one when null); with no other one usable the weapon in hand stays.
    /// </summary>
    public void EquipNextRuntimeWeapon(Predicate<int>? usable)
    {
        SetInteracting(0.3f);
        switching = true;
        if (runtime == null || runtime.runtime_weapons.Count == 0)
        {
            return;
        }

        var list = runtime.runtime_weapons;
        var index = curWeapon == null ? -1 : list.IndexOf(curWeapon);
        var next = -1;
        for (var k = 1; k <= list.Count; k++)
        {
            var i = (index + k) % list.Count;
            if (i != index && (usable == null || usable(list[i].w_actual.id)))
            {
                next = i;
                break;
            }
        }

        if (next < 0)
        {
            return;
        }

        if (curWeapon != null)
        {
            UnEquipWeapon(curWeapon);
        }

        MakeCurrent(list[next]);
    }

    public void UnEquipWeapon(RuntimeWeapon rw)
    {
        rw.m_instance?.SetActive(false);
        anim?.SetInteger("weaponType", 0);
    }

    public void Reload()
    {
        var w = curWeapon;
        if (w == null || w.curAmmo >= w.w_actual.magazineAmmo)
        {
            return;
        }

        if (w.curCarrying == 0)
        {
            dryFireTimer += delta;
            if (dryFireTimer > 0.8f)
            {
                w.w_hook?.PlayAudio(w.w_actual.audio.empty, 1f);
                dryFireTimer = 0f;
            }

            return;
        }

        var pool = w.curAmmo + w.curCarrying;
        w.curAmmo = Math.Min(pool, w.w_actual.magazineAmmo);
        w.curCarrying = pool - w.curAmmo;
        anim?.CrossFade(w.w_actual.weaponType == WeaponType.rocket ? "RPG_Reload" : "Rifle Reload", 0.2f);
        w.w_hook?.PlayAudio(w.w_actual.audio.reload, 1f);
        SetInteracting(1.5f);
    }

    /// <summary>The shot gate: <paramref name="t"/> is the real-time clock in seconds; true when a shot left.</summary>
    public bool ShootWeapon(float t)
    {
        if (!PassGate(t, out var w))
        {
            return false;
        }

        shootEvent?.Invoke(Transform, null, true, false);
        w.ShootWeapon();
        a_hook?.RecoilAnim();
        if (!w.w_actual.useGren)
        {
            HandleShootingLogic();
        }

        return true;
    }

    public bool ShootFlame(float t)
    {
        if (!PassGate(t, out var w))
        {
            return false;
        }

        w.curAmmo--;
        shootEvent?.Invoke(Transform, null, true, false);
        // The flame itself is the flame thrower's particles (FlameDamage); the gate only spends the fuel.
        w.PlayAudio();
        return true;
    }

    /// <summary>A round in the magazine and the weapon's interval passed; an empty magazine starts a reload instead.</summary>
    bool PassGate(float t, out RuntimeWeapon w)
    {
        w = curWeapon!;
        if (w == null)
        {
            return false;
        }

        if (w.curAmmo <= 0)
        {
            Reload();
            return false;
        }

        if (t - w.lastFired <= w.w_actual.fireRate)
        {
            return false;
        }

        w.lastFired = t;
        return true;
    }

    /// <summary>Area or environmental damage (blasts, falls, drowning); death cause 2.</summary>
    public void ExplosionHit(float damage, bool fromGG, bool realExpl)
    {
        // A body is past harm: without this, blasts flash the dead player's screen and wake mission handlers.
        if (states.isDead)
        {
            return;
        }

        TakeDamage(MathUtil.RoundToInt(damage));

        // A blast names the weapon in the player's hand, whoever it hits: mission targets listening here count the player's weapons.
        var holder = GameManager.instance?.player?.SceneObject.GetComponent<StatesManager>() ?? this;
        hitEvent?.Invoke(holder.curWeapon?.w_actual.id ?? 0);
        if (CheckDeath(fromGG, 2))
        {
            return;
        }

        AfterHit();
    }

    /// <summary>What every surviving hit does: the player's blood flash, a hit sound sometimes, the flinch.</summary>
    void AfterHit()
    {
        if (!isAI)
        {
            blood?.Blood();
        }

        var random = SceneObject.Scene?.Random;
        if (random == null)
        {
            return;
        }

        if (random.Range(0, 4) >= 3)
        {
            PlayAudioShot(hitAudio);
        }

        anim?.SetFloat("damageRandom", random.Range(0, 2));
        anim?.SetTrigger("damage");
    }

    public void SetInteracting(float seconds)
    {
        switching = false;
        states.isInteracting = true;
        timeInteraction = seconds;
        rT = 0f;
    }

    void MakeCurrent(RuntimeWeapon rw)
    {
        rw.m_instance?.SetActive(true);
        a_hook?.EquipWeapon(rw);
        anim?.SetInteger("weaponType", (int)rw.w_actual.weaponType);
        curWeapon = rw;
    }

    /// <summary>Melee: called every frame while "Fire" is held with a melee weapon; <paramref name="t"/> is real time.</summary>
    public void Punch(float t) => PunchImpl(t);

    /// <summary>The punch itself; filled in by the melee code.</summary>
    partial void PunchImpl(float t);

    /// <summary>Rays, hits and their effects; filled in by the shooting code.</summary>
    partial void HandleShootingLogic();
}

using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Economy;

/// <summary>
/// A pickup: rounds, armour, health, money, one wanted star taken away, or a save point. The player takes it by
/// walking into it; one that cannot be used now (full health, no star) stays where it is. Dropped ones go after a
/// minute; a save point never goes.
/// </summary>
public sealed class Item : Component, IPickup
{
    public const float DropLifetimeSeconds = 60f;
    public const string PoliceTailText = "Lose your police tail to save";
    public const float MessageSeconds = 4f;

    public Items item;

    /// <summary>For rounds: the weapon whose magazine (or the weapon itself) is handed over.</summary>
    public Weapon? weapon;

    /// <summary>Armour or health points; the centre of a money pickup's sum; a save point's respawn index.</summary>
    public int valueEffect;
    public string? clip;

    /// <summary>Dropped: removed <see cref="DropLifetimeSeconds"/> after it appeared; <see cref="t"/> is its age.</summary>
    public bool destroy;
    public float t;

    /// <summary>The character that last touched it.</summary>
    public StatesManager? sm;

    /// <summary>Set once it has given what it holds, so a second touch in the same step gives nothing.</summary>
    public bool taken;

    protected override void OnFrame()
    {
        if (!destroy)
        {
            return;
        }

        t += Time.DeltaTime;
        if (t > DropLifetimeSeconds)
        {
            SceneObject.Destroy();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Root.SceneObject;
        if (taken || root.Tag != "GG")
        {
            return;
        }

        sm = root.GetComponent<StatesManager>();
        var profile = PlayerManager.inst;

        // A body does not pick anything up (its ragdoll still lies in the world until the respawn).
        if (sm == null || sm.states.isDead || profile == null)
        {
            return;
        }

        if (!Use(profile, sm))
        {
            return;
        }

        taken = true;
        if (clip != null)
        {
            AudioManager.inst?.InstSource(clip, Transform.Position);
        }

        SceneObject.Destroy();
    }

    public void NeedDestroy()
    {
        if (item is Items.ammo or Items.money)
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Gives what the pickup holds; false when it could not be used now (and for a save point, which stays).</summary>
    bool Use(PlayerManager profile, StatesManager player)
    {
        var police = PoliceManager.instance;
        switch (item)
        {
            case Items.ammo:
                if (weapon == null)
                {
                    return false;
                }

                profile.TakeWeapon(weapon);
                return true;
            case Items.armor:
                if (player.curArmor >= player.maxArmor)
                {
                    return false;
                }

                player.TakeArmor(valueEffect);
                return true;
            case Items.health:
                if (player.curHealth >= player.maxHealth)
                {
                    return false;
                }

                player.TakeHeal(valueEffect);
                return true;
            case Items.star:
                if (police == null || police.stars < 1)
                {
                    return false;
                }

                police.MinusStar(1, true);
                return true;
            case Items.money:
                profile.TakeMoney(SceneObject.Scene!.Random.Range(valueEffect - 5, valueEffect + 4));
                return true;
            case Items.save:
                Save(profile, police);
                return false;
            default:
                return false;
        }
    }

    void Save(PlayerManager profile, PoliceManager? police)
    {
        if (police != null && police.stars > 0)
        {
            profile.TextMessage(MessageSeconds, PoliceTailText);
            return;
        }

        profile.saveID = valueEffect;
        profile.Save(true);
        var points = profile.respawnPoints;
        if (valueEffect >= 0 && valueEffect < points.Count && points[valueEffect] != null && points[valueEffect].SceneObject.IsAlive)
        {
            profile.BlackScreenTransform(points[valueEffect]);
        }
    }
}

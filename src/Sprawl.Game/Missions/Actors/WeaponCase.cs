using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Missions.Actors;

/// <summary>A weapon left for the player at a mission place (the rifle on mission 7's roof): walked into, it is his.</summary>
public sealed class WeaponCase : Component
{
    public int weaponId = 15;
    public int magazines = 3;
    public string clip = SoundNames.PickupAmmo;

    bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        var profile = PlayerManager.inst;
        if (taken || profile == null || !other.Transform.Root.SceneObject.CompareTag("GG"))
        {
            return;
        }

        taken = true;
        profile.TakeWeapon(weaponId, magazines, true);
        AudioManager.inst?.InstSource(clip, Transform.Position);
        SceneObject.Destroy();
    }
}

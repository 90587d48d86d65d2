using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>A character's live copy of a weapon: its rounds, the time of its last shot and its model.</summary>
public sealed class RuntimeWeapon
{
    public int curAmmo;
    public int curCarrying;

    /// <summary>Real-time clock reading (seconds since start-up) of the last accepted shot or punch.</summary>
    public float lastFired = float.NegativeInfinity;
    public SceneObject? m_instance;
    public WeaponHook? w_hook;
    public Weapon w_actual = null!;

    public void ShootWeapon()
    {
        w_hook?.Shoot();
        curAmmo--;
        if (w_actual.audio.firing != null)
        {
            w_hook?.PlayAudio(w_actual.audio.firing, 1f);
        }
    }

    /// <summary>Firing sound in 2D (punches, flame).</summary>
    public void PlayAudio() => w_hook?.PlayAudio(w_actual.audio.firing, 0f);
}

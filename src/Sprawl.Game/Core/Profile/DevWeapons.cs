using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// Developer aid for trying the guns (<c>SPRAWL_DEV_WEAPONS=1</c>): once the profile has loaded, every weapon it can
/// own is granted with spare rounds, whatever the save holds, so it works after New Game too, and again after each
/// death or mission restart.
/// </summary>
public sealed class DevWeapons : Component
{
    public PlayerManager? profile;

    /// <summary>Magazines granted per weapon; the flamethrower and the minigun get rounds instead (three hundred).</summary>
    public int magazines = 4;

    bool done;

    protected override void OnFrame()
    {
        // The profile loads in the player's first frame; granting before would be overwritten by the load.
        if (done || profile == null || PlayerManager.inst != profile)
        {
            return;
        }

        done = true;
        Grant();

        // A death or a mission's restart reads the weapons back from the save: grant them again each time.
        profile.Loaded += Grant;
    }

    protected override void OnDestroy()
    {
        if (profile != null)
        {
            profile.Loaded -= Grant;
        }
    }

    void Grant()
    {
        if (profile == null)
        {
            return;
        }

        foreach (var record in profile.weapons)
        {
            if (record.ID is 19 or 20)
            {
                profile.TakeWeapon(record.ID, 300, false);
            }
            else
            {
                profile.TakeWeapon(record.ID, magazines, true);
            }
        }
    }

    /// <summary>The switch is on in this process's environment.</summary>
    public static bool Requested => Environment.GetEnvironmentVariable("SPRAWL_DEV_WEAPONS") is "1" or "true";
}

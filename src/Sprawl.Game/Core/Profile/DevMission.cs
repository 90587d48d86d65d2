using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// Developer aid for playing one story mission (<c>SPRAWL_DEV_MISSION=n</c>, 0 to 8): the first time the city loads
/// in this process, the save is set to mission n next, the player at home (at the airport for 0). It writes the
/// save, as finishing the earlier missions would; weapons and money stay as they are.
/// </summary>
public static class DevMission
{
    static bool applied;

    /// <summary>The mission asked for, or -1.</summary>
    public static int Requested =>
        int.TryParse(Environment.GetEnvironmentVariable("SPRAWL_DEV_MISSION"), out var n) && n >= 0 && n <= StoredValues.LastMission - 1 ? n : -1;

    /// <summary>Writes the asked-for mission into the save once, before the profile reads it.</summary>
    public static void Apply(KeyValueStore? store)
    {
        var mission = Requested;
        if (applied || mission < 0 || store == null)
        {
            return;
        }

        applied = true;
        store.SetInt("Mission", mission);
        store.SetInt("SaveID", mission == 0 ? -1 : 0);
        Log.Info($"developer aid: the story starts at mission {mission}");
    }
}

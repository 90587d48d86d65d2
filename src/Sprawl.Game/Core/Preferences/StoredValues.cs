using Sprawl.Engine.Storage;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// Reads of the saved keys with their defaults, checked on the way in: a hand-edited or damaged save must not
/// crash the profile, divide by zero in a gauge or hand out negative rounds. A value outside its range is
/// replaced by its fallback when read; nothing is written back until the next ordinary save.
/// </summary>
public static class StoredValues
{
    public const int MaxHealthCap = 200;
    public const int MaxArmorCap = 50;
    public const float MinStamina = 1f;
    public const float MaxStamina = 2f;
    public const int LastMission = 9;

    public static string Prefix(bool mission) => mission ? "M_" : "";

    public static int ReadMaxHealth(KeyValueStore store, bool mission)
    {
        var v = store.GetInt(Prefix(mission) + "healthMax", 100);
        return v is >= 1 and <= MaxHealthCap ? v : 100;
    }

    public static int ReadHealth(KeyValueStore store, bool mission, int maxHealth)
    {
        var v = store.GetInt(Prefix(mission) + "health", 100);
        return v >= 1 && v <= maxHealth ? v : maxHealth;
    }

    public static int ReadArmor(KeyValueStore store, bool mission)
    {
        var v = store.GetInt(Prefix(mission) + "armor", 0);
        return v is >= 0 and <= MaxArmorCap ? v : 0;
    }

    public static float ReadStamina(KeyValueStore store, bool mission)
    {
        var v = store.GetFloat(Prefix(mission) + "stamina", 1f);
        return float.IsFinite(v) && v >= MinStamina && v <= MaxStamina ? v : 1f;
    }

    public static int ReadMoney(KeyValueStore store, bool mission)
    {
        var v = store.GetInt(Prefix(mission) + "money", 0);
        return v >= 0 ? v : 0;
    }

    public static bool ReadOwned(KeyValueStore store, bool mission, int id) => store.GetInt(Prefix(mission) + "Weap" + id, 0) != 0;

    public static int ReadAmmo(KeyValueStore store, bool mission, int id)
    {
        var v = store.GetInt(Prefix(mission) + "Ammo" + id, 0);
        return v >= 0 ? v : 0;
    }

    public static int ReadMission(KeyValueStore store) => Math.Clamp(store.GetInt("Mission", 0), 0, LastMission);

    /// <summary>-1 (no save point) unless the stored index names one of <paramref name="savePointCount"/> points.</summary>
    public static int ReadSaveID(KeyValueStore store, int savePointCount)
    {
        var v = store.GetInt("SaveID", -1);
        return v >= 0 && v < savePointCount ? v : -1;
    }

    public static int ReadCloth(KeyValueStore store, int outfitCount)
    {
        var v = store.GetInt("Cloth", 0);
        return v >= 0 && v < outfitCount ? v : 0;
    }

    public static float ReadSensitivity(KeyValueStore store)
    {
        var v = store.GetFloat("Sens", 0.01f);
        return float.IsFinite(v) && v >= 0.002f && v <= 0.05f ? v : 0.01f;
    }

    public static int ReadTrafficVehicles(KeyValueStore store)
    {
        var v = store.GetInt("TrV", 7);
        return v is >= 0 and <= 15 ? v : 7;
    }

    public static int ReadTrafficPeople(KeyValueStore store)
    {
        var v = store.GetInt("TrP", 20);
        return v is >= 0 and <= 40 ? v : 20;
    }

    public static float ReadRenderDistance(KeyValueStore store)
    {
        var v = store.GetFloat("Rend", 500f);
        return float.IsFinite(v) && v >= 150f && v <= 1000f ? v : 500f;
    }
}

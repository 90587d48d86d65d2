using Sprawl.Engine.Platform;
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

    public const float MinSensitivity = 0.002f;
    public const float MaxSensitivity = 0.05f;
    public const float DefaultSensitivity = 0.01f;
    public const int MaxTrafficVehicles = 15;
    public const int DefaultTrafficVehicles = 7;
    public const int MaxTrafficPeople = 40;
    public const int DefaultTrafficPeople = 20;
    public const float MinRenderDistance = 150f;
    public const float MaxRenderDistance = 1000f;
    public const float DefaultRenderDistance = 500f;
    public const float DefaultVolume = -5f;

    /// <summary>Quality applied when none is stored, and the entry the drop-down shows then.</summary>
    public const int DefaultGraphApplied = 1;
    public const int DefaultGraphShown = 2;

    public static float ReadSensitivity(KeyValueStore store)
    {
        var v = store.GetFloat("Sens", DefaultSensitivity);
        return Checked(store, "Sens", v, float.IsFinite(v) && v >= MinSensitivity && v <= MaxSensitivity, DefaultSensitivity);
    }

    public static int ReadTrafficVehicles(KeyValueStore store)
    {
        var v = store.GetInt("TrV", DefaultTrafficVehicles);
        return Checked(store, "TrV", v, v is >= 0 and <= MaxTrafficVehicles, DefaultTrafficVehicles);
    }

    public static int ReadTrafficPeople(KeyValueStore store)
    {
        var v = store.GetInt("TrP", DefaultTrafficPeople);
        return Checked(store, "TrP", v, v is >= 0 and <= MaxTrafficPeople, DefaultTrafficPeople);
    }

    public static float ReadRenderDistance(KeyValueStore store)
    {
        var v = store.GetFloat("Rend", DefaultRenderDistance);
        return Checked(store, "Rend", v, float.IsFinite(v) && v >= MinRenderDistance && v <= MaxRenderDistance, DefaultRenderDistance);
    }

    /// <summary>The stored quality level, or <paramref name="fallback"/> (1 when applied, 2 when shown) if none or no such level.</summary>
    public static int ReadGraph(KeyValueStore store, int levels, int fallback)
    {
        var v = store.GetInt("Graph", fallback);
        return Checked(store, "Graph", v, v >= 0 && v < levels, fallback);
    }

    /// <summary>"SFX" or "Music" in decibels, -80 to 20, else -5.</summary>
    public static float ReadVolume(KeyValueStore store, string key)
    {
        var v = store.GetFloat(key, DefaultVolume);
        return Checked(store, key, v, float.IsFinite(v) && v >= Sprawl.Engine.Audio.Decibels.Silent && v <= Sprawl.Engine.Audio.Decibels.Max, DefaultVolume);
    }

    /// <summary>A stored value outside its range gives way to its default, and says so once per read.</summary>
    static T Checked<T>(KeyValueStore store, string key, T value, bool ok, T fallback)
    {
        if (ok)
        {
            return value;
        }

        if (store.HasKey(key))
        {
            Log.Warn($"Stored setting \"{key}\" = {value} is out of range; using {fallback}.");
        }

        return fallback;
    }
}

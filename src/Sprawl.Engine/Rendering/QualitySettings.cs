namespace Sprawl.Engine.Rendering;

/// <summary>
/// Graphics quality levels the settings switch: draw distance cap, particle density and shadows. Level 0 is the
/// cheapest; the default is the top level.
/// </summary>
public static class QualitySettings
{
    static readonly string[] LevelNames = ["Low", "Medium", "High"];
    static readonly float[] DrawDistances = [250f, 400f, 600f];
    static readonly float[] DetailDistances = [60f, 90f, 120f];
    static readonly float[] ParticleScales = [0.3f, 0.6f, 1f];
    static readonly int[] ShadowResolutions = [0, 512, 1024];
    static readonly int[] PointLightBudgets = [0, 4, 8];

    public static IReadOnlyList<string> Names => LevelNames;

    public static int Level { get; private set; } = LevelNames.Length - 1;

    /// <summary>No camera draws further than this, whatever its far clip.</summary>
    public static float DrawDistance => DrawDistances[Level];

    /// <summary>Small static pieces (kerbs, posts, sills) further than this are left out; fog hides them by then.</summary>
    public static float DetailDistance => DetailDistances[Level];

    /// <summary>Multiplies every particle system's emission.</summary>
    public static float ParticleScale => ParticleScales[Level];

    /// <summary>How many point and spot lights (the nearest) light the view.</summary>
    public static int PointLights => PointLightBudgets[Level];

    /// <summary>Blob shadows under characters and vehicles.</summary>
    public static bool Shadows => ShadowResolutions[Level] > 0;

    /// <summary>The sun's shadow resolution; also the switch for shadows (0 = none).</summary>
    public static int ShadowResolution => ShadowResolutions[Level];

    /// <summary>True while expensive changes of the last switch (chunk rebuilds) are still owed by the host.</summary>
    public static bool ExpensiveChangesPending { get; private set; }

    public static event Action? Changed;

    /// <summary>Switches level (clamped into range); <paramref name="applyExpensiveChanges"/> also rebuilds what depends on it.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, LevelNames.Length - 1);
        if (level == Level)
        {
            return;
        }

        Level = level;
        ExpensiveChangesPending |= applyExpensiveChanges;
        Changed?.Invoke();
    }

    public static int GetQualityLevel() => Level;

    /// <summary>Called by the host once it has applied the pending expensive changes.</summary>
    public static void ExpensiveChangesApplied() => ExpensiveChangesPending = false;
}

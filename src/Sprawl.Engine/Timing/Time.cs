namespace Sprawl.Engine.Timing;

/// <summary>Static view of the running game's clocks, for game code.</summary>
public static class Time
{
    static GameClock Clock => GameEngine.Current?.Clock ?? Fallback;

    static readonly GameClock Fallback = new();

    /// <summary>Scaled frame time; the fixed step inside a physics tick.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => GameClock.FixedStepSeconds;

    /// <summary>The global time scale; change it only through <see cref="Arbiter"/>.</summary>
    public static float TimeScale => Clock.TimeScale;

    /// <summary>Take and release named holds (pause) and slow requests here.</summary>
    public static TimeScaleArbiter Arbiter => Clock.Arbiter;

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)Clock.Time;

    public static float UnscaledNow => (float)Clock.UnscaledTime;

    /// <summary>Real seconds since start-up.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <summary>Scaled seconds since the active scene loaded.</summary>
    public static float TimeSinceLevelLoad => GameEngine.Current?.Scenes.ActiveScene?.TimeSinceLoad ?? 0f;

    public static long FrameCount => Clock.FrameCount;

    public static bool InPhysicsTick => Clock.InPhysicsTick;
}

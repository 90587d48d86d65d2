namespace Sprawl.Engine.Timing;

/// <summary>
/// The game's clocks. Real frame time is capped at <see cref="MaxFrameSeconds"/> so a stall does not explode
/// the physics; scaled time is real time × <see cref="TimeScale"/>; physics ticks are owed by scaled time at the
/// fixed step, so at scale 0 none run and at 0.3 about 15 run per real second. The scale is read from
/// <see cref="Arbiter"/>, the only place that changes it.
/// </summary>
public sealed class GameClock
{
    public const float FixedStepSeconds = 0.02f;
    public const float MaxFrameSeconds = 0.1f;

    double physicsOwed;

    /// <summary>Named holds and slow requests that decide the time scale.</summary>
    public TimeScaleArbiter Arbiter { get; } = new();

    /// <summary>Global time scale (0 pauses scaled time and physics), as the arbiter decides it.</summary>
    public float TimeScale => Arbiter.Scale;

    /// <summary>Scaled frame time, or the fixed step while inside a physics tick.</summary>
    public float DeltaTime => InPhysicsTick ? FixedStepSeconds : ScaledFrameSeconds;

    public float ScaledFrameSeconds { get; private set; }

    /// <summary>Real frame time (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (advanced by fixed steps inside physics ticks).</summary>
    public double Time { get; private set; }

    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start (capped per frame, like the frame clock).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, uncapped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsTick { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        RealtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameSeconds);
        UnscaledTime += UnscaledDeltaTime;
        Arbiter.Advance(UnscaledDeltaTime);
        ScaledFrameSeconds = UnscaledDeltaTime * Arbiter.Scale;
        Time += ScaledFrameSeconds;
        physicsOwed += ScaledFrameSeconds;
        FrameCount++;
    }

    /// <summary>How many physics ticks this frame owes; consumes them.</summary>
    internal int TakePhysicsTicks()
    {
        // A tiny tolerance so 1/60 s frames owe exactly 5 ticks per 6 frames despite float sums.
        var n = (int)Math.Floor((physicsOwed + 1e-7) / FixedStepSeconds);
        physicsOwed -= n * (double)FixedStepSeconds;
        if (physicsOwed < 0)
        {
            physicsOwed = 0;
        }

        return n;
    }

    internal void EnterPhysicsTick()
    {
        InPhysicsTick = true;
        FixedTime += FixedStepSeconds;
    }

    internal void ExitPhysicsTick() => InPhysicsTick = false;
}

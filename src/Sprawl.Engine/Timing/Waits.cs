namespace Sprawl.Engine.Timing;

/// <summary>Base of the values a timed sequence yields to wait on something.</summary>
public abstract class Wait
{
    /// <summary>Scaled seconds (stalls while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, real: false);

    /// <summary>Real seconds (runs while paused).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, real: true);

    /// <summary>Until after the frame has been rendered.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Until a condition holds (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>While a condition holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

/// <summary>Wait for a duration in scaled or real seconds; resumes on the first frame whose accumulated time reaches it.</summary>
public sealed class WaitSeconds(float seconds, bool real) : Wait
{
    public float Duration { get; } = seconds;

    public bool Real { get; } = real;
}

/// <summary>Wait until the end of the current frame (after rendering).</summary>
public sealed class WaitEndOfFrame : Wait
{
}

/// <summary>Wait until a condition becomes true.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

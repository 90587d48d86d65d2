namespace Sprawl.Engine.Timing;

/// <summary>
/// The only writer of the global time scale. Owners take and release named holds (a pause menu, a frozen story
/// moment, an ad on screen) and ask for a slowed world by name; nobody sets the scale itself, so one owner
/// ending its pause can never unpause the game behind another's back.
/// <para>The scale is 0 while any hold is taken; otherwise the smallest running slow request (a slow-motion
/// shot at 0.3); otherwise 1. Taking a hold twice is one hold, and only releasing that name lifts it.</para>
/// <para>A slow request may carry a length in real seconds, after which it lapses by itself: a shot whose owner
/// is switched off or destroyed cannot leave the world slowed.</para>
/// </summary>
public sealed class TimeScaleArbiter
{
    readonly List<string> holds = new();
    readonly List<SlowRequest> slows = new();

    /// <summary>The effective time scale.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The names of the holds taken, in the order they were taken.</summary>
    public IReadOnlyList<string> Holds => holds;

    public bool IsHeld(string hold) => IndexOfHold(hold) >= 0;

    public bool IsSlowed(string request) => IndexOfSlow(request) >= 0;

    /// <summary>Freezes the world until <paramref name="hold"/> is released; false if it was already taken.</summary>
    public bool Take(string hold)
    {
        if (IndexOfHold(hold) >= 0)
        {
            return false;
        }

        holds.Add(hold);
        Recompute();
        return true;
    }

    /// <summary>Lifts <paramref name="hold"/>; false if it was not taken. Other holds stay.</summary>
    public bool Release(string hold)
    {
        var i = IndexOfHold(hold);
        if (i < 0)
        {
            return false;
        }

        holds.RemoveAt(i);
        Recompute();
        return true;
    }

    /// <summary>
    /// Runs the world at <paramref name="scale"/> (above 0) while no hold is taken, for
    /// <paramref name="realSeconds"/> of real time or until <see cref="EndSlow"/>. Asking again under the same
    /// name replaces the request.
    /// </summary>
    public void Slow(string request, float scale, float realSeconds = float.PositiveInfinity)
    {
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A slowed world runs above 0; take a hold to stop it.");
        }

        var r = new SlowRequest(request, scale, float.IsNaN(realSeconds) ? 0f : realSeconds);
        var i = IndexOfSlow(request);
        if (i >= 0)
        {
            slows[i] = r;
        }
        else
        {
            slows.Add(r);
        }

        Recompute();
    }

    /// <summary>Ends the slow request <paramref name="request"/>; false if none runs under that name.</summary>
    public bool EndSlow(string request)
    {
        var i = IndexOfSlow(request);
        if (i < 0)
        {
            return false;
        }

        slows.RemoveAt(i);
        Recompute();
        return true;
    }

    /// <summary>Lifts every hold and slow request: for the end of the scene whose owners took them.</summary>
    public void ReleaseAll()
    {
        holds.Clear();
        slows.Clear();
        Recompute();
    }

    /// <summary>Lets timed slow requests run down by <paramref name="realSeconds"/>; called once per frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (slows.Count == 0)
        {
            return;
        }

        var changed = false;
        for (var i = slows.Count - 1; i >= 0; i--)
        {
            var r = slows[i];
            if (float.IsPositiveInfinity(r.RemainingSeconds))
            {
                continue;
            }

            r.RemainingSeconds -= realSeconds;
            if (r.RemainingSeconds <= 0f)
            {
                slows.RemoveAt(i);
                changed = true;
            }
            else
            {
                slows[i] = r;
            }
        }

        if (changed)
        {
            Recompute();
        }
    }

    void Recompute()
    {
        if (holds.Count > 0)
        {
            Scale = 0f;
            return;
        }

        var scale = 1f;
        for (var i = 0; i < slows.Count; i++)
        {
            scale = i == 0 ? slows[i].Scale : MathF.Min(scale, slows[i].Scale);
        }

        Scale = scale;
    }

    int IndexOfHold(string hold)
    {
        for (var i = 0; i < holds.Count; i++)
        {
            if (string.Equals(holds[i], hold, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    int IndexOfSlow(string request)
    {
        for (var i = 0; i < slows.Count; i++)
        {
            if (string.Equals(slows[i].Name, request, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    struct SlowRequest(string name, float scale, float remainingSeconds)
    {
        public readonly string Name = name;
        public readonly float Scale = scale;
        public float RemainingSeconds = remainingSeconds;
    }
}

/*
 * Steps iterators on behalf of a scene's components and keeps a handle for each in one list. Start
 * pushes the iterator on the handle's stack and calls Advance, which steps it until it yields
 * something to wait on. Each frame, ResumeNormal and then ResumeEndOfFrame test the stored waits
 * and call Advance again for those that are over. Stopping by name or owner just marks the handle;
 * ResumeNormal sweeps marked handles out later.
 */
using System.Collections;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Timing;

/// <summary>
/// Runs a scene's timed sequences (iterators). A sequence runs to its first wait when started; afterwards it is
/// resumed after the frame ticks (or after rendering, for end-of-frame waits). A wait never resumes in the frame it
/// was set, so "wait 0.01 s" means the next frame at normal rates. Sequences die with their owner's object
/// deactivation or destruction, not with the owner being disabled.
/// </summary>
internal sealed class SequenceRunner(Scene.Scene scene)
{
    readonly List<SequenceHandle> running = new();
    readonly Scene.Scene scene = scene;

    /// <summary>
    /// Still counts finished or stopped handles until the next sweep.
    /// </summary>
    public int Count => running.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine, string? name)
    {
        var handle = new SequenceHandle(owner, name);
        // A refused start returns a handle that is already finished, not null, so callers can stop
        // it or wait on it.
        if (!owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
        {
            Log.Warn($"Sequence {name ?? routine.GetType().Name} not started: '{owner.SceneObject.Name}' is inactive.");
            handle.IsRunning = false;
            return handle;
        }

        handle.Stack.Push(routine);
        // Listed before its first step, so code run by that step can already stop it by name or
        // owner.
        running.Add(handle);
        Advance(handle, endPhase: false);
        return handle;
    }

    public void StopByName(Component owner, string name)
    {
        // Stop leaves the list unchanged, so this loop, and a resume loop that may be calling it,
        // keep their places.
        foreach (var h in running)
        {
            if (h.Owner == owner && h.Name == name)
            {
                h.Stop();
            }
        }
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var h in running)
        {
            if (h.Owner == owner)
            {
                h.Stop();
            }
        }
    }

    public void StopOwnedByObject(SceneObject obj)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (h.IsRunning && h.Owner.SceneObject == obj)
            {
                h.Stop();
            }
        }
    }

    public void StopAll()
    {
        foreach (var h in running)
        {
            h.Stop();
        }

        running.Clear();
    }

    /// <summary>Resumes sequences whose wait is over (after the frame ticks).</summary>
    public void ResumeNormal(GameClock clock)
    {
        // Sequences started during this pass land beyond n and are not tested until a later one.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var h = running[i];
            if (!h.IsRunning)
            {
                continue;
            }

            if (h.WaitSetFrame == clock.FrameCount && !h.WaitSetInEndPhase)
            {
                continue;
            }

            // A yielded null or unrecognised object waits one frame. Another handle releases the
            // wait whether it finished or was stopped.
            var resume = h.Waiting switch
            {
                null => true,
                WaitSeconds w => Accumulate(h, w, clock),
                WaitEndOfFrame => false,
                WaitUntil u => u.Condition(),
                AsyncOperation op => op.IsDone,
                SequenceHandle other => !other.IsRunning,
                _ => true,
            };

            if (resume)
            {
                Advance(h, endPhase: false);
            }
        }

        running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame(GameClock clock)
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var h = running[i];
            // Set during the normal phase of frame 10, this wait ends in frame 10; set during the
            // end phase, it ends in frame 11.
            if (h.IsRunning && h.Waiting is WaitEndOfFrame && !(h.WaitSetInEndPhase && h.WaitSetFrame == clock.FrameCount))
            {
                Advance(h, endPhase: true);
            }
        }
    }

    static bool Accumulate(SequenceHandle h, WaitSeconds w, GameClock clock)
    {
        h.Accumulated += w.Real ? clock.UnscaledDeltaTime : clock.ScaledFrameSeconds;
        // The tolerance absorbs float error: a sum of 0.4999995 satisfies a 0.5 wait.
        return h.Accumulated >= w.Duration - 1e-6f;
    }

    void Advance(SequenceHandle h, bool endPhase)
    {
        var clock = GameEngine.Current?.Clock;
        try
        {
            while (h.IsRunning && h.Stack.Count > 0)
            {
                var top = h.Stack.Peek();
                if (!top.MoveNext())
                {
                    // The step may have stopped its own handle, which empties the stack.
                    if (h.Stack.Count > 0)
                    {
                        h.Stack.Pop();
                    }

                    continue;
                }

                var current = top.Current;
                // A nested iterator starts at once, and its parent continues in the same call when
                // it ends.
                if (current is IEnumerator nested)
                {
                    h.Stack.Push(nested);
                    continue;
                }

                if (!h.IsRunning)
                {
                    return;
                }

                h.Waiting = current;
                h.Accumulated = 0f;
                h.WaitSetFrame = clock?.FrameCount ?? 0;
                h.WaitSetInEndPhase = endPhase;
                return;
            }
        }
        catch (Exception e) when (!HookErrors.Rethrow)
        {
            Log.Error($"Sequence {h.Name} on '{h.Owner.SceneObject?.Name}' in scene '{scene.Name}' failed: {e}");
        }

        // Reached on completion or a logged exception, so handles waiting on this one are released
        // either way.
        h.IsRunning = false;
        h.Stack.Clear();
    }
}

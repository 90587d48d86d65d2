using System.Collections;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Timing;

/// <summary>A running timed sequence; stop it with <see cref="Stop"/> (stopping a finished one does nothing).</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal float Accumulated;
    internal long WaitSetFrame;
    internal bool WaitSetInEndPhase;

    internal SequenceHandle(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Waiting = null;
    }
}

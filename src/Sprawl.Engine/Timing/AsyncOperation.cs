namespace Sprawl.Engine.Timing;

/// <summary>Progress of a scene load or unload; a sequence can wait on it (resumes when done).</summary>
public sealed class AsyncOperation
{
    /// <summary>0 to 0.9 while building; held at 0.9 until <see cref="AllowSceneActivation"/>; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false a built scene waits at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Background priority (kept for the design's loading code; builds are single-threaded).</summary>
    public int Priority { get; set; }

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

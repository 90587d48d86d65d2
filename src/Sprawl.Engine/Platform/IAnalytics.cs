namespace Sprawl.Engine.Platform;

/// <summary>Named custom analytics events, no parameters.</summary>
public interface IAnalytics
{
    void Send(string eventName);
}

/// <summary>
/// Records events in memory (the latest <see cref="MaxEvents"/>) and appends them to a local log file when one is
/// given; nothing leaves the machine. The log is capped at <see cref="MaxLogBytes"/> with one older file kept.
/// </summary>
public sealed class RecordingAnalytics(string? logFile = null) : IAnalytics
{
    public const int MaxEvents = 1000;
    public const long MaxLogBytes = 256 * 1024;

    readonly List<string> events = new();
    string? lastProblem;

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<string> Events => events;

    public void Send(string eventName)
    {
        if (events.Count >= MaxEvents)
        {
            events.RemoveAt(0);
        }

        events.Add(eventName);
        if (logFile == null)
        {
            return;
        }

        if (Storage.DataFiles.TryAppendLine(logFile, $"{DateTime.UtcNow:O} {eventName}", MaxLogBytes, out var problem))
        {
            lastProblem = null;
        }
        else if (problem != lastProblem)
        {
            lastProblem = problem;
            Log.Warn($"Analytics log not written: {problem}");
        }
    }
}

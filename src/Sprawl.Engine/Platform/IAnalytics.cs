namespace Sprawl.Engine.Platform;

/// <summary>Named custom analytics events, no parameters.</summary>
public interface IAnalytics
{
    void Send(string eventName);
}

/// <summary>
/// Records events in memory and appends them to a local log file when one is given; nothing leaves the machine.
/// </summary>
public sealed class RecordingAnalytics(string? logFile = null) : IAnalytics
{
    readonly List<string> events = new();

    public IReadOnlyList<string> Events => events;

    public void Send(string eventName)
    {
        events.Add(eventName);
        if (logFile == null)
        {
            return;
        }

        try
        {
            File.AppendAllText(logFile, $"{DateTime.UtcNow:O} {eventName}\n");
        }
        catch (IOException e)
        {
            Log.Warn($"Analytics log not written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warn($"Analytics log not written: {e.Message}");
        }
    }
}

/*
 * Hands each message, on the caller's thread, to the sinks in the order they were added, console
 * first; one lock guards the shared list.
 */
namespace Sprawl.Engine.Platform;

/// <summary>The game's log: lines go to the sinks (the console by default; tests capture them).</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogLevel, string>> Sinks = new() { ConsoleSink };

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            // Removes only the first equal delegate, so a sink added twice still gets each line
            // once; an unknown one is ignored.
            Sinks.Remove(sink);
        }
    }

    /// <summary>Quiet the console (benchmarks, tests); sinks added later still receive lines.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            // Copied so sinks run outside the lock and may add or remove sinks without breaking
            // the loop; such changes count from the next message.
            sinks = Sinks.ToArray();
        }

        foreach (var s in sinks)
        {
            s(level, message);
        }
    }

    static void ConsoleSink(LogLevel level, string message)
    {
        if (!ConsoleEnabled)
        {
            return;
        }

        // Only errors go to standard error; a warning prints as "[Warning] text" on standard
        // output.
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine($"[{level}] {message}");
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

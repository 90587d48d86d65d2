using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sprawl.Desktop.Tests;

/// <summary>Runs the built game executable with options and waits for it to exit.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, null, args);

    /// <summary>
    /// Runs the game with <paramref name="environment"/> changes (a null value removes the variable) and, when
    /// <paramref name="readOnlyFolder"/> is given, with that folder read-only for it (<see cref="ReadOnlyFolder"/>).
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IDictionary<string, string?>? environment, string? readOnlyFolder, params string[] args)
    {
        using var game = RunningGame.Start(environment, readOnlyFolder, args);
        if (!game.Process.WaitForExit(timeout))
        {
            throw new TimeoutException($"The game did not exit within {timeout}.");
        }

        game.Process.WaitForExit();
        return (game.Process.ExitCode, game.Output);
    }
}

/// <summary>A game process whose output lines are collected as they come, for tests that act on it while it runs.</summary>
internal sealed class RunningGame : IDisposable
{
    const int SigTerm = 15;
    const int SigInt = 2;

    readonly ConcurrentQueue<string> lines = new();

    RunningGame(Process process)
    {
        Process = process;
    }

    public Process Process { get; }

    /// <summary>Everything written so far, standard output and error together.</summary>
    public string Output => string.Join('\n', lines);

    public static RunningGame Start(IDictionary<string, string?>? environment, string? readOnlyFolder, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Sprawl.dll");
        var command = new List<string> { "dotnet", dll };
        command.AddRange(args);
        if (readOnlyFolder != null)
        {
            command = ReadOnlyFolder.Wrap(readOnlyFolder, command);
        }

        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                psi.Environment.Remove(key);
            }
            else
            {
                psi.Environment[key] = value;
            }
        }

        var game = new RunningGame(Process.Start(psi)!);
        game.Process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game.Process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game.Process.BeginOutputReadLine();
        game.Process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits (real time: this is another process) until a line containing <paramref name="text"/> has come.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends TERM (or INT) as a logout, a time limit or Ctrl+C would.</summary>
    public void Signal(bool interrupt) => Assert.Equal(0, Kill(Process.Id, interrupt ? SigInt : SigTerm));

    public int WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            throw new TimeoutException($"The game did not exit within {timeout}:\n{Output}");
        }

        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(5000);
        }

        Process.Dispose();
    }

    void Add(string? line)
    {
        if (line != null)
        {
            lines.Enqueue(line);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}

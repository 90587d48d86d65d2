using System.Diagnostics;

namespace Sprawl.Desktop.Tests;

/// <summary>Real key and mouse events through xdotool, into whichever window has the focus.</summary>
internal static class Xdo
{
    public static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    /// <summary>Presses and releases <paramref name="key"/>, held long enough for a frame to see it.</summary>
    public static void Key(string key)
    {
        Run("keydown", key);
        Thread.Sleep(200);
        Run("keyup", key);
        Thread.Sleep(100);
    }
}

using System.Diagnostics;

namespace Sprawl.Desktop.Tests;

/// <summary>
/// Makes a folder read-only for a game run. For a normal user its permissions are taken away; the administrator
/// ignores those, so for root the game runs in its own mount namespace with the folder mounted read-only.
/// </summary>
internal static class ReadOnlyFolder
{
    static readonly Lazy<string?> Missing = new(Why);

    /// <summary>Null when a read-only folder can be made here; otherwise why not.</summary>
    public static string? Unavailable => Missing.Value;

    public static List<string> Wrap(string folder, List<string> command)
    {
        if (!IsRoot)
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }

            return command;
        }

        var wrapped = new List<string> { "unshare", "-m", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", folder };
        wrapped.AddRange(command);
        return wrapped;
    }

    /// <summary>Gives the folder back to the test (for a normal user its permissions return).</summary>
    public static void Restore(string folder)
    {
        if (!IsRoot && Directory.Exists(folder) && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    static bool IsRoot => Environment.UserName == "root";

    static string? Why()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Read-only folders are made on Linux.";
        }

        if (!IsRoot)
        {
            return null;
        }

        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", "-m true") { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? null : "Running as root without the right to make a mount namespace (unshare -m).";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "Running as root without unshare.";
        }
    }
}

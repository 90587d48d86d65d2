namespace Sprawl.Desktop.Tests;

/// <summary>A fact that injects real input with xdotool: skipped where there is no display or no xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display available (run under xvfb-run).";
        }
        else if (!File.Exists("/usr/bin/xdotool"))
        {
            Skip = "xdotool is not installed.";
        }
    }
}

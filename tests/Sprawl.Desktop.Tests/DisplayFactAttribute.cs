namespace Sprawl.Desktop.Tests;

/// <summary>A fact that needs a display: skipped (not failed) where none is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display available (run under xvfb-run).";
        }
    }
}

namespace Sprawl.Desktop.Tests;

/// <summary>A theory that needs a display: skipped (not failed) where none is available.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display available (run under xvfb-run).";
        }
    }
}

namespace Sprawl.Desktop.Tests;

/// <summary>A fact that needs a read-only folder (see <see cref="ReadOnlyFolder"/>): skipped where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute(bool display = false)
    {
        if (display && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display available (run under xvfb-run).";
        }
        else if (ReadOnlyFolder.Unavailable != null)
        {
            Skip = ReadOnlyFolder.Unavailable;
        }
    }
}

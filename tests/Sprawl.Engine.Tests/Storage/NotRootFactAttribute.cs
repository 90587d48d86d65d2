namespace Sprawl.Engine.Tests.Storage;

/// <summary>A fact about file permissions: skipped for the administrator, whom a read-only folder does not stop.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Folder permissions are checked on Unix.";
        }
        else if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Skip = "Running as root: a read-only folder does not stop root.";
        }
    }
}

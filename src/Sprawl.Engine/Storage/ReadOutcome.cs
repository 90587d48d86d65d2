namespace Sprawl.Engine.Storage;

/// <summary>What <see cref="DataFiles.TryRead"/> found.</summary>
public enum ReadOutcome
{
    /// <summary>No such file (or a folder where it should be).</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>The file is larger than the caller allows; it was not read.</summary>
    TooLarge,

    /// <summary>The file exists but could not be read.</summary>
    Failed,
}

namespace Sprawl.Engine.Rendering;

/// <summary>An off-screen picture a camera renders into (minimap, world map) and the UI shows.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "render texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How many times a camera has rendered into it; the UI can tell a fresh picture from a stale one.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Host-side handle (the GPU texture); the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Called by the host after it drew into the texture.</summary>
    public void MarkRendered() => RenderCount++;
}

using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>A glow around a bright light (police lights, headlamps) that keeps its size on screen; brightness scales it.</summary>
public sealed class LensFlare : Component, IHostDrawn
{
    public float Brightness { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Share of the screen height the glow covers at brightness 1.</summary>
    public float ScreenSize { get; set; } = 0.12f;
}

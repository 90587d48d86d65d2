using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>A scene's light and atmosphere: ambient sky and ground colours, fog, the sky, and how many windows glow at night.</summary>
public sealed class RenderSettings : SceneSystem
{
    public static readonly Color DefaultAmbientSky = new(0.42f, 0.46f, 0.54f);

    public static readonly Color DefaultAmbientGround = new(0.26f, 0.24f, 0.22f);

    public Color AmbientSky { get; set; } = DefaultAmbientSky;

    public Color AmbientGround { get; set; } = DefaultAmbientGround;

    /// <summary>Fog colour; null uses the sky's horizon (or, without a sky, each camera's clear colour) so the
    /// horizon melts into the sky.</summary>
    public Color? FogColor { get; set; }

    /// <summary>The painted sky; null leaves each camera's clear colour behind the world.</summary>
    public Sky? Sky { get; set; }

    /// <summary>Where fog begins, as a fraction of the camera's far clip (fog is full at the far clip).</summary>
    public float FogStartFraction { get; set; } = 0.35f;

    /// <summary>0 by day; up to 1 at night lights that share of windows on patterned walls.</summary>
    public float WindowLights { get; set; }

    protected override void OnAnimate(float deltaSeconds) => Sky?.Drift(deltaSeconds);
}

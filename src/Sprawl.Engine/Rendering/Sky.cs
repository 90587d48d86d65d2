using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>One rounded lump of a cloud: its middle relative to the cloud's and its half sizes, metres.</summary>
public readonly record struct SkyPuff(Vector3 Offset, Vector3 Radii);

/// <summary>A low-poly cloud: where it hangs relative to the viewer before the drift turns it, and its lumps.</summary>
public sealed record SkyCloud(Vector3 Position, IReadOnlyList<SkyPuff> Puffs);

/// <summary>
/// The sky the host paints behind the world for perspective cameras: a gradient from the horizon colour to the
/// zenith colour, the sun (or moon) disc in the direction the scene's directional light comes from, stars, and
/// low-poly clouds that hang far off round the viewer and drift slowly about him. Distance fog takes the horizon
/// colour, so far streets melt into the sky.
/// </summary>
public sealed class Sky
{
    public Color Zenith { get; set; } = Color.FromHex(0x4f86c6);

    public Color Horizon { get; set; } = Color.FromHex(0xb9d3e8);

    /// <summary>The disc's colour; its glow tints the sky round it.</summary>
    public Color SunColor { get; set; } = Color.FromHex(0xfff4d6);

    /// <summary>Angular radius of the disc, degrees.</summary>
    public float SunSize { get; set; } = 2.2f;

    /// <summary>How strongly the sky round the disc takes its colour, 0..1.</summary>
    public float SunGlow { get; set; } = 0.3f;

    /// <summary>Share of the sky's points that carry a star, 0 (none, by day) to about 0.003.</summary>
    public float Stars { get; set; }

    /// <summary>Colour of the cloud faces turned to the sun, and of those turned away.</summary>
    public Color CloudLight { get; set; } = Color.FromHex(0xfbfbf8);

    public Color CloudShade { get; set; } = Color.FromHex(0xc2cad6);

    public List<SkyCloud> Clouds { get; } = new();

    /// <summary>Degrees per second the clouds turn about the viewer.</summary>
    public float DriftDegreesPerSecond { get; set; } = 0.25f;

    /// <summary>How far the clouds have turned so far, degrees.</summary>
    public float CloudTurn { get; set; }

    /// <summary>Moves the clouds on by <paramref name="seconds"/> of scene time.</summary>
    public void Drift(float seconds) => CloudTurn = (CloudTurn + DriftDegreesPerSecond * seconds) % 360f;
}

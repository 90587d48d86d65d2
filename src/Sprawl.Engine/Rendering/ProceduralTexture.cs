namespace Sprawl.Engine.Rendering;

/// <summary>Patterns the lit shader draws from world position alone, so merged and batched geometry needs no UVs.</summary>
public enum TexturePattern
{
    None,

    /// <summary>Rows of windows on walls (lit at night by <see cref="RenderSettings.WindowLights"/>), plain roofs.</summary>
    Windows,

    /// <summary>Brick courses on walls.</summary>
    Bricks,

    /// <summary>Paving slabs on floors.</summary>
    Tiles,

    /// <summary>Fine grain for asphalt, grass and dirt.</summary>
    Grain,

    /// <summary>A soft round spot (glows, particles, blob shadows).</summary>
    SoftDisc,

    /// <summary>A hard-edged round spot (map icons).</summary>
    Disc,
}

/// <summary>A procedural texture: a pattern and the size in metres of one repeat.</summary>
public sealed record ProceduralTexture(TexturePattern Pattern, float ScaleMetres = 1f)
{
    public static readonly ProceduralTexture Windows = new(TexturePattern.Windows, 3.2f);
    public static readonly ProceduralTexture Bricks = new(TexturePattern.Bricks, 0.5f);
    public static readonly ProceduralTexture Tiles = new(TexturePattern.Tiles, 1.5f);
    public static readonly ProceduralTexture Grain = new(TexturePattern.Grain, 1f);
}

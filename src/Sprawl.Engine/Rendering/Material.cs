namespace Sprawl.Engine.Rendering;

/// <summary>Surface description the host's lit shader understands.</summary>
public sealed class Material
{
    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>
    /// Vertex alpha that marks window glass in an opaque material's mesh colours (opaque surfaces have no other
    /// use for alpha): drawn opaque, and lit from inside at night by <see cref="RenderSettings.WindowLights"/>.
    /// </summary>
    public const float GlassAlpha = 0.5f;

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off regardless of lighting (lamps, screens).</summary>
    public Color Emissive { get; set; } = Color.Black;

    public bool Transparent { get; set; }

    /// <summary>A pattern the shader paints over the colour (windows, bricks, stripes); null for a plain surface.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>Lit by the sun and lights (false for UI-world objects and map icons).</summary>
    public bool Lit { get; set; } = true;
}

using Sprawl.Engine.Rendering;

namespace Sprawl.Desktop.Rendering;

/// <summary>How a material reaches the shader: the vertex colour and the pattern code (+16 for unlit).</summary>
internal static class MaterialCodes
{
    public const float Unlit = 16f;

    public static Color VertexColor(Material m)
    {
        var e = m.Emissive;
        if (e.R + e.G + e.B > 0.001f)
        {
            // Glowing surfaces show their glow whatever the light; brighter than the base where both are given.
            return new Color(MathF.Max(e.R, m.Color.R * 0.3f), MathF.Max(e.G, m.Color.G * 0.3f), MathF.Max(e.B, m.Color.B * 0.3f), m.Color.A);
        }

        return m.Color;
    }

    public static float Pattern(Material m)
    {
        var e = m.Emissive;
        var unlit = !m.Lit || e.R + e.G + e.B > 0.001f;
        var p = m.Texture == null ? 0f : (float)m.Texture.Pattern;
        return unlit ? p + Unlit : p;
    }

    public static float Scale(Material m) => m.Texture?.ScaleMetres ?? 1f;

    public static float Pattern(SpriteShape shape) => shape switch
    {
        SpriteShape.Disc => (float)TexturePattern.Disc,
        SpriteShape.Glow => (float)TexturePattern.SoftDisc,
        SpriteShape.Arrow => 7f,
        _ => 0f,
    } + Unlit;
}

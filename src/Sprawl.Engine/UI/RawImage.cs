using Sprawl.Engine.Rendering;

namespace Sprawl.Engine.UI;

/// <summary>
/// Shows a camera's render texture (the minimap, the big map) in its rectangle, tinted by the colour.
/// <see cref="UVRect"/> picks the part of the texture shown (0..1, origin bottom-left). Until the host has made
/// the texture it draws as a plain dark rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture;

    public UIRect UVRect = new(0, 0, 1, 1);
}

using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// A flat coloured shape, unlit. It lies in the object's XY plane scaled by the transform (map icons use
/// Euler(90, yaw, 0) to lie flat), or faces the camera when <see cref="Billboard"/> is set.
/// </summary>
public sealed class SpriteRenderer : Component, IHostDrawn
{
    public Color Color { get; set; } = Color.White;

    public SpriteShape Shape { get; set; } = SpriteShape.Square;

    /// <summary>Size in metres before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Billboard { get; set; }

    public bool Additive { get; set; }

    /// <summary>Set by the host each rendered frame: was it inside any enabled camera's view.</summary>
    public bool IsVisible { get; set; }
}

namespace Sprawl.Engine.UI;

/// <summary>The procedural shapes an image can draw; icons are drawn by kind.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A circle outline whose thickness is <see cref="Sprite.Thickness"/> of the radius.</summary>
    Ring,
    Icon,
}

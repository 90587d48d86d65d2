namespace Sprawl.Engine.Rendering;

public enum SpriteShape
{
    Square,
    Disc,

    /// <summary>A soft glow that fades to its edge.</summary>
    Glow,

    /// <summary>A triangle pointing along the sprite's up axis (map arrows).</summary>
    Arrow,
}

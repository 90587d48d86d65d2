namespace Sprawl.Engine.UI;

/// <summary>
/// A picture an image draws, built in code: a plain or rounded rectangle, a disc, a ring or an icon.
/// Shared freely (immutable).
/// </summary>
public sealed record Sprite(SpriteShape Shape, IconKind Icon = IconKind.Star, float CornerRadius = 0f, float Thickness = 0.2f)
{
    public static readonly Sprite Rectangle = new(SpriteShape.Rectangle);

    public static readonly Sprite Circle = new(SpriteShape.Circle);

    public static Sprite Rounded(float cornerRadius) => new(SpriteShape.RoundedRectangle, CornerRadius: cornerRadius);

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius (0..1).</summary>
    public static Sprite Ring(float thickness) => new(SpriteShape.Ring, Thickness: Math.Clamp(thickness, 0.01f, 1f));

    public static Sprite Of(IconKind icon) => new(SpriteShape.Icon, icon);
}

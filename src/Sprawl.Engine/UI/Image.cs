namespace Sprawl.Engine.UI;

/// <summary>
/// A coloured picture filling its rectangle. With <see cref="ImageType.Filled"/> only <see cref="FillAmount"/>
/// of it shows: gauges, progress bars, the quarter-arc health ring.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>Keep the sprite's square shape inside a non-square rectangle (icons, discs).</summary>
    public bool PreserveAspect;

    /// <summary>0..1; out-of-range and non-finite values are clamped (a NaN keeps the last value).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }
}

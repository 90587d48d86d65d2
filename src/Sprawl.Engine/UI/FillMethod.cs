namespace Sprawl.Engine.UI;

/// <summary>How a filled image shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with origin 1).</summary>
    Vertical,

    /// <summary>A sweep about the centre, a full turn at fill 1; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

namespace Sprawl.Game.Frontend;

/// <summary>The swell of the pulsing panels and buttons: between their size and 15 % more.</summary>
public static class Pulse
{
    public const float Low = 1f;
    public const float High = 1.15f;

    /// <summary>Shrinking (true) or growing from here: below the low end it grows, above the high end it shrinks.</summary>
    public static bool Direction(float scale, bool shrinking) => scale < Low ? false : scale > High || shrinking;
}

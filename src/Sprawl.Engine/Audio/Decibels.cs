namespace Sprawl.Engine.Audio;

/// <summary>
/// Decibel and linear gain conversions used by the mixer's exposed parameters: gain = 10^(dB / 20), and
/// <see cref="Silent"/> (-80 dB) or below is true silence rather than a very quiet signal.
/// </summary>
public static class Decibels
{
    /// <summary>The settings' floor: at or below this a group is muted.</summary>
    public const float Silent = -80f;

    /// <summary>The settings' ceiling.</summary>
    public const float Max = 20f;

    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silent)
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(decibels, Max) / 20f);
    }

    public static float FromGain(float gain) => gain <= 1e-4f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(gain));
}

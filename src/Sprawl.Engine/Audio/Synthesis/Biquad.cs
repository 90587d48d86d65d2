/*
 * Filters a signal one sample at a time, keeping the last two inputs and outputs in the struct.
 * The factories and Tune get their coefficients from Make, and Process applies them. Feed samples
 * in order through one variable, since a copy of the struct carries its own history.
 */
namespace Sprawl.Engine.Audio.Synthesis;

/// <summary>A second-order filter (the usual cookbook low-pass, high-pass and band-pass), one sample at a time.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q = 0.707f) => Make(hz, q, 0);

    public static Biquad HighPass(float hz, float q = 0.707f) => Make(hz, q, 1);

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(float hz, float q = 1f) => Make(hz, q, 2);

    /// <summary>Retunes the filter without clearing its state, for sweeps.</summary>
    public void Tune(float hz, float q, int kind)
    {
        // Copies coefficients only; assigning f whole would zero the history and could click
        // mid-sound.
        var f = Make(hz, q, kind);
        b0 = f.b0;
        b1 = f.b1;
        b2 = f.b2;
        a1 = f.a1;
        a2 = f.a2;
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // Shift the older value first, or the previous input is lost.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    static Biquad Make(float hz, float q, int kind)
    {
        // At most 21600 Hz, below half the sample rate, so alpha stays positive.
        hz = Math.Clamp(hz, 10f, (AudioMixer.SampleRate * 0.45f));
        var w = 2f * MathF.PI * hz / AudioMixer.SampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        var a0 = 1f + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case 0:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case 1:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }

        // Dividing by a0 spares Process that term: 12000 Hz at q 0.5 gives a0 = 2 and low-pass b0,
        // b1, b2 of about 0.25, 0.5, 0.25.
        return new Biquad
        {
            b0 = b0 / a0,
            b1 = b1 / a0,
            b2 = b2 / a0,
            a1 = -2f * cos / a0,
            a2 = (1f - alpha) / a0,
        };
    }
}

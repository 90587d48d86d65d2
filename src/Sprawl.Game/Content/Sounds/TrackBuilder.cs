using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// Lays notes and hits onto a track on a 16-step grid. Each distinct note is rendered once and copied where it
/// recurs, which keeps a minute of music to a few tens of milliseconds of work.
/// </summary>
internal sealed class TrackBuilder
{
    readonly Dictionary<string, float[]> cache = new();

    public TrackBuilder(float bpm, int bars, float tailSeconds = 2.5f)
    {
        BeatSeconds = 60f / bpm;
        Bars = bars;
        Buffer = Synth.Buffer((bars * BarSeconds) + tailSeconds);
    }

    public float[] Buffer { get; }

    public float BeatSeconds { get; }

    public float BarSeconds => BeatSeconds * 4f;

    public float StepSeconds => BeatSeconds / 4f;

    public int Bars { get; }

    public float Time(int bar, float step) => (bar * BarSeconds) + (step * StepSeconds);

    /// <summary>Places a cached render (made by <paramref name="make"/> the first time <paramref name="key"/> is seen).</summary>
    public void Place(string key, Func<float[]> make, float atSeconds, float gain)
    {
        if (!cache.TryGetValue(key, out var sound))
        {
            sound = make();
            cache[key] = sound;
        }

        Synth.MixInto(Buffer, (int)(atSeconds * Synth.Rate), sound, gain);
    }

    /// <summary>A 16-step pattern: 'x' hit, 'X' accented hit, anything else rest.</summary>
    public void Pattern(int bar, string pattern, string key, Func<float[]> make, float gain, float swing = 0f)
    {
        for (var s = 0; s < pattern.Length && s < 16; s++)
        {
            var c = pattern[s];
            if (c is 'x' or 'X')
            {
                var late = (s & 1) == 1 ? swing * StepSeconds : 0f;
                Place(key, make, Time(bar, s) + late, c == 'X' ? gain * 1.3f : gain * 0.9f);
            }
        }
    }

    /// <summary>Fades in and out, and scales the whole track to a peak that leaves the mixer headroom.</summary>
    public float[] Finish(float fadeInSeconds, float fadeOutSeconds, float peak = 0.8f)
    {
        var end = (int)(Bars * BarSeconds * Synth.Rate);
        var fi = (int)(fadeInSeconds * Synth.Rate);
        for (var i = 0; i < fi && i < Buffer.Length; i++)
        {
            Buffer[i] *= i / (float)fi;
        }

        var fo = (int)(fadeOutSeconds * Synth.Rate);
        for (var i = 0; i < Buffer.Length; i++)
        {
            var fromEnd = end - i;
            if (fromEnd < fo)
            {
                Buffer[i] *= MathF.Max(0f, fromEnd / (float)fo);
            }
        }

        // Soft saturation glues the layers and tames the rare stacked peak before normalising. A rational
        // stand-in for tanh: the same curve within the range that matters, at a fraction of the cost.
        // Pulse waves carry a DC offset; a gentle high-pass removes it so it does not eat the mixer's headroom.
        var x1 = 0f;
        var y1 = 0f;
        var peakIn = 0f;
        for (var i = 0; i < Buffer.Length; i++)
        {
            var x = Buffer[i];
            y1 = x - x1 + (0.9975f * y1);
            x1 = x;
            Buffer[i] = y1;
            peakIn = MathF.Max(peakIn, MathF.Abs(y1));
        }

        var drive = peakIn > 1e-9f ? 1.6f / peakIn : 1f;
        for (var i = 0; i < Buffer.Length; i++)
        {
            var x = Buffer[i] * drive;
            var x2 = x * x;
            Buffer[i] = x * (27f + x2) / (27f + (9f * x2));
        }

        return Synth.Edges(Synth.Normalize(Buffer, peak));
    }
}

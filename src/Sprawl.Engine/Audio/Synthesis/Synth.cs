namespace Sprawl.Engine.Audio.Synthesis;

/// <summary>Small building blocks for sounds made in code: buffers, envelopes, oscillators and finishing touches.</summary>
public static class Synth
{
    public const int Rate = AudioMixer.SampleRate;
    public const float TwoPi = 2f * MathF.PI;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static float Seconds(int sample) => sample / (float)Rate;

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then decays exponentially with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold at 1, release to 0: for sustained notes of known length.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length + release)
        {
            return 0f;
        }

        var a = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        return t <= length ? a : a * (1f - ((t - length) / release));
    }

    /// <summary>Band-limited-enough sawtooth from a phase in cycles.</summary>
    public static float Saw(double phase) => (float)((2.0 * (phase - Math.Floor(phase))) - 1.0);

    public static float Square(double phase, float duty = 0.5f) => phase - Math.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    public static float Sine(double phase) => MathF.Sin((float)((phase - Math.Floor(phase)) * TwoPi));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>, clipped to the target.</summary>
    public static void MixInto(float[] target, int offset, float[] source, float gain = 1f)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, target.Length - offset);
        if (end <= start)
        {
            return;
        }

        // Music is assembled from thousands of these copies, so the wide form matters.
        var dst = target.AsSpan(offset + start, end - start);
        var src = source.AsSpan(start, end - start);
        var wide = System.Numerics.Vector<float>.Count;
        var g = new System.Numerics.Vector<float>(gain);
        var i = 0;
        for (; i <= dst.Length - wide; i += wide)
        {
            var d = new System.Numerics.Vector<float>(dst[i..]);
            (d + (new System.Numerics.Vector<float>(src[i..]) * g)).CopyTo(dst[i..]);
        }

        for (; i < dst.Length; i++)
        {
            dst[i] += src[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 1e-9f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    /// <summary>Short fades at both ends so a one-shot neither starts nor stops with a click.</summary>
    public static float[] Edges(float[] buffer, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        var fi = Math.Min(buffer.Length, (int)(fadeInSeconds * Rate));
        for (var i = 0; i < fi; i++)
        {
            buffer[i] *= i / (float)fi;
        }

        var fo = Math.Min(buffer.Length, (int)(fadeOutSeconds * Rate));
        for (var i = 0; i < fo; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fo;
        }

        return buffer;
    }

    /// <summary>
    /// Makes a buffer loop seamlessly by cross-fading its last <paramref name="crossSeconds"/> into its start; the
    /// result is that much shorter.
    /// </summary>
    public static float[] MakeLoop(float[] buffer, float crossSeconds)
    {
        var n = Math.Clamp((int)(crossSeconds * Rate), 1, buffer.Length / 2);
        var result = new float[buffer.Length - n];
        Array.Copy(buffer, result, result.Length);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            // Equal-power fade keeps the level steady across the seam of uncorrelated noise.
            result[i] = (buffer[result.Length + i] * MathF.Cos(k * MathF.PI / 2f)) + (buffer[i] * MathF.Sin(k * MathF.PI / 2f));
        }

        return result;
    }

    public static AudioClip ToClip(string name, float[] buffer) => new(name, buffer);
}

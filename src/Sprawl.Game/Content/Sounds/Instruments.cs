using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>The music's instruments, each rendering one note or hit into a fresh buffer.</summary>
internal static class Instruments
{
    internal static float[] Kick(float hz = 52f, float decay = 0.28f)
    {
        var b = Synth.Buffer(decay * 2.5f);
        double ph = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            ph += hz * (1f + (2f * MathF.Exp(-t / 0.03f))) / Synth.Rate;
            b[i] = (Synth.Sine(ph) * Synth.Percussive(t, 0.001f, decay)) + (Synth.Percussive(t, 0.0002f, 0.002f) * 0.3f);
        }

        return Synth.Edges(b);
    }

    internal static float[] Snare(float tone = 190f, float decay = 0.13f, uint seed = 1)
    {
        var b = Synth.Buffer(decay * 3f);
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(1900f, 0.7f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            b[i] = (bp.Process(n.Next()) * Synth.Percussive(t, 0.001f, decay) * 1.4f) + (MathF.Sin(Synth.TwoPi * tone * t) * Synth.Percussive(t, 0.001f, 0.05f) * 0.6f);
        }

        return Synth.Edges(b);
    }

    internal static float[] Clap()
    {
        var b = Synth.Buffer(0.35f);
        var n = new NoiseSource(5);
        var bp = Biquad.BandPass(1200f, 1.2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var env = Synth.Percussive(t, 0.0005f, 0.006f) + Synth.Percussive(t - 0.011f, 0.0005f, 0.006f) + Synth.Percussive(t - 0.022f, 0.0005f, 0.09f);
            b[i] = bp.Process(n.Next()) * env * 1.5f;
        }

        return Synth.Edges(b);
    }

    internal static float[] Hat(bool open)
    {
        var b = Synth.Buffer(open ? 0.3f : 0.07f);
        var n = new NoiseSource(open ? 7u : 6u);
        var hp = Biquad.HighPass(7000f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            b[i] = hp.Process(n.Next()) * Synth.Percussive(t, 0.0005f, open ? 0.08f : 0.015f);
        }

        return Synth.Edges(b);
    }

    internal static float[] Tom(float hz)
    {
        var b = Synth.Buffer(0.6f);
        double ph = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            ph += hz * (1f + (0.5f * MathF.Exp(-t / 0.05f))) / Synth.Rate;
            b[i] = Synth.Sine(ph) * Synth.Percussive(t, 0.001f, 0.18f);
        }

        return Synth.Edges(b);
    }

    /// <summary>A saw bass through a low-pass whose brightness decays with the note.</summary>
    internal static float[] Bass(float hz, float length, float cutoff, float resonance = 0.9f)
    {
        var b = Synth.Buffer(length + 0.05f);
        var lp = Biquad.LowPass(cutoff, resonance);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 31) == 0)
            {
                lp.Tune(cutoff * (0.5f + (1.5f * MathF.Exp(-t / 0.08f))), resonance, 0);
            }

            var s = Synth.Saw(t * hz) + (0.5f * Synth.Square(t * hz * 0.5, 0.5f));
            b[i] = lp.Process(s) * Synth.Gate(t, length, 0.004f, 0.04f);
        }

        return b;
    }

    /// <summary>Detuned saws per chord note, slowly opened and closed: the sustained bed.</summary>
    internal static float[] Pad(int[] notes, float length, float cutoff, float attack = 0.4f, float release = 0.6f)
    {
        var b = Synth.Buffer(length + release);
        var lp = Biquad.LowPass(cutoff, 0.6f);
        var lp2 = Biquad.LowPass(cutoff * 1.5f, 0.6f);
        var freqs = notes.Select(x => Synth.Note(x)).ToArray();
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var s = 0f;
            for (var k = 0; k < freqs.Length; k++)
            {
                var f = freqs[k];
                s += Synth.Saw(t * f * 0.997) + Synth.Saw(t * f * 1.004) + (0.5f * Synth.Triangle(t * f * 0.5));
            }

            b[i] = lp2.Process(lp.Process(s / freqs.Length)) * Synth.Gate(t, length, attack, release) * 0.5f;
        }

        return b;
    }

    /// <summary>A plucked square, bright at the start.</summary>
    internal static float[] Pluck(float hz, float length, float cutoff, float duty = 0.3f)
    {
        var b = Synth.Buffer(length + 0.2f);
        var lp = Biquad.LowPass(cutoff);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 31) == 0)
            {
                lp.Tune(300f + (cutoff * MathF.Exp(-t / 0.06f)), 1.1f, 0);
            }

            b[i] = lp.Process(Synth.Square(t * hz, duty)) * Synth.Percussive(t, 0.002f, length * 0.6f) * 0.6f;
        }

        return Synth.Edges(b);
    }

    /// <summary>An electric-piano-like bell tone.</summary>
    internal static float[] Keys(float hz, float length)
    {
        var b = Synth.Buffer(length + 0.8f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var mod = MathF.Sin(Synth.TwoPi * hz * 2f * t) * 1.2f * MathF.Exp(-t / 0.25f);
            var s = MathF.Sin((Synth.TwoPi * hz * t) + mod);
            b[i] = s * Synth.Percussive(t, 0.003f, 0.7f) * Synth.Gate(t, length, 0f, 0.6f) * 0.6f;
        }

        return Synth.Edges(b);
    }

    /// <summary>A singing lead: a slightly hollow square with delayed vibrato.</summary>
    internal static float[] Lead(float hz, float length)
    {
        var b = Synth.Buffer(length + 0.15f);
        var lp = Biquad.LowPass(2400f, 0.8f);
        double ph = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var vib = 1f + (0.006f * MathF.Sin(Synth.TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f));
            ph += hz * vib / Synth.Rate;
            var s = (Synth.Square(ph, 0.42f) * 0.6f) + (Synth.Saw(ph * 1.003) * 0.4f);
            b[i] = lp.Process(s) * Synth.Gate(t, length, 0.02f, 0.12f) * 0.45f;
        }

        return Synth.Edges(b);
    }
}

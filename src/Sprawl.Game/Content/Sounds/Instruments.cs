/*
 * Renders the music's drums and pitched instruments, one note or hit per call, with nothing shared
 * between calls. Drums take their length from fixed or decay-based times, while pitched
 * instruments take a note length and add room for the release. Levels are fixed by the constants
 * in each recipe rather than normalised, so changing a gain shifts that instrument's balance in
 * the mix. Bass and Pad end on their gate's release; the others also pass through Synth.Edges.
 */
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
            // The pitch drops from three times hz to hz with a 30 ms constant, by default 156 Hz
            // to 52 Hz, which gives the beat its punch. The moving pitch is why the phase is
            // accumulated.
            ph += hz * (1f + (2f * MathF.Exp(-t / 0.03f))) / Synth.Rate;
            // The second term is a bare 2 ms envelope, not a tone: it adds the click of the
            // beater.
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
            // The noise lasts as long as decay asks, but the drum tone always fades with a 50 ms
            // constant, so a longer decay lengthens only the rattle.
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
            // Three bursts 11 ms apart imitate several hands. The first two die within
            // milliseconds and the last carries the 90 ms tail.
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
            // Open and closed hats differ in decay, 80 ms against 15 ms, as well as in buffer
            // length and noise seed.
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
        // The extra 50 ms holds the 40 ms release; a shorter margin would cut it off with a click,
        // as no Edges call follows.
        var b = Synth.Buffer(length + 0.05f);
        var lp = Biquad.LowPass(cutoff, resonance);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 31) == 0)
            {
                // The cutoff runs from twice the given value down to half: 800 Hz gives 1600
                // falling towards 400. It is refreshed only every 32 samples to save work.
                lp.Tune(cutoff * (0.5f + (1.5f * MathF.Exp(-t / 0.08f))), resonance, 0);
            }

            // The square runs an octave below the saw at half its level, adding weight. The pitch
            // is constant, so t * hz serves directly as the phase.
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
        // Three oscillators per note (two detuned saws and a triangle an octave down), as running phases:
        // the pad is the most expensive instrument, and this keeps it to adds and compares.
        var count = notes.Length * 3;
        var phase = new float[count];
        var step = new float[count];
        for (var k = 0; k < notes.Length; k++)
        {
            var f = Synth.Note(notes[k]) / Synth.Rate;
            // Detuning makes the two saws beat slowly against each other: at 440 Hz they sit near
            // 438.7 and 441.8, about three beats a second.
            step[3 * k] = f * 0.997f;
            step[(3 * k) + 1] = f * 1.004f;
            step[(3 * k) + 2] = f * 0.5f;
            // Starting the second saw elsewhere in its cycle keeps the pair from lining up at the
            // first sample.
            phase[(3 * k) + 1] = 0.37f;
        }

        // Dividing by the note count keeps big chords from getting louder. The chord needs at
        // least one note: with none, this is infinity, and zero times infinity gives NaN.
        var norm = 1f / notes.Length;
        for (var i = 0; i < b.Length; i++)
        {
            var s = 0f;
            for (var o = 0; o < count; o++)
            {
                var p = phase[o] + step[o];
                // One subtraction is enough to wrap, because a step is far below one cycle.
                if (p >= 1f)
                {
                    p -= 1f;
                }

                phase[o] = p;
                // Every third oscillator is the triangle, rising from -1 to 1 over the first half
                // cycle and falling back over the second; p = 0.25 gives 0. The others are saws
                // running from -1 to 1.
                s += o % 3 == 2 ? 0.5f * (p < 0.5f ? (4f * p) - 1f : 3f - (4f * p)) : (2f * p) - 1f;
            }

            b[i] = lp2.Process(lp.Process(s * norm)) * Synth.Gate(Synth.Seconds(i), length, attack, release) * 0.5f;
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
                // The cutoff starts 300 Hz above the given value and sinks to 300 Hz, which
                // darkens the string quickly: for 2000 Hz it is about 1040 after 60 ms.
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
        var w = Synth.TwoPi * hz / Synth.Rate;
        var attack = (int)(0.003f * Synth.Rate);
        // Body and modulation decay by a fixed factor per sample rather than an exponential each.
        var body = 1f;
        var bodyFall = MathF.Exp(-1f / (0.7f * Synth.Rate));
        var depth = 1.2f;
        // The modulation fades with a 0.25 s constant against 0.7 s for the body, so the bright
        // strike mellows while the note still rings.
        var depthFall = MathF.Exp(-1f / (0.25f * Synth.Rate));
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            // Modulating the phase at twice the note's frequency adds overtones in tune with it;
            // depth sets how many are heard.
            var mod = MathF.Sin(w * 2f * i) * depth;
            var s = MathF.Sin((w * i) + mod);
            // A 3 ms linear rise avoids a click. The body stays at 1 until the rise is over, so
            // the two meet without a jump, and the gate below is given no attack of its own.
            var a = i < attack ? i / (float)attack : body;
            b[i] = s * a * Synth.Gate(t, length, 0f, 0.6f) * 0.6f;
            depth *= depthFall;
            if (i >= attack)
            {
                body *= bodyFall;
            }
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
            // Vibrato grows in over 0.3 s to 0.6% either way, at 440 Hz about 2.6 Hz, so short
            // notes stay almost straight.
            var vib = 1f + (0.006f * MathF.Sin(Synth.TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f));
            ph += hz * vib / Synth.Rate;
            // The saw's slightly faster phase makes it drift against the square, thickening the
            // tone.
            var s = (Synth.Square(ph, 0.42f) * 0.6f) + (Synth.Saw(ph * 1.003) * 0.4f);
            b[i] = lp.Process(s) * Synth.Gate(t, length, 0.02f, 0.12f) * 0.45f;
        }

        return Synth.Edges(b);
    }
}

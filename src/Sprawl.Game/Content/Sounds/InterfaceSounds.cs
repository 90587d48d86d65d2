/*
 * Synthesises short one-shot and looping effects straight into sample arrays. A sound method
 * allocates a buffer, writes noise, tones or strikes into it, scales its peak with Normalize and
 * returns it; all but the looping key taps also go through Edges. Bell and Pad are helpers that
 * add into a buffer the caller owns and leave its level alone, so layers can overlap, but they
 * must run after any loop that assigns samples and before Normalize. Noise seeds are constants or
 * come from arguments, and no state is kept between calls.
 */
using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>Clicks, chimes, stingers, the radio and the other short sounds of the interface and pickups.</summary>
internal static class InterfaceSounds
{
    /// <summary>A soft bell: a sine with a few inharmonic partials, each fading faster than the last.</summary>
    internal static void Bell(float[] b, float startSeconds, float hz, float gain, float decay)
    {
        // A negative start is moved to sample 0 and the whole bell plays from there; a start
        // beyond the buffer adds nothing.
        var start = Math.Max(0, (int)(startSeconds * Synth.Rate));
        float[] ratios = [1f, 2.01f, 3.02f, 4.17f];
        float[] levels = [1f, 0.45f, 0.25f, 0.12f];
        var attack = (int)(0.003f * Synth.Rate);
        // The lowest partial falls by a factor of e every decay seconds, so 9.2 decays take it to
        // about 0.0001 of its level. A shorter buffer cuts the ring off.
        var end = Math.Min(b.Length, start + (int)(decay * 9.2f * Synth.Rate));
        // With decay 0.25 the four partials fade at rates of 4, 7, 10 and 13 per second, so the
        // strike starts bright and dulls to a plain sine.
        for (var p = 0; p < ratios.Length; p++)
        {
            // Each partial decays by a fixed factor per sample: one multiply instead of an exponential.
            var fall = MathF.Exp(-((1f / decay) + (p * 3f)) / Synth.Rate);
            var amp = levels[p] * gain;
            var w = Synth.TwoPi * hz * ratios[p] / Synth.Rate;
            for (var i = start; i < end; i++)
            {
                var k = i - start;
                // The level climbs in a straight line for 3 ms and only then starts to fall, so
                // the strike has no hard edge.
                var a = k < attack ? amp * k / attack : amp;
                b[i] += MathF.Sin(w * k) * a;
                if (k >= attack)
                {
                    amp *= fall;
                }
            }
        }
    }

    /// <summary>
    /// A sine at hz mixed with noise filtered around twice that pitch, both shaped by one envelope.
    /// The seed is hz cut to a whole number, so clicks of different pitch also differ in their
    /// noise.
    /// </summary>
    internal static float[] Click(float hz, float seconds, int ticks)
    {
        var b = Synth.Buffer(seconds);
        var n = new NoiseSource((uint)hz);
        var bp = Biquad.BandPass(hz * 2f, 2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var env = 0f;
            for (var k = 0; k < ticks; k++)
            {
                // Ticks are 45 ms apart and those after the first are at 0.7 strength. The buffer
                // must be long enough to hold them: two ticks in 0.12 s start at 0 and 45 ms.
                env += Synth.Percussive(t - (k * 0.045f), 0.0005f, 0.006f) * (k == 0 ? 1f : 0.7f);
            }

            b[i] = ((MathF.Sin(Synth.TwoPi * hz * t) * 0.7f) + (bp.Process(n.Next()) * 0.8f)) * env;
        }

        return Synth.Edges(Synth.Normalize(b, 0.6f));
    }

    /// <summary>A whoosh that lands on a two-note chime: a new message.</summary>
    internal static float[] Message()
    {
        var b = Synth.Buffer(0.9f);
        var n = new NoiseSource(91);
        var bp = Biquad.BandPass(800f, 2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 15) == 0)
            {
                bp.Tune(700f + (3000f * MathF.Min(1f, t / 0.25f)), 2f, 2);
            }

            // The half-sine swell is back to nearly nothing at 0.3 s and stays there, while the
            // filter climbs from 700 to 3700 Hz in 0.25 s. This line assigns, so the bells have to
            // be added after the loop.
            b[i] = bp.Process(n.Next()) * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.3f)) * 0.6f;
        }

        Bell(b, 0.2f, Synth.Note(79), 0.35f, 0.25f);
        Bell(b, 0.32f, Synth.Note(86), 0.3f, 0.35f);
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>Coins: a rattle of bright strikes and a till bell.</summary>
    internal static float[] Money()
    {
        var b = Synth.Buffer(0.9f);
        var n = new NoiseSource(92);
        for (var k = 0; k < 6; k++)
        {
            // Strikes are 30 ms apart plus up to 20 ms of jitter, so the last starts by about 0.17
            // s, just ahead of the till bell at 0.18 s.
            Bell(b, 0.03f * k + n.Range(0f, 0.02f), n.Range(3000f, 4200f), 0.15f, 0.05f);
        }

        Bell(b, 0.18f, Synth.Note(88), 0.5f, 0.3f);
        Bell(b, 0.18f, Synth.Note(95), 0.35f, 0.35f);
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>A rising major arpeggio over a warm chord.</summary>
    internal static float[] Win()
    {
        var b = Synth.Buffer(2.2f);
        int[] notes = [60, 64, 67, 72, 76];
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(b, k * 0.11f, Synth.Note(notes[k]), 0.4f, 0.6f);
        }

        // The chord enters just after the last bell at 0.44 s. With its release it would run to
        // 2.35 s, past the 2.2 s buffer, so the longer second value given to Edges matters here.
        Pad(b, 0.45f, 1.4f, [60, 64, 67, 72], 0.25f);
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.002f, 0.3f);
    }

    /// <summary>A falling minor line that sinks into a dark chord.</summary>
    internal static float[] Lose()
    {
        var b = Synth.Buffer(2.4f);
        int[] notes = [67, 63, 60, 55];
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(b, k * 0.2f, Synth.Note(notes[k]), 0.4f, 0.5f);
        }

        Pad(b, 0.7f, 1.3f, [48, 51, 55], 0.3f);
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.002f, 0.3f);
    }

    /// <summary>Keys tapping at an uneven pace; loops while dialogue text types out.</summary>
    internal static float[] Typing()
    {
        var b = Synth.Buffer(1.2f);
        var n = new NoiseSource(93);
        var t0 = 0.02f;
        // A tap lasts 0.04 s and the next comes at least 0.06 s later, so taps do not overlap. The
        // last one starts before 1.1 s and ends by 1.14 s, which leaves silence at the loop point.
        while (t0 < 1.1f)
        {
            var key = Click(n.Range(1800f, 2600f), 0.04f, 1);
            Synth.MixInto(b, (int)(t0 * Synth.Rate), key, n.Range(0.4f, 0.8f));
            t0 += n.Range(0.06f, 0.13f);
        }

        return Synth.Normalize(b, 0.5f);
    }

    /// <summary>A phone ringing twice (two mixed tones, trilled).</summary>
    internal static float[] PhoneRing()
    {
        var b = Synth.Buffer(3f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            // A ring is 0.9 s of tone in a 1.5 s period. Both tones complete whole cycles in 0.9 s
            // (396 and 432) and in 1.5 s (660 and 720), so the hard switching falls near zero
            // crossings.
            var on = (t % 1.5f) < 0.9f;
            var trill = MathF.Sin(Synth.TwoPi * 20f * t) > 0f ? 1f : 0.6f;
            b[i] = on ? ((MathF.Sin(Synth.TwoPi * 440f * t) + MathF.Sin(Synth.TwoPi * 480f * t)) * 0.5f * trill) : 0f;
        }

        return Synth.Edges(Synth.Normalize(b, 0.6f));
    }

    /// <summary>
    /// One bell whose 3.22 s ring is cut by the 1 s buffer while about 6% of its lowest partial is
    /// left.
    /// </summary>
    internal static float[] Ding()
    {
        var b = Synth.Buffer(1f);
        Bell(b, 0f, 1320f, 0.6f, 0.35f);
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>A short rising figure, different per pickup kind.</summary>
    internal static float[] Pickup(int[] notes, float step, float decay)
    {
        // The last note starts one step before notes.Length * step, so it has a step plus four
        // decays to ring, down to about 2%. An empty array gives only silence.
        var b = Synth.Buffer((notes.Length * step) + (decay * 4f));
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(b, k * step, Synth.Note(notes[k]), 0.4f, decay);
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>Magazine out, magazine in, slide: a reload.</summary>
    internal static float[] Reload()
    {
        var b = Synth.Buffer(0.9f);
        Synth.MixInto(b, 0, Click(900f, 0.1f, 1), 0.8f);
        Synth.MixInto(b, (int)(0.35f * Synth.Rate), Click(700f, 0.12f, 2), 1f);
        var n = new NoiseSource(94);
        var bp = Biquad.BandPass(2500f, 1.5f);
        // The slide is added over the clicks from 0.6 s on, with t counted from there; its final
        // snap comes 0.11 s later, at 0.71 s.
        for (var i = (int)(0.6f * Synth.Rate); i < b.Length; i++)
        {
            var t = Synth.Seconds(i) - 0.6f;
            b[i] += bp.Process(n.Next()) * Synth.Gate(t, 0.08f, 0.01f, 0.03f) * 0.5f;
            b[i] += Synth.Percussive(t - 0.11f, 0.0005f, 0.01f) * n.Next();
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>An electric fizz and crackle (a broken cash machine).</summary>
    internal static float[] Electro()
    {
        var b = Synth.Buffer(1.2f);
        var n = new NoiseSource(95);
        var hp = Biquad.HighPass(1200f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var buzz = Synth.Square(t * 100.0, 0.2f) * 0.3f;
            // About one sample in a hundred lets the noise through as a spark; the others carry
            // only the buzz.
            var spark = n.Next01() < 0.01f ? 1f : 0f;
            b[i] = (hp.Process((n.Next() * spark * 3f) + buzz) * (0.5f + (0.5f * MathF.Sin(t * 37f)))) * Synth.Gate(t, 1f, 0.01f, 0.2f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>A radio call: squelch, a burst of muffled chatter with the rhythm of speech, squelch.</summary>
    internal static float[] PoliceRadio(int line)
    {
        var n = new NoiseSource((uint)(101 + line));
        var seconds = 1.3f + (0.2f * line);
        var b = Synth.Buffer(seconds);
        var band = Biquad.BandPass(1200f, 1.4f);
        var f1 = Biquad.BandPass(700f, 5f);
        var f2 = Biquad.BandPass(1500f, 6f);
        var syllable = 0f;
        var syllableEnd = 0f;
        double phase = 0;
        var f0 = n.Range(110f, 140f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            // syllableEnd starts at 0, so the first sample opens the first syllable. The envelope
            // is near zero where syllables meet, which hides the jump when the two voice filters
            // are retuned.
            if (t >= syllableEnd)
            {
                syllable = t;
                syllableEnd = t + n.Range(0.07f, 0.18f);
                f1.Tune(n.Range(450f, 850f), 5f, 2);
                f2.Tune(n.Range(1100f, 2000f), 6f, 2);
            }

            // Speech keeps clear of the noise bursts: they end at 0.1 s and resume 0.12 s before
            // the end, while speech runs from 0.12 s to 0.15 s before the end.
            var inSpeech = t > 0.12f && t < seconds - 0.15f;
            var env = inSpeech ? MathF.Sin(MathF.PI * (t - syllable) / (syllableEnd - syllable)) : 0f;
            // The pitch wobbles by 10%, so phase is summed sample by sample; multiplying t by a
            // changing pitch would bend the tone wrongly.
            phase += f0 * (1f + (0.1f * MathF.Sin(t * 7f))) / Synth.Rate;
            var voice = (f1.Process(Synth.Saw(phase)) + (0.6f * f2.Process(Synth.Saw(phase)))) * env;
            var squelch = (t < 0.1f || t > seconds - 0.12f) ? n.Next() * 0.5f : n.Next() * 0.04f;
            b[i] = MathF.Tanh(band.Process((voice * 3f) + squelch) * 3f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.6f));
    }

    /// <summary>
    /// Adds a sustained chord of low-passed saws. Dividing by the note count keeps large chords
    /// from growing louder, so notes needs at least one entry.
    /// </summary>
    internal static void Pad(float[] b, float startSeconds, float lengthSeconds, int[] notes, float gain)
    {
        var start = (int)(startSeconds * Synth.Rate);
        var lp = Biquad.LowPass(1800f);
        // The extra 0.5 s leaves room for the release given to Gate below; change the two
        // together.
        var end = Math.Min(b.Length, start + (int)((lengthSeconds + 0.5f) * Synth.Rate));
        // With a negative start, t still counts from that start, so the chord is joined partway
        // through, unlike Bell, which shifts it.
        for (var i = Math.Max(0, start); i < end; i++)
        {
            var t = Synth.Seconds(i - start);
            var s = 0f;
            foreach (var note in notes)
            {
                var f = Synth.Note(note);
                // The second saw is 0.6% sharp, so the pair beats slowly: about 1.2 times a second
                // on a 200 Hz note.
                s += Synth.Saw(t * f) + Synth.Saw(t * f * 1.006);
            }

            b[i] += lp.Process(s / notes.Length) * Synth.Gate(t, lengthSeconds, 0.05f, 0.5f) * gain;
        }
    }
}

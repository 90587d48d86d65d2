/*
 * Synthesises weapon, explosion, impact and footstep sounds as float sample buffers. A recipe
 * allocates its buffer, then walks it sample by sample, summing noise and tone layers that are
 * shaped by envelopes and filters, and finally normalises the sum. Blast is the shared engine: the
 * four gun recipes only choose its parameters, and MinigunLoop mixes a very short blast ten times.
 * One-shot sounds finish with Synth.Edges, while the two loops leave it out. Filters, noise
 * sources and phases are locals that carry state from one sample to the next, so the order of
 * draws and filter calls is part of the sound.
 */
using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>Recipes for weapons, explosions, impacts and footsteps.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// A gunshot-like burst: a bright crack, a body of noise whose brightness falls quickly, a low thump, and a
    /// dark tail standing in for the echo off the buildings.
    /// </summary>
    internal static float[] Blast(
        float seconds, uint seed, float brightHz, float darkHz, float sweepSeconds, float decay,
        float thumpHz, float thumpGain, float tailDecay, float tailGain, float crackGain)
    {
        var b = Synth.Buffer(seconds);
        var n = new NoiseSource(seed);
        var body = Biquad.LowPass(brightHz);
        var tail = Biquad.LowPass(darkHz * 0.7f);
        // Applied to the finished mix, this thins out what lies below about 45 Hz. It also weakens
        // the end of a very low thump: Cannon's slides from about 67 Hz towards 22 Hz.
        var hp = Biquad.HighPass(45f);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            // Retuning on one sample in 16 avoids computing an exponential and new filter settings
            // per sample, and the steps stay small. For Pistol the cutoff starts at 6000 Hz and is
            // about 2780 Hz after 15 ms, on its way to 900 Hz.
            if ((i & 15) == 0)
            {
                body.Tune(darkHz + ((brightHz - darkHz) * MathF.Exp(-t / sweepSeconds)), 0.8f, 0);
            }

            // One noise draw feeds the crack, body and echo, so they share the same grain. Drawing
            // separately for each would change the character of all the guns.
            var w = n.Next();
            var crack = w * Synth.Percussive(t, 0.0003f, 0.004f) * crackGain;
            var bodyNoise = body.Process(w) * Synth.Percussive(t, 0.0008f, decay);
            // The thump slides from 1.5 times thumpHz down to half of it, for Pistol 225 Hz to 75
            // Hz. Because the pitch moves, phase is accumulated in cycles; computing it as f times
            // t would bend the pitch wrongly.
            var f = thumpHz * (0.5f + MathF.Exp(-t / 0.04f));
            phase += f / Synth.Rate;
            var thump = Synth.Sine(phase) * Synth.Percussive(t, 0.001f, decay * 1.5f) * thumpGain;
            // The echo's envelope is shifted 30 ms behind the shot and rises over a slower 20 ms,
            // which separates it from the crack.
            var echo = tail.Process(w) * Synth.Percussive(t - 0.03f, 0.02f, tailDecay) * tailGain;
            b[i] = hp.Process(crack + bodyNoise + thump + echo);
        }

        // Normalising last means the gain arguments set only the balance between layers, not the
        // final loudness.
        return Synth.Edges(Synth.Normalize(b));
    }

    internal static float[] Pistol() => Blast(0.45f, 11, 6000f, 900f, 0.015f, 0.035f, 150f, 0.8f, 0.12f, 0.5f, 0.6f);

    internal static float[] Rifle() => Blast(0.6f, 12, 9000f, 1200f, 0.02f, 0.045f, 110f, 0.9f, 0.18f, 0.7f, 0.9f);

    internal static float[] Shotgun() => Blast(0.9f, 13, 4500f, 500f, 0.04f, 0.09f, 70f, 1.2f, 0.3f, 0.9f, 0.5f);

    /// <summary>
    /// The seed is left to the caller, so several cannon shots can differ in their noise while
    /// keeping the same shape.
    /// </summary>
    internal static float[] Cannon(uint seed) => Blast(1.8f, seed, 3000f, 250f, 0.08f, 0.18f, 45f, 1.6f, 0.6f, 1.1f, 0.3f);

    /// <summary>Barrels winding up or down: a motor whine and the rattle of the gears sliding in pitch.</summary>
    internal static float[] Minigun(bool up)
    {
        const float seconds = 1.0f;
        var b = Synth.Buffer(seconds);
        var n = new NoiseSource(up ? 21u : 22u);
        var bp = Biquad.BandPass(1500f, 2f);
        double whine = 0;
        double rattle = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var k = up ? t / seconds : 1f - (t / seconds);
            // Smoothstep easing makes the motor start and settle gently: a quarter of the way
            // through, k = 0.25 gives a speed of only about 0.16.
            var speed = k * k * (3f - (2f * k));
            // At full speed this reaches 800 Hz, the pitch MinigunLoop holds, so the three sounds
            // can follow one another. Change both together.
            whine += (180f + (620f * speed)) / Synth.Rate;
            rattle += (6f + (34f * speed)) / Synth.Rate;
            // The fractional part of rattle is the position within the current click, and dividing
            // by 40 turns it into seconds at the top rate of 40 clicks a second. At slower speeds
            // the same click is stretched: at 6 a second it lasts almost seven times as long.
            var click = Synth.Percussive((float)(rattle - Math.Floor(rattle)) / 40f, 0.0002f, 0.002f);
            // Winding up fades in over the first eighth of a second and stays full to the end;
            // winding down starts full and fades over the last third of a second.
            var level = up ? MathF.Min(1f, t * 8f) : MathF.Min(1f, (seconds - t) * 3f);
            b[i] = level * ((0.35f * Synth.Saw(whine) * (0.3f + (0.7f * speed))) + (0.5f * bp.Process(n.Next()) * click * 4f));
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>Twenty rounds a second over a steady whine; 0.5 s, ten shots, loops without a seam.</summary>
    internal static float[] MinigunLoop()
    {
        var b = Synth.Buffer(0.5f);
        // At 45 ms the shot is shorter than the 50 ms between rounds, so neighbouring shots do not
        // pile up.
        var shot = Blast(0.045f, 23, 7000f, 1500f, 0.008f, 0.012f, 160f, 0.6f, 0.02f, 0.2f, 0.7f);
        for (var s = 0; s < 10; s++)
        {
            // Shots start a little after the loop point, so the seam falls in the quiet between two rounds.
            Synth.MixInto(b, (s * b.Length / 10) + (b.Length / 80), shot, 0.8f);
        }

        double whine = 0;
        for (var i = 0; i < b.Length; i++)
        {
            // 800 Hz fits a whole number of cycles into the loop.
            whine += 800.0 / Synth.Rate;
            b[i] += 0.12f * Synth.Saw(whine);
        }

        // Edges is left out here because fading the ends would put a dip at the loop point.
        // Normalising scales the whole buffer equally and leaves the join intact.
        return Synth.Normalize(b, 0.85f);
    }

    internal static float[] Rocket()
    {
        var b = Synth.Buffer(1.6f);
        var n = new NoiseSource(31);
        var bp = Biquad.BandPass(400f, 1.2f);
        var lp = Biquad.LowPass(200f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 15) == 0)
            {
                // The hiss climbs from 400 Hz to 2200 Hz over the first half second, passing 1300
                // Hz at 0.25 s, and then holds there.
                bp.Tune(400f + (1800f * MathF.Min(1f, t / 0.5f)), 1.2f, 2);
            }

            var w = n.Next();
            var ignite = w * Synth.Percussive(t, 0.001f, 0.03f);
            var hiss = bp.Process(w) * Synth.Percussive(t, 0.05f, 0.6f) * 1.5f;
            var rumble = lp.Process(w) * Synth.Percussive(t, 0.02f, 0.5f) * 2f;
            b[i] = ignite + hiss + rumble;
        }

        return Synth.Edges(Synth.Normalize(b));
    }

    /// <summary>A detonation: a bright burst, a deep rumble that takes its time, and crackling debris.</summary>
    internal static float[] Explosion(bool big)
    {
        var seconds = big ? 3.5f : 1.8f;
        var b = Synth.Buffer(seconds);
        var n = new NoiseSource(big ? 41u : 42u);
        var body = Biquad.LowPass(3000f);
        var rumble = Biquad.LowPass(big ? 90f : 140f);
        var rumble2 = Biquad.LowPass(big ? 90f : 140f);
        var crackleFilter = Biquad.HighPass(2000f);
        double sub = 0;
        var decay = big ? 0.5f : 0.25f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 15) == 0)
            {
                // The cutoff falls from 4300 Hz towards 300 Hz, more slowly for the big blast.
                // This runs at sample 0 too, so it replaces the 3000 Hz the filter was created
                // with.
                body.Tune(300f + (4000f * MathF.Exp(-t / (big ? 0.12f : 0.07f))), 0.7f, 0);
            }

            var w = n.Next();
            var burst = body.Process(w) * Synth.Percussive(t, 0.002f, decay);
            // Two low-passes in series cut the highs more steeply than one. They need separate
            // instances because each keeps its own history, and the large gain makes up for how
            // little noise survives them.
            var deep = rumble2.Process(rumble.Process(w)) * Synth.Percussive(t, 0.01f, decay * 2.5f) * (big ? 9f : 6f);
            // The sub tone drops from 1.4 to 0.6 times its base: about 53 to 23 Hz when big, 77 to
            // 33 Hz otherwise.
            sub += (big ? 38f : 55f) * (0.6f + (0.8f * MathF.Exp(-t / 0.1f))) / Synth.Rate;
            var boom = Synth.Sine(sub) * Synth.Percussive(t, 0.003f, decay * 0.9f) * 0.9f;
            var crackle = 0f;
            // Debris is a per-sample chance that fades with time, so crackles thin out. The filter
            // below still runs on samples without one, which lets the last crackle ring out.
            if (n.Next01() < (big ? 0.004f : 0.002f) * MathF.Exp(-t / (decay * 3f)))
            {
                crackle = n.Next() * 2f;
            }

            b[i] = burst + deep + boom + (crackleFilter.Process(crackle) * 0.6f);
        }

        // The longer 0.2 s closing fade suits a rumble that may still be audible when the buffer
        // ends.
        return Synth.Edges(Synth.Normalize(b, 0.95f), 0.001f, 0.2f);
    }

    /// <summary>A roaring jet of burning fuel: dark noise breathing slowly, with pops; loops.</summary>
    internal static float[] FlameLoop()
    {
        var b = Synth.Buffer(2.2f);
        var n = new NoiseSource(51);
        var lp = Biquad.LowPass(900f);
        var lp2 = Biquad.LowPass(2500f);
        var pops = Biquad.BandPass(1800f, 3f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            // The two sines move the level between 0.5 and 1.0 at roughly 0.8 and 1.8 swells a
            // second; their unrelated rates hide any regular pulse.
            var breathe = 0.75f + (0.15f * MathF.Sin(t * 5.3f)) + (0.1f * MathF.Sin(t * 11.1f));
            var w = n.Next();
            var pop = n.Next01() < 0.0015f ? n.Next() * 6f : 0f;
            b[i] = (lp.Process(w) * 1.6f * breathe) + (lp2.Process(w) * 0.25f) + pops.Process(pop);
        }

        // Noise has no matching ends of its own, so MakeLoop treats the join over 0.2 s before the
        // level is set.
        return Synth.Normalize(Synth.MakeLoop(b, 0.2f), 0.8f);
    }

    /// <summary>A bullet on metal: a sharp tick and a short inharmonic ring.</summary>
    internal static float[] ImpactMetal()
    {
        var b = Synth.Buffer(0.5f);
        var n = new NoiseSource(61);
        float[] partials = [1230f, 2870f, 4160f, 5730f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var ring = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                // Higher partials are quieter and die sooner: the first has level 1 and a 120 ms
                // decay, the fourth level 0.25 and 48 ms. Their pitches are fixed, so the phase
                // can come straight from t.
                ring += MathF.Sin(Synth.TwoPi * partials[p] * t) * MathF.Exp(-t / (0.12f / (1f + p * 0.5f))) / (1f + p);
            }

            b[i] = (n.Next() * Synth.Percussive(t, 0.0002f, 0.003f)) + (ring * 0.6f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>A dull, wet thud.</summary>
    internal static float[] ImpactBody()
    {
        var b = Synth.Buffer(0.3f);
        var n = new NoiseSource(62);
        var lp = Biquad.LowPass(500f);
        double ph = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            ph += (95f - (30f * t)) / Synth.Rate;
            b[i] = (lp.Process(n.Next()) * Synth.Percussive(t, 0.001f, 0.04f) * 2f) + (Synth.Sine(ph) * Synth.Percussive(t, 0.002f, 0.06f));
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>Dirt and grit kicked up.</summary>
    internal static float[] ImpactGround()
    {
        var b = Synth.Buffer(0.35f);
        var n = new NoiseSource(63);
        var bp = Biquad.BandPass(2200f, 0.8f);
        var lp = Biquad.LowPass(300f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var w = n.Next();
            // Grit is a random doubling of the current noise sample, left unfiltered so that it
            // stays sharp. It starts at a 2% chance per sample and dies away with an 80 ms
            // constant.
            var grit = n.Next01() < 0.02f * MathF.Exp(-t / 0.08f) ? w * 2f : 0f;
            b[i] = (bp.Process(w) * Synth.Percussive(t, 0.0005f, 0.03f)) + (lp.Process(w) * Synth.Percussive(t, 0.001f, 0.05f) * 2f) + (grit * 0.3f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>A swish of air, then (for a hit) a meaty smack.</summary>
    internal static float[] Punch(uint seed, bool hit)
    {
        var b = Synth.Buffer(hit ? 0.35f : 0.3f);
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(800f, 1.5f);
        var lp = Biquad.LowPass(700f);
        double ph = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 15) == 0)
            {
                // The half sine sweeps the band from 600 Hz up to 2200 Hz at 75 ms and back by 150
                // ms; Min holds it there afterwards. The swish's loudness follows the same curve.
                bp.Tune(600f + (1600f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.15f))), 1.5f, 2);
            }

            var w = n.Next();
            var swish = bp.Process(w) * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.15f)) * (hit ? 0.5f : 1f);
            var smack = 0f;
            // The smack lands at 80 ms, just after the swish peaks. Its filter and phase advance
            // only from here, so the impact starts from rest, with its tone falling from 240 Hz
            // towards 120 Hz.
            if (hit && t > 0.08f)
            {
                var h = t - 0.08f;
                ph += (120f * (1f + MathF.Exp(-h / 0.01f))) / Synth.Rate;
                smack = (lp.Process(w) * Synth.Percussive(h, 0.0005f, 0.03f) * 2.5f) + (Synth.Sine(ph) * Synth.Percussive(h, 0.001f, 0.05f) * 1.2f);
            }

            b[i] = swish + smack;
        }

        return Synth.Edges(Synth.Normalize(b, 0.85f));
    }

    /// <summary>A heel on hard ground, or a foot in long grass; each seed is a slightly different step.</summary>
    internal static float[] Footstep(uint seed, bool grass)
    {
        var b = Synth.Buffer(grass ? 0.28f : 0.18f);
        // The multiplier spreads small consecutive seeds apart. The two Range draws below come
        // from this same source before the loop, so reordering them alters every step.
        var n = new NoiseSource(seed * 7919u);
        var hp = Biquad.HighPass(grass ? 2500f : 900f);
        var bp = Biquad.BandPass(n.Range(grass ? 3500f : 1400f, grass ? 5000f : 2200f), 1.2f);
        var lp = Biquad.LowPass(220f);
        var heel = n.Range(0.025f, 0.045f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var w = n.Next();
            float s;
            if (grass)
            {
                // The 180 rad/s sine flutters the rustle about 29 times a second, between 0.2 and
                // 1.0 of its level.
                var rustle = hp.Process(w) * Synth.Percussive(t, 0.03f, 0.06f) * (0.6f + (0.4f * MathF.Sin(t * 180f)));
                s = rustle + (lp.Process(w) * Synth.Percussive(t, 0.01f, 0.03f) * 1.5f);
            }
            else
            {
                var scuff = bp.Process(w) * Synth.Percussive(t, 0.001f, 0.012f);
                // The same step sounds again 25 to 45 ms later, at the seed's own delay, giving a
                // two-part footfall.
                var tap = bp.Process(w) * Synth.Percussive(t - heel, 0.0005f, 0.008f) * 0.8f;
                s = scuff + tap + (lp.Process(w) * Synth.Percussive(t, 0.002f, 0.02f) * 2f);
            }

            b[i] = s;
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }
}

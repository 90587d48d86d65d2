using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// Engines, tyres, doors, horns, rotors and sirens. Loops are built from whole cycles of their base frequency so
/// they repeat without a seam, and are pitched at run time (an engine's RPM).
/// </summary>
internal static class VehicleSounds
{
    /// <summary>
    /// A four-stroke idling at about 800 RPM: a firing pulse 30 times a second through a dark filter, with each
    /// cylinder a little different. One second, 30 whole cycles.
    /// </summary>
    internal static float[] EngineIdle(float firingHz, uint seed, float roughness)
    {
        var b = Synth.Buffer(1f);
        var n = new NoiseSource(seed);
        var lp = Biquad.LowPass(firingHz * 22f, 1.1f);
        var lp2 = Biquad.LowPass(firingHz * 40f);
        var exhaust = Biquad.BandPass(firingHz * 30f, 2f);
        var cylinders = new float[4];
        for (var c = 0; c < 4; c++)
        {
            cylinders[c] = 1f - (roughness * n.Next01());
        }

        // Two passes: the filters settle on the first, the second is kept, so the loop starts in steady state.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < b.Length; i++)
            {
                var cycles = i * firingHz / Synth.Rate;
                var k = (int)cycles;
                var p = cycles - k;
                var pulse = MathF.Exp(-p * 7f) * cylinders[k & 3];
                var rumble = (Synth.Saw(cycles * 0.5) * 0.3f) + (Synth.Sine(cycles * 2.0) * 0.15f);
                var w = n.Next();
                // The pulse gives the beat; the exhaust rasp rides on it, so the engine still reads on small speakers.
                var s = lp.Process(pulse + (w * 0.08f) + rumble) + (exhaust.Process(w) * pulse * 0.9f);
                b[i] = lp2.Process(s);
            }
        }

        return Synth.Normalize(RemoveOffset(b), 0.8f);
    }

    /// <summary>Nitrous boost: a forced hiss with a rising whistle; loops.</summary>
    internal static float[] Boost()
    {
        var b = Synth.Buffer(1.2f);
        var n = new NoiseSource(71);
        var hp = Biquad.HighPass(1800f);
        var bp = Biquad.BandPass(3200f, 6f);
        for (var i = 0; i < b.Length; i++)
        {
            var w = n.Next();
            b[i] = (hp.Process(w) * 0.6f) + (bp.Process(w) * 1.2f);
        }

        return Synth.Normalize(Synth.MakeLoop(b, 0.2f), 0.7f);
    }

    /// <summary>Metal folding, a crunch of plastic and glass tinkling down afterwards.</summary>
    internal static float[] Crash()
    {
        var b = Synth.Buffer(1.6f);
        var n = new NoiseSource(72);
        var lp = Biquad.LowPass(1200f);
        var bp = Biquad.BandPass(700f, 1.5f);
        float[] metal = [310f, 740f, 1130f, 1690f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var w = n.Next();
            var thump = lp.Process(w) * Synth.Percussive(t, 0.001f, 0.08f) * 2f;
            var crunch = bp.Process(w) * Synth.Percussive(t, 0.003f, 0.15f) * (0.6f + (0.4f * MathF.Sin(t * 90f)));
            var ring = 0f;
            for (var p = 0; p < metal.Length; p++)
            {
                ring += MathF.Sin(Synth.TwoPi * metal[p] * t * (1f - (0.02f * t))) * MathF.Exp(-t / 0.25f) / (1f + p);
            }

            var glass = 0f;
            if (t > 0.15f && n.Next01() < 0.002f * MathF.Exp(-(t - 0.15f) / 0.4f))
            {
                glass = 1f;
            }

            b[i] = thump + crunch + (ring * 0.35f) + (glass * n.Next() * 0.8f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.9f), 0.001f, 0.1f);
    }

    /// <summary>A two-tone car horn; long enough to be held, cut short when released.</summary>
    internal static float[] Horn()
    {
        var b = Synth.Buffer(0.9f);
        var lp = Biquad.LowPass(2200f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var s = Synth.Square(t * 415.0, 0.4f) + (0.8f * Synth.Square(t * 520.0, 0.45f));
            b[i] = lp.Process(s) * Synth.Gate(t, 0.8f, 0.01f, 0.08f);
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    /// <summary>The latch, then the door swinging (open) or slamming into its seal (close).</summary>
    internal static float[] Door(bool open)
    {
        var b = Synth.Buffer(open ? 0.6f : 0.45f);
        var n = new NoiseSource(open ? 73u : 74u);
        var latch = Biquad.BandPass(2800f, 3f);
        var thud = Biquad.LowPass(260f);
        var creak = Biquad.BandPass(900f, 12f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var w = n.Next();
            float s;
            if (open)
            {
                var click = latch.Process(w) * (Synth.Percussive(t, 0.0005f, 0.01f) + Synth.Percussive(t - 0.05f, 0.0005f, 0.008f));
                var swing = creak.Process(Synth.Saw(t * (140f + (60f * t)))) * Synth.Gate(t - 0.1f, 0.3f, 0.05f, 0.1f) * 0.4f;
                s = (click * 2f) + swing;
            }
            else
            {
                var slam = thud.Process(w) * Synth.Percussive(t, 0.001f, 0.07f) * 4f;
                var click = latch.Process(w) * Synth.Percussive(t - 0.015f, 0.0005f, 0.012f) * 2f;
                s = slam + click;
            }

            b[i] = s;
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>Rubber squealing across asphalt: a wavering narrow tone over hiss; loops.</summary>
    internal static float[] TyreSkid()
    {
        var b = Synth.Buffer(1.25f);
        var n = new NoiseSource(75);
        var bp = Biquad.BandPass(1100f, 4f);
        var bp2 = Biquad.BandPass(2300f, 6f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            if ((i & 31) == 0)
            {
                bp.Tune(1050f + (120f * MathF.Sin(t * 13f)) + (60f * MathF.Sin(t * 31f)), 8f, 2);
            }

            var w = n.Next();
            b[i] = (bp.Process(w) * 2.5f) + (bp2.Process(w) * 0.8f);
        }

        return Synth.Normalize(Synth.MakeLoop(b, 0.25f), 0.75f);
    }

    /// <summary>Tyres rolling over a surface: a low roar for asphalt, a softer brush for grass; loops.</summary>
    internal static float[] Roll(bool grass)
    {
        var b = Synth.Buffer(1.3f);
        var n = new NoiseSource(grass ? 77u : 76u);
        var lp = Biquad.LowPass(grass ? 900f : 350f);
        var hp = Biquad.HighPass(grass ? 1500f : 60f);
        for (var i = 0; i < b.Length; i++)
        {
            var w = n.Next();
            b[i] = grass ? (hp.Process(w) * 0.5f) + (lp.Process(w) * 0.8f) : lp.Process(hp.Process(w)) * 2f;
        }

        return Synth.Normalize(Synth.MakeLoop(b, 0.3f), 0.6f);
    }

    /// <summary>Blade slap eighteen times a second, turbine whine and rotor wash: one second, whole cycles.</summary>
    internal static float[] HelicopterRotor()
    {
        var b = Synth.Buffer(1f);
        var n = new NoiseSource(78);
        var lp = Biquad.LowPass(500f);
        var wash = Biquad.LowPass(1200f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < b.Length; i++)
            {
                var t = Synth.Seconds(i);
                var blade = t * 18.0;
                var p = (float)(blade - Math.Floor(blade));
                var slap = MathF.Exp(-p * 14f);
                var w = n.Next();
                var turbine = Synth.Sine(t * 2400.0) * 0.05f;
                b[i] = (lp.Process((w * 0.6f + 0.8f) * slap) * 2.5f) + (wash.Process(w) * 0.5f) + turbine;
            }
        }

        return Synth.Normalize(RemoveOffset(b), 0.8f);
    }

    /// <summary>Track links clattering twelve times a second over a diesel rumble: one second, whole cycles.</summary>
    internal static float[] TankTracks()
    {
        var b = Synth.Buffer(1f);
        var n = new NoiseSource(79);
        var clank = Biquad.BandPass(1400f, 4f);
        var diesel = Biquad.LowPass(160f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < b.Length; i++)
            {
                var t = Synth.Seconds(i);
                var link = t * 12.0;
                var p = (float)(link - Math.Floor(link));
                var w = n.Next();
                var rumble = diesel.Process(Synth.Square(t * 40.0, 0.3f) + (w * 0.3f));
                b[i] = (clank.Process(w) * MathF.Exp(-p * 25f) * 3f) + (rumble * 1.2f);
            }
        }

        return Synth.Normalize(RemoveOffset(b), 0.8f);
    }

    /// <summary>
    /// The wail: a tone sweeping up and down every four seconds. The sweep is scaled to a whole number of
    /// cycles per period so the loop has no seam.
    /// </summary>
    internal static float[] PoliceSiren()
    {
        const float period = 4f;
        const float low = 650f;
        const float high = 1450f;
        var b = Synth.Buffer(period);
        var lp = Biquad.LowPass(3500f);
        // Mean frequency of the cosine sweep is (low + high) / 2; round the cycle count to a whole number.
        var cycles = MathF.Round((low + high) / 2f * period);
        var k = cycles / ((low + high) / 2f * period);
        double phase = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            phase = 0;
            for (var i = 0; i < b.Length; i++)
            {
                var t = Synth.Seconds(i);
                var sweep = 0.5f - (0.5f * MathF.Cos(Synth.TwoPi * t / period));
                phase += (low + ((high - low) * sweep)) * k / Synth.Rate;
                var tone = (Synth.Sine(phase) * 0.7f) + (Synth.Square(phase, 0.5f) * 0.2f) + (Synth.Sine(phase * 2.0) * 0.15f);
                b[i] = lp.Process(tone);
            }
        }

        return Synth.Normalize(b, 0.8f);
    }

    /// <summary>A jet passing high overhead: roar swelling and fading over the intro's 20.6 seconds.</summary>
    internal static float[] Airliner()
    {
        const float seconds = 20.6f;
        var b = Synth.Buffer(seconds);
        var n = new NoiseSource(80);
        var lp = Biquad.LowPass(400f);
        var whine = Biquad.BandPass(2500f, 10f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var closeness = MathF.Exp(-MathF.Pow((t - 9f) / 5f, 2f));
            if ((i & 63) == 0)
            {
                lp.Tune(250f + (1500f * closeness), 0.7f, 0);
                whine.Tune(2600f - (500f * MathF.Tanh((t - 9f) / 2f)), 10f, 2);
            }

            var w = n.Next();
            b[i] = (0.15f + closeness) * ((lp.Process(w) * 2f) + (whine.Process(w) * closeness * 0.8f));
        }

        return Synth.Edges(Synth.Normalize(b, 0.7f), 0.5f, 1.5f);
    }

    static float[] RemoveOffset(float[] b)
    {
        var mean = 0.0;
        foreach (var s in b)
        {
            mean += s;
        }

        var m = (float)(mean / b.Length);
        for (var i = 0; i < b.Length; i++)
        {
            b[i] -= m;
        }

        return b;
    }
}

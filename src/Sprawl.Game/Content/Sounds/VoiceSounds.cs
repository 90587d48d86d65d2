/*
 * Synthesises short cries as sample buffers, one call of Voice per sound. Voice draws the length,
 * pitch and formant scale from one seeded noise source, then builds the signal sample by sample:
 * running phase, pulse, three band-pass filters, envelope. The same source feeds the jitter,
 * roughness and breath, so the order of its draws is part of the result, and an added or moved
 * draw changes the sound a seed gives.
 */
using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// Wordless human voices: a buzzing glottal source through three formant filters. The pitch contour, vowel
/// and roughness make the difference between a scream, a grunt and a dying groan.
/// </summary>
internal static class VoiceSounds
{
    internal enum Kind
    {
        Scream,
        Grunt,
        Death,
    }

    // Formants (Hz) of "ah", "eh", "oh", "uh" for an adult male; female voices scale them up.
    static readonly float[][] Vowels =
    [
        [800f, 1200f, 2500f],
        [500f, 1800f, 2550f],
        [500f, 900f, 2400f],
        [600f, 1000f, 2450f],
    ];

    internal static float[] Voice(Kind kind, bool female, uint seed)
    {
        var n = new NoiseSource(seed * 104729u);
        var seconds = kind switch
        {
            Kind.Scream => n.Range(0.8f, 1.1f),
            Kind.Grunt => n.Range(0.22f, 0.32f),
            _ => n.Range(0.9f, 1.2f),
        };
        // The switch binds tighter than the multiplication, so it picks only the last factor: a
        // female scream centres on 1.9 * 260 = 494 Hz, give or take a tenth.
        var baseF0 = (female ? 1.9f : 1f) * n.Range(0.9f, 1.1f) * kind switch
        {
            Kind.Scream => 260f,
            Kind.Grunt => 115f,
            _ => 190f,
        };
        var scale = (female ? 1.17f : 1f) * n.Range(0.96f, 1.04f);
        var from = Vowels[kind == Kind.Grunt ? 3 : 0];
        var to = Vowels[kind switch { Kind.Scream => 1, Kind.Grunt => 3, _ => 2 }];
        var roughness = kind == Kind.Grunt ? 0.35f : kind == Kind.Scream ? 0.25f : 0.15f;

        var b = Synth.Buffer(seconds);
        var f1 = Biquad.BandPass(from[0] * scale, 6f);
        var f2 = Biquad.BandPass(from[1] * scale, 8f);
        var f3 = Biquad.BandPass(from[2] * scale, 10f);
        var breath = Biquad.HighPass(1500f);
        double phase = 0;
        var jitter = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = Synth.Seconds(i);
            var u = t / seconds;
            // A scream peaks about 35% up at u = 0.3125 and is back near base from u = 0.625,
            // where the clamp holds the first sine at zero; a death falls from 1.35 to 0.6 of
            // base.
            var contour = kind switch
            {
                Kind.Scream => 1f + (0.35f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f))) + (0.05f * MathF.Sin(t * 38f)),
                Kind.Grunt => 1.1f - (0.25f * u),
                _ => 1.35f - (0.75f * u) + (0.03f * MathF.Sin(t * 25f)),
            };
            if ((i & 63) == 0)
            {
                jitter = n.Next() * roughness * 0.08f;
            }

            phase += baseF0 * contour * (1f + jitter) / Synth.Rate;
            // The filters follow the vowel glide in steps of 32 samples. The glide is complete at
            // u = 0.77, and 6, 8 and 10 must match the values the filters were created with.
            if ((i & 31) == 0)
            {
                var k = MathF.Min(1f, u * 1.3f);
                f1.Tune(Lerp(from[0], to[0], k) * scale, 6f, 2);
                f2.Tune(Lerp(from[1], to[1], k) * scale, 8f, 2);
                f3.Tune(Lerp(from[2], to[2], k) * scale, 10f, 2);
            }

            var p = (float)(phase - Math.Floor(phase));
            // A glottal pulse: quick close, slower open; richer in harmonics than a plain saw.
            var glottal = p < 0.6f ? MathF.Sin(MathF.PI * p / 0.6f) : -0.6f * MathF.Sin(MathF.PI * (p - 0.6f) / 0.4f);
            var src = glottal + (n.Next() * roughness);
            var voiced = (f1.Process(src) * 1.0f) + (f2.Process(src) * 0.6f) + (f3.Process(src) * 0.3f);
            var env = kind switch
            {
                Kind.Scream => Synth.Gate(t, seconds * 0.8f, 0.04f, seconds * 0.2f),
                Kind.Grunt => Synth.Percussive(t, 0.02f, 0.09f),
                _ => Synth.Gate(t, seconds * 0.5f, 0.05f, seconds * 0.5f),
            };
            b[i] = env * (voiced + (breath.Process(n.Next()) * 0.004f));
        }

        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    /// <summary>Someone on fire: a long, shaking cry.</summary>
    internal static float[] Burning() => Voice(Kind.Scream, false, 99);

    /// <summary>
    /// Does not clamp t; the caller caps it at 1.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

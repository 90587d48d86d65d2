/*
 * Composes four pieces as sample arrays, one per method. A method walks the bars of its own
 * TrackBuilder, picks the chord or root from the bar number, and switches parts on and off by bar
 * ranges. Place and Pattern render a sound the first time its key is seen and reuse it afterwards,
 * so a key must name whatever changes the rendered sound; gain and time are applied when mixing
 * and can vary freely. Finish comes last because it fades, filters and scales the shared buffer in
 * place. Random choices come from locally seeded noise sources.
 */
using Sprawl.Engine.Audio.Synthesis;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// The four tracks: "Night Drive" (brooding synth cruise, A minor), "Hustle" (bright, busy groove, D dorian),
/// "Heat" (tense pulse for trouble, E phrygian) and "Skyline" (the calm menu theme, C major). Each runs over a
/// minute and is built bar by bar from a handful of rendered notes.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// At 96 BPM a bar lasts 2.5 s, so 26 bars make 65 s. Pad and arpeggio run throughout, bass
    /// joins at bar 2, drums play from bar 4 to 21 around a breakdown in bars 14 to 17, and the
    /// last four bars thin out again.
    /// </summary>
    internal static float[] NightDrive()
    {
        var t = new TrackBuilder(96f, 26);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        // Indexed together with chords, so the two arrays must keep the same length and order.
        int[] roots = [33, 29, 36, 31];
        var n = new NoiseSource(201);
        int[] scale = [69, 72, 74, 76, 79, 81, 84];
        for (var bar = 0; bar < t.Bars; bar++)
        {
            var c = bar % 4;
            var chord = chords[c];
            t.Place($"pad{c}", () => Instruments.Pad(chord, t.BarSeconds, 1400f, 0.6f, 0.8f), t.Time(bar, 0), 0.5f);
            for (var s = 0; s < 16; s++)
            {
                // Climbs the three chord notes, then the same three an octave up, repeating every
                // six steps. Bar 0 plays 57, 60, 64, 69, 72, 76 and so on; as 16 is not a multiple
                // of 6, the figure breaks off on 69 and restarts with the next bar.
                var note = chord[s % 3] + (s % 6 >= 3 ? 12 : 0);
                t.Place($"arp{note}", () => Instruments.Pluck(Synth.Note(note), t.StepSeconds * 1.5f, 2500f), t.Time(bar, s), 0.22f);
            }

            var drums = bar >= 4 && bar < 22;
            var breakdown = bar >= 14 && bar < 18;
            if (bar >= 2)
            {
                for (var s = 0; s < 16; s += 2)
                {
                    // The bit test alternates octaves by beat: steps 0 and 2 take the root, 4 and
                    // 6 the octave above, then the same again.
                    var root = roots[c] + ((s & 4) != 0 ? 12 : 0);
                    t.Place($"bass{root}", () => Instruments.Bass(Synth.Note(root), t.StepSeconds * 1.6f, 500f), t.Time(bar, s), breakdown ? 0.35f : 0.55f);
                }
            }

            if (drums && !breakdown)
            {
                t.Pattern(bar, "x...x...x...x...", "kick", () => Instruments.Kick(), 0.9f);
                t.Pattern(bar, "....X.......X...", "snare", () => Instruments.Snare(), 0.55f);
                t.Pattern(bar, "..x...x...x...x.", "hat", () => Instruments.Hat(false), 0.35f);
                // Closes a four-bar phrase, which within the drum sections means bars 7, 11 and
                // 19. The open hat lands on step 14 together with the closed one.
                if (bar % 4 == 3)
                {
                    t.Pattern(bar, "..............x.", "ohat", () => Instruments.Hat(true), 0.3f);
                }
            }
            else if (breakdown)
            {
                t.Pattern(bar, "x.x.x.x.x.x.x.x.", "hat", () => Instruments.Hat(false), 0.25f);
            }

            if ((bar >= 8 && bar < 14) || (bar >= 18 && bar < 22))
            {
                // A melody that answers itself every two bars: the second bar reuses the first's rhythm.
                for (var s = 0; s < 16; s += 2)
                {
                    // Rests, pitches and lengths are drawn afresh in each bar. A rest uses one
                    // draw and a note three, so changing any odds or adding a draw alters the rest
                    // of the melody.
                    if (n.Next01() < 0.35f)
                    {
                        continue;
                    }

                    // The remainder keeps the index in range even for a draw of exactly 1. A draw
                    // of 0.5 gives 3.5, cut to 3, which is note 76.
                    var note = scale[(int)(n.Next01() * scale.Length) % scale.Length];
                    var len = n.Next01() < 0.3f ? 4 : 2;
                    // The length belongs in the key because it changes the render: lead76_2 and
                    // lead76_4 are separate sounds. A four-step note can overlap the next one, two
                    // steps later.
                    t.Place($"lead{note}_{len}", () => Instruments.Lead(Synth.Note(note), t.StepSeconds * len * 0.9f), t.Time(bar, s), 0.35f);
                }
            }
        }

        // The fade-out is measured back from the end of the last bar, not of the buffer, so here
        // it runs from 61 to 65 s.
        return t.Finish(1.5f, 4f);
    }

    /// <summary>
    /// At 124 BPM, 32 bars last about 62 s. The breakdown in bars 16 to 19 drops kick, clap and
    /// open hat but keeps the bass; the outro from bar 28 does the reverse.
    /// </summary>
    internal static float[] Hustle()
    {
        var t = new TrackBuilder(124f, 32);
        int[][] chords = [[62, 65, 69, 72], [55, 59, 62, 65], [64, 67, 71, 74], [57, 61, 64, 67]];
        int[] roots = [38, 43, 40, 45];
        string[] bassLines = ["x..x..x.x.x..x..", "x..x..x...x.x.x."];
        int[] bassOffsets = [0, 0, 12, 0, 7, 0, 12, 0, 0, 0, 10, 0, 12, 0, 7, 0];
        for (var bar = 0; bar < t.Bars; bar++)
        {
            // Whole-number division holds a chord for two bars, so the cycle takes eight: bars 0
            // and 1 use chord 0, bars 2 and 3 chord 1.
            var c = (bar / 2) % 4;
            var chord = chords[c];
            var intro = bar < 4;
            var breakdown = bar >= 16 && bar < 20;
            var outro = bar >= 28;
            t.Pattern(bar, "..x...x...x..x..", $"stab{c}", () => Instruments.Pad(chord, t.StepSeconds * 0.8f, 3000f, 0.005f, 0.08f), 0.55f);
            // Swing delays only odd steps, here by 0.15 of a step or about 18 ms. The accents sit
            // on even steps and stay on the grid.
            t.Pattern(bar, "xxXxxxXxxxXxxxXx", "hat", () => Instruments.Hat(false), 0.22f, swing: 0.15f);
            if (!intro && !breakdown)
            {
                t.Pattern(bar, "x...x...x...x...", "kick", () => Instruments.Kick(58f, 0.22f), 0.85f);
                t.Pattern(bar, "....x.......x...", "clap", Instruments.Clap, 0.5f);
                t.Pattern(bar, "..x...x...x...x.", "ohat", () => Instruments.Hat(true), 0.18f);
            }

            if (!intro && !outro)
            {
                // Stepped by hand because Pattern takes one key for the whole bar, while the pitch
                // here changes by step. Offsets are looked up by step number: bar 8, with root 38,
                // plays 38, 38, 50, 38, 48, 38.
                var line = bassLines[bar % 2];
                for (var s = 0; s < 16; s++)
                {
                    if (line[s] != 'x')
                    {
                        continue;
                    }

                    var note = roots[c] + bassOffsets[s];
                    t.Place($"bass{note}", () => Instruments.Bass(Synth.Note(note), t.StepSeconds * 1.4f, 900f, 2f), t.Time(bar, s), 0.6f);
                }
            }

            if (bar >= 8 && bar < 16 || bar >= 20 && bar < 28)
            {
                // Call and response on the keys: a rising figure, answered an octave lower.
                var up = bar % 2 == 0;
                // The chord is the same in both bars of a pair, so the answer uses the same notes:
                // bar 8 rises 74, 77, 81 and bar 9 falls 69, 65, 62. Both sit on steps 8, 10 and
                // 12.
                int[] figure = up ? [chord[0] + 12, chord[1] + 12, chord[2] + 12] : [chord[2], chord[1], chord[0]];
                for (var k = 0; k < figure.Length; k++)
                {
                    var note = figure[k];
                    t.Place($"keys{note}", () => Instruments.Keys(Synth.Note(note), t.StepSeconds * 2f), t.Time(bar, 8 + (k * 2)), 0.35f);
                }
            }
        }

        return t.Finish(0.5f, 3f);
    }

    /// <summary>
    /// At 80 BPM a bar lasts 3 s, so 22 bars make 66 s. Tension comes from layers entering at bars
    /// 2, 4, 6 and 10 and from an intensity that rises from 0 to 1 by bar 12.
    /// </summary>
    internal static float[] Heat()
    {
        var t = new TrackBuilder(80f, 22);
        int[] drone = [40, 41, 40, 36];
        var n = new NoiseSource(203);
        for (var bar = 0; bar < t.Bars; bar++)
        {
            var c = bar % 4;
            var root = drone[c];
            t.Place($"drone{c}", () => Instruments.Pad([root, root + 7, root + 13], t.BarSeconds, 700f, 1.2f, 1.2f), t.Time(bar, 0), 0.7f);
            var intensity = Math.Min(1f, bar / 12f);
            for (var s = 0; s < 16; s++)
            {
                var accent = s % 4 == 0;
                // The accent is in the key because it changes the render's fourth-from-last sound
                // setting, 700 against 350. Intensity only moves the gain, from 0.3 to 0.55, so
                // cached pulses still serve.
                t.Place($"pulse{root}{accent}", () => Instruments.Bass(Synth.Note(root - 12), t.StepSeconds * 0.7f, accent ? 700f : 350f, 3f), t.Time(bar, s), 0.3f + (0.25f * intensity));
            }

            if (bar >= 2)
            {
                t.Pattern(bar, "x..x......x.....", "kick", () => Instruments.Kick(45f, 0.35f), 0.9f);
            }

            if (bar >= 6 && bar < 20)
            {
                t.Pattern(bar, "....x.......x..x", "snare", () => Instruments.Snare(160f, 0.2f, 9), 0.4f);
                t.Pattern(bar, "x.x.x.x.x.x.x.x.", "hat", () => Instruments.Hat(false), 0.2f + (0.1f * intensity));
            }

            // Odd bars from 11 to 21, so the toms carry on after snare and hat stop at bar 20.
            if (bar >= 10 && bar % 2 == 1)
            {
                t.Pattern(bar, "........x.x.x.xx", "tom", () => Instruments.Tom(90f), 0.45f);
            }

            // The bar test comes first, so bars 0 to 3 use no draws. Later bars use one draw when
            // silent and three when a bell sounds: whether, which note, and step 4 or 10.
            if (bar >= 4 && n.Next01() < 0.7f)
            {
                // A lone bell, a semitone away from comfort.
                int[] bells = [76, 77, 71, 74];
                var note = bells[(int)(n.Next01() * bells.Length) % bells.Length];
                t.Place($"bell{note}", () => Instruments.Keys(Synth.Note(note), t.BeatSeconds * 2f), t.Time(bar, n.Next01() < 0.5f ? 4 : 10), 0.3f);
            }
        }

        return t.Finish(3f, 4f);
    }

    /// <summary>
    /// At 72 BPM, 20 bars last about 66.7 s. Pad, keys and bass play throughout, light drums cover
    /// bars 4 to 17 and the melody bars 8 to 15.
    /// </summary>
    internal static float[] Menu()
    {
        var t = new TrackBuilder(72f, 20, 4f);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]];
        int[] roots = [36, 33, 29, 31];
        int[] melody = [76, 74, 72, 71, 72, 74, 76, 79, 77, 76, 74, 72, 74, 72, 71, 67];
        for (var bar = 0; bar < t.Bars; bar++)
        {
            var c = bar % 4;
            var chord = chords[c];
            t.Place($"pad{c}", () => Instruments.Pad(chord, t.BarSeconds, 1000f, 1f, 1.5f), t.Time(bar, 0), 0.35f);
            for (var half = 0; half < 2; half++)
            {
                foreach (var note in chord)
                {
                    // The remainder spreads the chord over up to three steps like a slow strum:
                    // 60, 64, 67, 71 start 0, 1, 1 and 2 steps after the half bar.
                    t.Place($"keys{note}", () => Instruments.Keys(Synth.Note(note), t.BeatSeconds * 1.5f), t.Time(bar, (half * 8) + ((note - chord[0]) % 3)), 0.18f);
                }
            }

            // The key holds the root before the octave is added, so bass36 sounds note 48.
            t.Place($"bass{roots[c]}", () => Instruments.Bass(Synth.Note(roots[c] + 12), t.BeatSeconds * 3.5f, 300f), t.Time(bar, 0), 0.45f);
            if (bar >= 4 && bar < 18)
            {
                t.Pattern(bar, "x.......x.......", "kick", () => Instruments.Kick(50f, 0.3f), 0.5f);
                t.Pattern(bar, "....x.......x...", "rim", () => Instruments.Snare(320f, 0.05f, 3), 0.2f);
            }

            if (bar >= 8 && bar < 16)
            {
                for (var k = 0; k < 4; k++)
                {
                    // One note per beat: bars 8 to 11 play the 16 notes and bars 12 to 15 repeat
                    // them. The lead prefix keeps these shorter renders apart from the chord's
                    // keys sounds of the same pitch.
                    var note = melody[((bar - 8) * 4 + k) % melody.Length];
                    t.Place($"lead{note}", () => Instruments.Keys(Synth.Note(note), t.BeatSeconds * 0.9f), t.Time(bar, k * 4), 0.3f);
                }
            }
        }

        return t.Finish(2f, 6f);
    }
}

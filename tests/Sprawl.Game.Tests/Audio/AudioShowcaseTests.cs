/*
 * Renders the audio showcase to temporary WAV files and measures it by loudness. One render is the
 * full mix and the other has its effects turned down by 80 dB, leaving a music bed to compare
 * against. Peaks are checked on the mix, continuity on the bed, and each event by how far the mix
 * rises above the bed in the same time window.
 */
using Sprawl.Game.Content.Sounds;
using Sprawl.Game.Demos;

namespace Sprawl.Game.Tests.Audio;

public class AudioShowcaseTests
{
    /// <summary>Mean square of both channels between two times, from a 16-bit stereo WAV.</summary>
    static double Energy(short[] pcm, double from, double to)
    {
        // Samples alternate left and right, so doubling the frame index keeps the start on a left
        // sample: 1.5 s gives 72000 frames, index 144000.
        var a = (int)(from * 48000) * 2;
        var b = Math.Min(pcm.Length, (int)(to * 48000) * 2);
        var sum = 0.0;
        for (var i = a; i < b; i++)
        {
            var x = pcm[i] / 32768.0;
            sum += x * x;
        }

        // The divisor is at least 1, so an empty window gives 0 and not NaN.
        return sum / Math.Max(1, b - a);
    }

    /// <summary>
    /// The small offset puts pure silence at -120 dB instead of negative infinity.
    /// </summary>
    static double Db(double energy) => 10 * Math.Log10(energy + 1e-12);

    static short[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Skips a 44-byte header and takes two bytes per sample; BlockCopy counts in bytes, hence
        // the doubling.
        var pcm = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, pcm, 0, pcm.Length * 2);
        return pcm;
    }

    [Fact]
    public void TheStreetSceneIsCleanEachSoundStandsOutAndTheMusicNeverStops()
    {
        var full = Path.Combine(Path.GetTempPath(), $"sprawl-showcase-{Guid.NewGuid():N}.wav");
        var music = Path.Combine(Path.GetTempPath(), $"sprawl-music-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(AudioShowcase.Render(full));
            Assert.True(AudioShowcase.Render(music, sfxDecibels: -80f));
            var mix = Read(full);
            var bed = Read(music);
            Assert.Equal(20 * 48000 * 2, mix.Length);

            // Below 0 dBFS: the limiter holds peaks at about -1 dBFS.
            Assert.True(mix.Max(s => Math.Abs((int)s)) < 32000);

            for (var second = 0; second < 20; second++)
            {
                Assert.True(Db(Energy(bed, second, second + 1)) > -40, $"music too quiet in second {second}");
            }

            (string What, double From, double To, double AboveMusicDb)[] events =
            [
                ("engine revving", 1.5, 5.5, 6),
                ("gunfire", 6.2, 9.6, 2),
                ("explosions", 10.6, 12.0, 3),
                ("siren passing", 14.5, 16.5, 6),
            ];
            foreach (var e in events)
            {
                // Subtracting decibels compares energy as a ratio, so a lift of 3 dB is about
                // twice the music's energy.
                var lift = Db(Energy(mix, e.From, e.To)) - Db(Energy(bed, e.From, e.To));
                Assert.True(lift > e.AboveMusicDb, $"{e.What}: only {lift:0.0} dB over the music");
            }
        }
        finally
        {
            File.Delete(full);
            File.Delete(music);
        }
    }
}

/*
 * Checks the sound recipes through the library that serves them: levels, loop seams, music lengths
 * and the refusal of unknown names. The constructor installs the recipes, after which tests fetch
 * clips by name and inspect the raw samples. The audibility test takes its names from the recipe
 * table, so a new recipe is covered without editing it.
 */
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Game.Tests.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// Only names listed here get the seam check, so a new looping sound has to be added by hand.
    /// </summary>
    static readonly HashSet<string> Loops =
    [
        SoundNames.MinigunLoop, SoundNames.FlameLoop, SoundNames.EngineIdle, SoundNames.BikeIdle, SoundNames.Boost,
        SoundNames.TyreSkid, SoundNames.RollAsphalt, SoundNames.RollGrass, SoundNames.HelicopterRotor,
        SoundNames.TankTracks, SoundNames.PoliceSiren,
    ];

    /// <summary>
    /// xUnit creates a new instance for each test case, so the install runs many times in one
    /// process.
    /// </summary>
    public SoundLibraryTests() => SoundRecipes.Install();

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundRecipes.All.Keys)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleFiniteAndWithinFullScale(string name)
    {
        var clip = SoundLibrary.Get(name);
        var samples = new float[clip.Samples];
        clip.GetData(samples);
        Assert.True(clip.Length > 0.03f, $"{name} is {clip.Length} s long");
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        var rms = Math.Sqrt(samples.Select(s => (double)s * s).Average());
        Assert.True(rms > 0.005, $"{name} is nearly silent (rms {rms})");
        // A repeated request must return the same object, not a newly built clip.
        Assert.Same(clip, SoundLibrary.Get(name));
    }

    [Fact]
    public void LoopsJoinWithoutAJump()
    {
        foreach (var name in Loops)
        {
            var clip = SoundLibrary.Get(name);
            var s = new float[clip.Samples];
            clip.GetData(s);
            // The jump from the last sample back to the first is no bigger than the sound's own biggest step.
            var biggestStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
            var seam = MathF.Abs(s[0] - s[^1]);
            // Comparing with the clip's own steepest step lets noisy sounds have a larger seam
            // than smooth ones; 5% is slack.
            Assert.True(seam <= biggestStep * 1.05f, $"{name}: seam {seam}, biggest step inside {biggestStep}");
        }
    }

    [Fact]
    public void ThePlaylistHasThreeTracksOfAMinuteOrMoreAndTheMenuHasItsOwn()
    {
        var tracks = SoundLibrary.Playlist();
        Assert.Equal(3, tracks.Length);
        Assert.All(tracks.Append(SoundLibrary.Get(SoundNames.MusicMenu)), t => Assert.True(t.Length >= 60f, $"{t.Name} is {t.Length} s"));
        // Four distinct names out of 3 + 1 show that the menu track is not also in the playlist.
        Assert.Equal(4, tracks.Append(SoundLibrary.Get(SoundNames.MusicMenu)).Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void AnUnknownNameIsRefused() =>
        Assert.Throws<ArgumentException>(() => SoundLibrary.Get("kazoo"));
}

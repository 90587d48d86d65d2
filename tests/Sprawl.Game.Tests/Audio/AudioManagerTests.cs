/*
 * Runs the audio manager inside a headless city street and checks playlist order, menu music
 * fades, the siren and positional one-shots. Tests reach the manager through its static instance
 * once the game has started, then replace clipSource so that later sounds are silent clips of a
 * known length. Time moves by Step for single frames or Advance for seconds, which lets a test
 * place itself just after a clip ends.
 */
using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Game.Audio;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// A seed needs a store of its own in a temporary directory, and it is handed over at start
    /// because the first track is chosen from the stored index.
    /// </summary>
    static HeadlessGame Street(Action<Sprawl.Engine.Storage.KeyValueStore>? seed = null) =>
        seed == null ? OnFootGame.City(standInStreet: true) : OnFootGame.City(OnFootGame.TempDir(), seed, standInStreet: true);

    /// <summary>
    /// The sample array is left at zero, so the clip is silent and only its length matters.
    /// </summary>
    static AudioClip Short(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * AudioMixer.SampleRate)]);

    /// <summary>The stored index is advanced before a track starts; one that names no track starts the list over.</summary>
    [Theory]
    [InlineData(null, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 2, 0, 1 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(-5, new[] { 0, 1 })]
    [InlineData(7, new[] { 0, 1 })]
    public void ThePlaylistStartsAfterTheStoredTrackAndWrapsRound(int? stored, int[] order)
    {
        using var g = Street(stored == null ? null : s => s.SetInt(AudioManager.MusicKey, stored.Value));
        var m = AudioManager.inst!;
        Assert.Equal(SoundNames.Playlist[order[0]], m.music!.Clip!.Name);

        // The first track was already chosen during start-up; the short clips apply from the next
        // one on.
        m.clipSource = name => Short(name, 0.15f);
        for (var i = 1; i < order.Length; i++)
        {
            m.music.Stop();
            g.Step(1);
            Assert.Equal(SoundNames.Playlist[order[i]], m.music.Clip!.Name);
            // The fallback of -9 is no track index, so a missing key fails the comparison.
            Assert.Equal(order[i], g.Store.GetInt(AudioManager.MusicKey, -9));
        }

        // A short track that ends moves the list on by itself.
        g.Advance(0.2f);
        // 0.2 s is longer than one 0.15 s track but shorter than two, so the list moves exactly
        // one place, for example from 1 to 2.
        Assert.Equal(SoundNames.Playlist[(order[^1] + 1) % 3], m.music.Clip!.Name);
    }

    [Fact]
    public void OpeningAndClosingTheMenuHoldsOneMusicAndFadesTheOtherInFromSilence()
    {
        using var g = Street();
        var m = AudioManager.inst!;
        // Ten seconds outlasts the fades, so no track ends and restarts in the middle of one.
        m.clipSource = name => Short(name, 10f);
        g.Step(1);
        m.PlayMenuMusic();
        Assert.True(m.music!.IsPaused);
        var volumes = new List<float> { m.menuMus!.Volume };
        // The cap of 100 readings turns a stalled fade into a failed count instead of an endless
        // loop.
        while (volumes[^1] < 1f && volumes.Count < 100)
        {
            g.Step(1);
            volumes.Add(m.menuMus.Volume);
        }

        // 46 raising frames of 0.02 (the first as the menu opens, the last from 0.90 to 0.92), then full.
        Assert.Equal(47, volumes.Count);
        Assert.Equal(0.02f, volumes[0], 5);
        Assert.Equal(0.92f, volumes[^2], 5);
        Assert.True(m.menuMus.IsPlaying);

        m.ExitMenu();
        Assert.True(m.menuMus.IsPaused);
        Assert.True(m.music.IsPlaying);
        // The street music resumes with the same first fade step instead of returning at full
        // volume.
        Assert.Equal(0.02f, m.music.Volume, 5);
        g.Advance(1f);
        Assert.Equal(1f, m.music.Volume);
    }

    [Fact]
    public void TheSirenRunsOnceHoweverOftenItIsAskedFor()
    {
        using var g = Street();
        var m = AudioManager.inst!;
        m.SirenSound(false);
        Assert.False(m.policeSiren!.IsPlaying);
        m.SirenSound(true);
        g.Step(5);
        var t = m.policeSiren.Time;
        m.SirenSound(true);
        Assert.True(m.policeSiren.IsPlaying);
        // An unchanged playback position shows that the second request did not restart the siren.
        Assert.Equal(t, m.policeSiren.Time);
        m.SirenSound(false);
        Assert.False(m.policeSiren.IsPlaying);
    }

    [Fact]
    public void APositionalOneShotLeavesNoEmitterBehind()
    {
        using var g = Street();
        var m = AudioManager.inst!;
        m.clipSource = name => Short(name, 2f);
        m.InstSource(SoundNames.PickupHealth, new Vector3(3f, 1f, 2f));
        var placed = g.Find("one-shot " + SoundNames.PickupHealth);
        Assert.NotNull(placed);
        Assert.Equal(new Vector3(3f, 1f, 2f), placed!.Transform.Position);
        Assert.True(placed.GetComponent<AudioSource>()!.IsPlaying);
        // Just past the 2 s clip, the emitter object must have been destroyed.
        g.Advance(2.05f);
        Assert.False(placed.IsAlive);
    }
}

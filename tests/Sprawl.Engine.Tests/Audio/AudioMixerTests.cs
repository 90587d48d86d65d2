/*
 * Runs the mixer inside a test engine and checks what reaches a sink along with what the sources
 * report about themselves. The usual path is to add a sink, start sources through the Emitter
 * helper, step the engine and read the last frame's level. Clips hold a constant value, so the
 * mean of the left channel gives the product of the gains directly. Steps last 1/60 s, so expected
 * times and clip ends are counted in steps. Many checks change a setting, step twice and measure
 * only the last frame, which keeps a ramp in the first frame out of the result.
 */
using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Tests.Core;

namespace Sprawl.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Stereo frames mixed in one engine step, used as the window for level measurements.
    /// </summary>
    const int FrameSamples = AudioMixer.SampleRate / 60;

    static AudioClip Constant(string name, float value, float seconds) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    static AudioClip Tone(string name, float hz, float seconds) =>
        new(name, Enumerable.Range(0, (int)(seconds * AudioMixer.SampleRate)).Select(i => 0.9f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate)).ToArray());

    /// <summary>
    /// Play is called by hand once clip, loop and group are set, with PlayOnAwake off so that this
    /// is the only start. Looping is the default so that a short clip cannot run out in the middle
    /// of a test.
    /// </summary>
    static AudioSource Emitter(Scene.Scene scene, AudioClip clip, AudioMixerGroup? group = null, bool loop = true, Vector3 position = default)
    {
        var o = scene.CreateObject(clip.Name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        s.OutputGroup = group;
        s.Play();
        return s;
    }

    /// <summary>
    /// The gain is 10^(dB / 20), so -5 gives 10^-0.25 = 0.5623. Above 20 dB it is held at 10. At
    /// -80 the formula would give 0.0001, which four decimals still tell from 0, so the row
    /// requires true silence there. NaN also gives silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-5f, 0.5623413f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DecibelsMapToGainAsTenToTheTwentieth(float decibels, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);

    [Fact]
    public void AGroupAtMinusEightyIsSilentWhileTheOthersPlayOn()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        t.Engine.Audio.AddSink(sink);
        var mixer = t.Engine.Audio;
        Emitter(t.Scene, Constant("sfx", 0.25f, 1f), mixer.Sfx);
        t.Step(2);
        Assert.Equal(0.25f, sink.LastLeftMean(FrameSamples), 3);

        Assert.True(mixer.SetFloat("SFX", -80f));
        t.Step(2);
        // Compared without a tolerance: the group must be fully silent, not just very quiet.
        Assert.Equal(0f, sink.LastLeftMean(FrameSamples));

        Emitter(t.Scene, Constant("ui", 0.125f, 1f), mixer.Ui);
        t.Step(2);
        Assert.Equal(0.125f, sink.LastLeftMean(FrameSamples), 3);

        Assert.True(mixer.SetFloat("Master", -6.0206f));
        t.Step(2);
        // The sound effect is still muted, so only the 0.125 clip is heard, and the master at
        // about half gain makes it 0.0625.
        Assert.Equal(0.0625f, sink.LastLeftMean(FrameSamples), 3);
        // An unknown name and a NaN level are both refused with false.
        Assert.False(mixer.SetFloat("Voices", 0f));
        Assert.False(mixer.SetFloat("UI", float.NaN));
    }

    [Fact]
    public void APausedEmitterReportsNotPlayingAndResumesWhereItStopped()
    {
        using var t = new TestEngine(_ => { });
        var s = Emitter(t.Scene, Constant("c", 0.1f, 5f), loop: false);
        // One second into a five-second clip, far enough from the end that stopping can only come
        // from the pause.
        t.Step(60);
        Assert.True(s.IsPlaying);

        s.Pause();
        var at = s.Time;
        t.Step(60);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(at, s.Time);

        s.UnPause();
        t.Step(30);
        Assert.True(s.IsPlaying);
        // Thirty steps are half a second, counted from the paused position and not from the wall
        // time that passed.
        Assert.Equal(at + 0.5f, s.Time, 3);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Two seconds are 120 steps, so the clip must still play after 119 and be over after one more.
    /// The case without a sink shows that playback advances even when nothing takes the output. The
    /// looped clip has by the end run for 720 steps, six times its length.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipEndsExactlyAfterItsLengthWithOrWithoutAnOutput(bool withOutput)
    {
        using var t = new TestEngine(_ => { });
        if (withOutput)
        {
            t.Engine.Audio.AddSink(new CaptureSink());
        }

        var once = Emitter(t.Scene, Constant("two", 0.1f, 2f), loop: false);
        var looped = Emitter(t.Scene, Constant("loop", 0.1f, 2f), loop: true);
        t.Step(119);
        Assert.True(once.IsPlaying);
        t.Step(1);
        Assert.False(once.IsPlaying);
        t.Step(600);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void TimeScaleDoesNotSlowSound()
    {
        using var t = new TestEngine(_ => { });
        var s = Emitter(t.Scene, Constant("c", 0.1f, 1f), loop: false);
        // With the arbiter held, the one-second clip must still end after 60 steps, so sources
        // advance by the step and not by scaled time.
        t.Engine.Clock.Arbiter.Take("test");
        t.Step(60);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Expected gains for a minimum distance of 2 and a maximum of 20. Logarithmic is min /
    /// distance, rescaled to reach zero at the maximum: at 4 it is 2 / 4 = 0.5, at 20 it would be
    /// 0.1, hence (0.5 - 0.1) / 0.9. Linear at 11 is (20 - 11) / 18 = 0.5. Custom reads the curve
    /// at distance / maximum, so 10 lands on the key at 0.5.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Rolloffs => new()
    {
        { AudioRolloffMode.Logarithmic, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, (0.5f - 0.1f) / 0.9f },
        { AudioRolloffMode.Logarithmic, 20f, 0f },
        { AudioRolloffMode.Logarithmic, 30f, 0f },
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 11f, 0.5f },
        { AudioRolloffMode.Linear, 20f, 0f },
        { AudioRolloffMode.Custom, 10f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Rolloffs))]
    public void SoundInTheWorldIsFullAtMinimumDistanceAndSilentAtMaximum(AudioRolloffMode mode, float distance, float expected)
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        t.Engine.Audio.AddSink(sink);
        t.Scene.CreateObject("ears").AddComponent<AudioListener>();
        // Straight ahead of the listener, so panning does not favour a side and the left channel
        // carries the distance gain alone.
        var s = Emitter(t.Scene, Constant("c", 0.5f, 1f), position: new Vector3(0, 0, distance));
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 20f;
        s.DopplerLevel = 0f;
        s.RolloffMode = mode;
        s.CustomRolloff = new AnimationCurve(new Vector2(0f, 1f), new Vector2(0.5f, 0.25f), new Vector2(1f, 0f));
        t.Step(3);
        Assert.Equal(0.5f * expected, sink.LastLeftMean(FrameSamples), 3);
    }

    [Fact]
    public void ASoundToTheRightIsLouderOnTheRight()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        t.Engine.Audio.AddSink(sink);
        t.Scene.CreateObject("ears").AddComponent<AudioListener>();
        var s = Emitter(t.Scene, Constant("c", 0.5f, 1f), position: new Vector3(5, 0, 0));
        s.SpatialBlend = 1f;
        t.Step(2);
        // Samples are interleaved left then right, so the last two are the final stereo pair.
        var left = sink.Samples[^2];
        var right = sink.Samples[^1];
        Assert.True(right > 2 * left, $"left {left}, right {right}");
    }

    [Fact]
    public void ThirtyGunsAndFifteenEnginesAreLimitedInVoicesAndNeverClip()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        var mixer = t.Engine.Audio;
        mixer.AddSink(sink);
        var gun = Tone("gun", 180f, 0.4f);
        var engineLoop = Tone("engine", 60f, 1f);
        var music = Tone("music", 440f, 10f);
        var song = Emitter(t.Scene, music, mixer.Music);
        song.Priority = 0;
        var engines = Enumerable.Range(0, 15).Select(_ => Emitter(t.Scene, engineLoop, mixer.Sfx)).ToList();
        for (var frame = 0; frame < 120; frame++)
        {
            for (var g = 0; g < 30; g++)
            {
                // Each gun fires every sixth frame, which starts five shots per frame. A shot
                // lasts 0.4 s or 24 frames, so about 120 overlap, on top of 15 engines and the
                // music.
                if ((frame + g) % 6 == 0)
                {
                    Emitter(t.Scene, gun, mixer.Sfx, loop: false);
                }
            }

            t.Step();
            // At least one voice must sound, and the limit has to hold in every frame, not only at
            // the end.
            Assert.InRange(mixer.RealVoices, 1, mixer.MaxRealVoices);
        }

        Assert.True(mixer.ActiveVoices > mixer.MaxRealVoices, $"only {mixer.ActiveVoices} voices were asked for");
        // The small margin covers float rounding. The check after it makes sure the limiter has
        // not passed the test by turning everything down.
        Assert.True(sink.Peak() <= mixer.LimiterThreshold + 1e-6f, $"peak {sink.Peak()}");
        Assert.True(sink.Peak() > 0.5f);
        Assert.True(song.IsPlaying);
        // Sources that get no real voice still count as playing.
        Assert.All(engines, e => Assert.True(e.IsPlaying));
    }

    [Fact]
    public void AnImportantSoundKeepsItsVoiceWhenVoicesRunShort()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        var mixer = t.Engine.Audio;
        mixer.MaxRealVoices = 4;
        mixer.AddSink(sink);
        for (var i = 0; i < 10; i++)
        {
            Emitter(t.Scene, Constant($"loud{i}", 0.01f, 1f), mixer.Sfx);
        }

        var quiet = Emitter(t.Scene, Constant("quiet", 0.3f, 1f), mixer.Music);
        quiet.Volume = 0.5f;
        quiet.Priority = 0;
        t.Step(2);
        Assert.Equal(4, mixer.RealVoices);
        // Four voices for eleven sources: the one with priority 0 gives 0.3 * 0.5 = 0.15, and
        // three of the 0.01 clips fill the rest, 0.18 in total.
        Assert.Equal(0.15f + (3 * 0.01f), sink.LastLeftMean(FrameSamples), 3);
    }

    [Fact]
    public void AnEngineLoopGlidesToANewPitchInsteadOfJumping()
    {
        using var t = new TestEngine(_ => { });
        var s = Emitter(t.Scene, Constant("idle", 0.1f, 10f));
        t.Step(10);
        var before = s.Time;
        s.Pitch = 2f;
        t.Step(1);
        var firstStep = s.Time - before;
        // At pitch 1 a step advances 1/60 s and at pitch 2 it advances 2/60 s. The first step has
        // to land strictly between, and after thirty more the full rate is reached.
        Assert.InRange(firstStep, 1.05f / 60f, 1.95f / 60f);
        t.Step(30);
        before = s.Time;
        t.Step(1);
        Assert.Equal(2f / 60f, s.Time - before, 4);
    }

    [Fact]
    public void AnApproachingSoundIsHigherThanARecedingOne()
    {
        using var t = new TestEngine(_ => { });
        t.Scene.CreateObject("ears").AddComponent<AudioListener>();
        var s = Emitter(t.Scene, Constant("siren", 0.1f, 20f), position: new Vector3(0, 0, 100));
        s.SpatialBlend = 1f;
        s.MaxDistance = 1000f;

        // Moves the source before each step and returns clip seconds played per second stepped, so
        // 1 means no shift in pitch.
        float RateOver(int frames, float speed)
        {
            var start = s.Time;
            for (var i = 0; i < frames; i++)
            {
                s.Transform.Position += new Vector3(0, 0, speed / 60f);
                t.Step();
            }

            return (s.Time - start) / (frames / 60f);
        }

        var approaching = RateOver(60, -30f);
        s.Transform.Position = new Vector3(0, 0, -10);
        // The result is dropped on purpose. The jump from z = 70 to -10 looks like an enormous
        // speed for one frame, and these frames let the rate settle before it is measured.
        RateOver(10, -30f);
        var receding = RateOver(60, -30f);
        // For sound at about 343 units per second, a source at 30 gives 343 / 313 = 1.10 coming
        // closer and 343 / 373 = 0.92 moving away.
        Assert.InRange(approaching, 1.05f, 1.15f);
        Assert.InRange(receding, 0.88f, 0.95f);
    }

    [Fact]
    public void DisablingAnEmitterStopsItAndEnablingItPlaysItAgain()
    {
        using var t = new TestEngine(_ => { });
        var o = t.Scene.CreateObject("effect");
        // The object is inactive while the source is added and given its clip, so activation is
        // the first moment it can start playing.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Constant("bang", 0.1f, 1f);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        t.Step(30);
        o.SetActive(false);
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        // Enabling again starts from the beginning and does not resume at the half second already
        // played.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        t.Engine.Audio.AddSink(sink);
        var o = t.Scene.CreateObject("action");
        var s = o.AddComponent<AudioSource>();
        var click = Constant("click", 0.2f, 0.5f);
        s.PlayOneShot(click, 0.5f);
        s.PlayOneShot(click);
        t.Step(2);
        Assert.True(s.IsPlaying);
        // The first shot is scaled by 0.5 and the second is at full volume: 0.2 * 0.5 + 0.2 = 0.3.
        Assert.Equal(0.3f, sink.LastLeftMean(FrameSamples), 3);
        // With the two steps before, this makes 30, exactly the clip's half second.
        t.Step(28);
        Assert.False(s.IsPlaying);
        Assert.Empty(s.OneShots);
    }

    [Fact]
    public void TheWavFileHoldsWhatWasMixed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprawl-audio-{Guid.NewGuid():N}.wav");
        try
        {
            // The inner scope closes the file before it is read back; the sink, declared last, is
            // disposed before the engine.
            using (var t = new TestEngine(_ => { }))
            using (var wav = new WavFileSink(path))
            {
                t.Engine.Audio.AddSink(wav);
                Emitter(t.Scene, Constant("c", 0.5f, 1f));
                t.Step(60);
                Assert.Equal(1.0, wav.Seconds, 3);
            }

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The data size sits at byte 40 of the 44-byte header. One second of 16-bit stereo
            // takes four bytes per sample frame.
            Assert.Equal(AudioMixer.SampleRate * 4, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
            // Reads a left sample 100 frames in, where 0.5 becomes half of the 16-bit range,
            // 16384.
            Assert.Equal(16384, BitConverter.ToInt16(bytes, 44 + 400));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ARecordingCutOffWithoutFinishingStillReadsUpToItsLastSecond()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprawl-audio-{Guid.NewGuid():N}.wav");
        var t = new TestEngine(_ => { });
        var wav = new WavFileSink(path);
        try
        {
            t.Engine.Audio.AddSink(wav);
            Emitter(t.Scene, Constant("c", 0.5f, 3f));
            t.Step(90);

            // Read while the game still holds it open, as a killed process would leave it.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[44];
            f.ReadExactly(header);
            var data = BitConverter.ToInt32(header, 40);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(header, 0, 4));
            Assert.Equal(data + 36, BitConverter.ToInt32(header, 4));
            // After 1.5 s the header must already account for at least the first full second, and
            // never for more than was written.
            Assert.InRange(data, AudioMixer.SampleRate * 4, (int)(wav.Seconds * AudioMixer.SampleRate * 4));
            Assert.True(f.Length >= 44 + data);
        }
        finally
        {
            // The sink has to let go of the file before it can be deleted.
            wav.Dispose();
            t.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void PausingAndLosingAVoiceFadeOutInsteadOfClicking()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        var mixer = t.Engine.Audio;
        mixer.AddSink(sink);
        var music = Emitter(t.Scene, Constant("music", 0.5f, 5f));
        t.Step(2);
        sink.Clear();
        music.Pause();
        t.Step(2);

        // The first paused frame ramps down from full level to silence, then all is quiet.
        Assert.InRange(sink.Samples[0], 0.45f, 0.5f);
        // The left sample of the last stereo pair of the first step, by which the fade must be
        // finished.
        Assert.InRange(sink.Samples[(FrameSamples * 2) - 2], -0.001f, 0.01f);
        Assert.Equal(0f, sink.LastLeftMean(FrameSamples));
        // Skipping two pairs each sample with the next one on the same channel. A hard cut would
        // show up as a jump of 0.5.
        Assert.All(sink.Samples.Zip(sink.Samples.Skip(2)), p => Assert.True(MathF.Abs(p.First - p.Second) < 0.01f));

        music.UnPause();
        mixer.MaxRealVoices = 1;
        var louder = Emitter(t.Scene, Constant("louder", 0.8f, 5f));
        sink.Clear();
        t.Step(1);
        Assert.Equal(1, mixer.RealVoices);
        // Had the music still been sounding at 0.5, it would add to the 0.8 clip and exceed this
        // bound.
        Assert.True(sink.Samples[^2] < 0.81f, "the losing voice has faded out by the end of the frame");
        Assert.True(music.IsPlaying && louder.IsPlaying);
    }

    [Fact]
    public void WithoutAListenerTheMainCameraHearsRatherThanTheMinimapCamera()
    {
        var sink = new CaptureSink();
        using var t = new TestEngine(_ => { });
        t.Engine.Audio.AddSink(sink);
        var s = Emitter(t.Scene, Constant("c", 0.5f, 1f), position: new Vector3(0, 0, 50));
        s.SpatialBlend = 1f;
        s.DopplerLevel = 0f;
        s.MaxDistance = 60f;
        t.Step(2);
        // With neither a listener nor a camera there is nothing to hear a positioned sound, so the
        // output is silent.
        Assert.Equal(0f, sink.LastLeftMean(FrameSamples));

        var minimap = t.Scene.CreateObject("minimap camera");
        minimap.Transform.Position = new Vector3(0, 100, 0);
        minimap.AddComponent<Sprawl.Engine.Rendering.Camera>();
        // The untagged camera is accepted as the ears, but it is about 112 away from the source,
        // beyond the maximum of 60.
        t.Step(40);
        Assert.Same(minimap.Transform, t.Engine.Audio.ListenerTransform);
        Assert.Equal(0f, sink.LastLeftMean(FrameSamples));

        var eye = t.Scene.CreateObject("eye");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0, 0, 49);
        eye.AddComponent<Sprawl.Engine.Rendering.Camera>();
        t.Step(40);
        // The tagged camera replaces the one already in use, and at distance 1 the clip is heard
        // at its full 0.5.
        Assert.Same(eye.Transform, t.Engine.Audio.ListenerTransform);
        Assert.Equal(0.5f, sink.LastLeftMean(FrameSamples), 3);
    }
}

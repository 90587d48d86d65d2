/*
 * Exercises the cache that makes clips on demand, drops them when over budget and makes long ones
 * on a worker thread. Clips are built from sample factories, so a test can count how often one
 * runs or hold it back with a gate. The budget and the cached clips are process-wide, so tests
 * that change the budget first empty the cache, then restore the budget and empty it again in a
 * finally block.
 */
using Sprawl.Engine.Audio;
using Sprawl.Engine.Tests.Core;

namespace Sprawl.Engine.Tests.Audio;

// The cache is process-wide: these tests change its budget, so they run on their own.
[Collection(nameof(AudioClipCacheTests))]
[CollectionDefinition(nameof(AudioClipCacheTests), DisableParallelization = true)]
public class AudioClipCacheTests
{
    /// <summary>
    /// A repeating ramp from -0.5 up to 0.495 over 200 samples. It depends only on the index, so a
    /// clip made twice must give identical data; sample 123 is 123 / 200 - 0.5 = 0.115.
    /// </summary>
    static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => (i % 200) / 200f - 0.5f).ToArray();

    [Fact]
    public void AClipIsMadeOnFirstUseKeptAs16BitAndMadeAgainTheSameAfterTheBudgetLetsItGo()
    {
        var budget = AudioClipCache.BudgetBytes;
        try
        {
            AudioClipCache.ReleaseAll();
            var madeTimes = 0;
            var first = new AudioClip("first", () => { madeTimes++; return Ramp(48_000); });
            Assert.False(first.IsMade);
            Assert.Equal(0, madeTimes);

            var samples = new float[first.Samples];
            first.GetData(samples);
            Assert.Equal(1, madeTimes);
            Assert.Equal(48_000 * sizeof(short), first.SizeBytes);
            // Four decimals leave room for the rounding to 16 bits.
            Assert.Equal(Ramp(48_000)[123], samples[123], 4);

            // A second clip past the budget lets the first go once it has not been heard for a while.
            AudioClipCache.BudgetBytes = first.SizeBytes + 1000;
            // These turns pass before the second clip exists, so the first counts as long unheard
            // when room is needed.
            for (var i = 0; i < 200; i++)
            {
                AudioClipCache.NextTurn();
            }

            var second = new AudioClip("second", () => Ramp(48_000));
            // Reading the length is enough to have the clip made, and that is what pushes the
            // first one out.
            _ = second.Samples;
            // Checked before anything reads the first clip again, because the reads below bring it
            // back and raise the count to 2.
            Assert.False(first.IsMade);
            Assert.True(second.IsMade);
            Assert.Equal(48_000, first.Samples);

            var again = new float[first.Samples];
            first.GetData(again);
            Assert.Equal(2, madeTimes);
            // Exact equality holds because both reads come from the same 16-bit values.
            Assert.Equal(samples, again);
        }
        finally
        {
            AudioClipCache.BudgetBytes = budget;
            AudioClipCache.ReleaseAll();
        }
    }

    [Fact]
    public void AClipHeardJustNowIsKeptEvenOverBudget()
    {
        var budget = AudioClipCache.BudgetBytes;
        try
        {
            AudioClipCache.ReleaseAll();
            using var t = new TestEngine(_ => { });
            var playing = new AudioClip("playing", () => Enumerable.Repeat(0.5f, 96_000).ToArray());
            var o = t.Scene.CreateObject("emitter");
            var source = o.AddComponent<AudioSource>();
            source.Clip = playing;
            source.Loop = true;
            source.Play();
            t.Step(5);
            // One byte is less than any clip needs, so only having just been heard can keep the
            // looping clip when the next one is made.
            AudioClipCache.BudgetBytes = 1;
            _ = new AudioClip("other", () => Ramp(1000)).Samples;
            Assert.True(playing.IsMade);
        }
        finally
        {
            AudioClipCache.BudgetBytes = budget;
            AudioClipCache.ReleaseAll();
        }
    }

    [Fact]
    public async Task ALongClipIsMadeOnAWorkerWhileItsVoiceWaitsAtTheStart()
    {
        using var gate = new ManualResetEventSlim();
        using var t = new TestEngine(_ => { });
        var sink = new CaptureSink();
        t.Engine.Audio.AddSink(sink);
        // The factory blocks on the gate, which keeps the clip unfinished for as long as the test
        // wants. The source meanwhile reports playing, yet gives silence and stays at time 0, so
        // no part of the start is lost.
        var track = new AudioClip("track", () => { gate.Wait(); return Enumerable.Repeat(0.25f, 48_000).ToArray(); }, makeInBackground: true);
        var source = t.Scene.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = track;
        source.Play();
        t.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, sink.LastLeftMean(AudioMixer.SampleRate / 60));
        Assert.Equal(0f, source.Time);

        gate.Set();
        // Waits for the worker to finish; without it the next steps could run before the clip is
        // ready.
        await track.MakeInBackground();
        t.Step(3);
        Assert.Equal(0.25f, sink.LastLeftMean(AudioMixer.SampleRate / 60), 3);
        Assert.True(source.Time > 0f);
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Bench;

/// <summary>
/// Making the whole sound set from nothing, as a first run does: every effect, voice and vehicle sound and the
/// four music tracks. Target: well under a second in total. Single is the one-at-a-time cost of each music track,
/// the worst hitch a lazy first use can cause.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class SoundSynthesisBench
{
    [IterationSetup]
    public void Forget()
    {
        SoundRecipes.Install();
        SoundLibrary.ClearCache();
    }

    [Benchmark]
    public void WarmUpEverything() => SoundLibrary.WarmUp();

    [Benchmark]
    public void OneMusicTrack() => SoundLibrary.Get(SoundNames.MusicHustle);
}

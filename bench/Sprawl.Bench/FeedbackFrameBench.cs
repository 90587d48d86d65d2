using BenchmarkDotNet.Attributes;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend;
using Sprawl.Game.Testing;

namespace Sprawl.Bench;

/// <summary>
/// What the feedback and the sound manager add to a headless city frame: with them (the audio manager's playlist
/// check, the settings screen's key watch, and while showing, a held message box animating and the music playing)
/// and without them (those components switched off, the box hidden, the music stopped).
/// Target: under 0.05 ms more per frame, and no allocation in steady state either way.
/// </summary>
[MemoryDiagnoser]
public class FeedbackFrameBench
{
    HeadlessGame game = null!;

    [Params(false, true)]
    public bool Managers;

    [Params(false, true)]
    public bool Showing;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        game.Advance(2f);
        var profile = game.FindWithTag("GG")!.GetComponent<PlayerManager>()!;
        var audio = AudioManager.inst!;
        var screen = game.Scene.FindObjectOfType<SettingsScreen>()!;
        if (Showing)
        {
            profile.TextMessage(1e6f, "Save complete");
        }
        else
        {
            audio.music!.Stop();
        }

        if (!Managers)
        {
            audio.Enabled = false;
            screen.Enabled = false;
            audio.music!.Stop();
            profile.message!.SetActive(false);
        }

        // Past the message's slide-in and every first-time cost.
        game.Advance(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step(1);
}

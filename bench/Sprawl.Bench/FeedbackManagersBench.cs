using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Storage;
using Sprawl.Game;
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Sounds;
using Sprawl.Game.Content.Ui;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Bench;

/// <summary>
/// The feedback and the sound manager alone, in a scene with nothing else, against the same engine with an empty
/// scene: the city frame is too busy to show a few microseconds. With <see cref="Showing"/> a message box is held
/// on screen (its animator running) and the music plays. The difference is what they add to any frame.
/// Target: under 0.05 ms, and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class FeedbackManagersBench
{
    const int SceneIndex = 60;

    GameEngine engine = null!;

    [Params(false, true)]
    public bool Managers;

    [Params(false, true)]
    public bool Showing;

    [GlobalSetup]
    public void Setup()
    {
        engine = SprawlGame.Create(KeyValueStore.InMemory());
        engine.Scenes.Register(SceneIndex, "feedback bench", s =>
        {
            // An ear, as every scene that plays has: without one the mixer keeps looking for a camera.
            s.CreateObject("listener").AddComponent<Sprawl.Engine.Audio.AudioListener>();
            if (!Managers)
            {
                return;
            }

            AudioManagerSetup.Build(s);
            var hud = HudLayout.Build(s);
            var profile = s.CreateObject("profile").AddComponent<PlayerManager>();
            hud.BindProfile(profile);
            SettingsLayout.Build(s, s.CreateObject("settings").AddComponent<Settings>());
        });
        engine.Scenes.LoadImmediately(SceneIndex);
        engine.Frame(1f / 60f);
        if (Managers && Showing)
        {
            engine.Scenes.ActiveScene!.FindObjectOfType<PlayerManager>()!.TextMessage(1e6f, "Save complete");
        }
        else if (Managers)
        {
            AudioManager.inst!.music!.Stop();
            AudioManager.inst.musicClips = [];
        }

        // Past the slide-in, the music track being made, and every first-time cost.
        for (var i = 0; i < 300; i++)
        {
            engine.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);
}

using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Game.Missions;

namespace Sprawl.Game.Testing;

/// <summary>
/// The one entry point for logic tests, acceptance checks and benchmarks: the whole game without a window,
/// on simulated time. Each frame is 1/60 s of real time; physics and the time scale behave as in play.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    HeadlessGame(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>The named axes and buttons; set them as a player would press them.</summary>
    public Controls Controls => Engine.Controls;

    public KeyValueStore Store => Engine.Store;

    public int ActiveSceneIndex => Engine.Scenes.ActiveSceneIndex;

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Frames run so far.</summary>
    public long Frames => Engine.Clock.FrameCount;

    /// <summary>
    /// Builds scene <paramref name="sceneIndex"/> (its creation hooks run) and runs the first frame. With no
    /// <paramref name="saveDirectory"/> the store lives in memory. The city is a sandbox unless
    /// <paramref name="story"/> is set: no story start marker goes live (a fresh save would otherwise open mission
    /// 0's call at the spawn and freeze the world until it is read), though a mission can still be started directly.
    /// </summary>
    public static HeadlessGame Start(int sceneIndex, string? saveDirectory = null, int seed = 1, PlatformServices? platform = null, bool quiet = true, bool story = false)
    {
        HookErrors.Rethrow = true;
        Log.ConsoleEnabled = !quiet;
        Sprawl.Engine.Physics.Physics.ResetLayerCollisions();
        var store = saveDirectory == null ? KeyValueStore.InMemory() : KeyValueStore.Open(saveDirectory);
        var engine = SprawlGame.Create(store, platform ?? new PlatformServices { Clock = new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)) }, seed);
        engine.Scenes.LoadImmediately(sceneIndex);
        var activator = engine.Scenes.ActiveScene?.FindObjectOfType<StoryMarkerActivator>();
        if (activator != null)
        {
            activator.Enabled = story;
        }

        var game = new HeadlessGame(engine);
        game.Step(1);
        return game;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>First active object with this name in any loaded scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var s in Engine.Scenes.LoadedScenes)
        {
            var o = s.Find(name);
            if (o != null)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>First active object with this tag in any loaded scene.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var s in Engine.Scenes.LoadedScenes)
        {
            var o = s.FindWithTag(tag);
            if (o != null)
            {
                return o;
            }
        }

        return null;
    }

    public void Dispose() => Engine.Dispose();
}

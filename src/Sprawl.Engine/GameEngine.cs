using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine;

/// <summary>
/// One running game: clocks, scenes, templates, controls, the store and the platform services, and the frame
/// loop that both the desktop host and the headless harness drive. One frame:
/// read input; pending first-frame hooks; the physics ticks owed by the scaled clock (each: physics-tick hooks,
/// physics step, contact callbacks); frame ticks; timed sequences; animation; late frame ticks; audio mix (real
/// time); render (host);
/// end-of-frame waits; deferred destroys; scene loads; store flush.
/// </summary>
public sealed class GameEngine : IDisposable
{
    bool disposed;

    public GameEngine(KeyValueStore store, PlatformServices? platform = null, int seed = 1)
    {
        Store = store;
        Platform = platform ?? new PlatformServices();
        Templates = new TemplateRegistry();
        Scenes = new SceneManager(Templates, seed);
        Seed = seed;
        Audio = new AudioMixer(Scenes);
        Current = this;
    }

    /// <summary>The game running on this process (the last one created and not disposed).</summary>
    public static GameEngine? Current { get; private set; }

    public GameClock Clock { get; } = new();

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public Controls Controls { get; } = new();

    public KeyValueStore Store { get; }

    public PlatformServices Platform { get; }

    public int Seed { get; }

    /// <summary>The software mixer; it advances by real frame time, so audio ignores the time scale.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Called between late frame ticks and end-of-frame waits; the desktop host draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Frame(float realSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Current = this;
        Clock.BeginFrame(realSeconds);
        Controls.BeginFrame();
        Scenes.AdvanceLoads();

        var scenes = Scenes.LoadedList;
        var persistent = Scenes.PersistentScene;

        persistent.RunFirstFrames();
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].RunFirstFrames();
        }

        var ticks = Clock.TakePhysicsTicks();
        for (var t = 0; t < ticks; t++)
        {
            Clock.EnterPhysicsTick();
            persistent.RunPhysicsTick();
            for (var i = 0; i < scenes.Count; i++)
            {
                scenes[i].RunPhysicsTick();
            }

            persistent.RunPhysicsStep(GameClock.FixedStepSeconds);
            for (var i = 0; i < scenes.Count; i++)
            {
                scenes[i].RunPhysicsStep(GameClock.FixedStepSeconds);
            }

            Clock.ExitPhysicsTick();
        }

        persistent.RunFrame();
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].TimeSinceLoad += Clock.ScaledFrameSeconds;
            scenes[i].RunFrame();
        }

        persistent.Sequences.ResumeNormal(Clock);
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].Sequences.ResumeNormal(Clock);
        }

        persistent.RunAnimate(Clock.ScaledFrameSeconds);
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].RunAnimate(Clock.ScaledFrameSeconds);
        }

        persistent.RunLateFrame();
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].RunLateFrame();
        }

        persistent.RunBeforeRender();
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].RunBeforeRender();
        }

        Audio.Advance(Clock.UnscaledDeltaTime);
        Platform.Update(Clock.UnscaledDeltaTime);
        Render?.Invoke();

        persistent.Sequences.ResumeEndOfFrame(Clock);
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].Sequences.ResumeEndOfFrame(Clock);
        }

        persistent.AdvanceDelayedDestroys(Clock.ScaledFrameSeconds);
        persistent.ProcessDestroys();
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].AdvanceDelayedDestroys(Clock.ScaledFrameSeconds);
            scenes[i].ProcessDestroys();
        }

        Scenes.ProcessPending();
        Store.Update(Clock.UnscaledDeltaTime);
    }

    /// <summary>Unloads every scene (destroy hooks run with unloading set) and writes the store.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Current = this;
        try
        {
            Scenes.UnloadAll();
        }
        finally
        {
            Store.Flush();
            if (Current == this)
            {
                Current = null;
            }
        }
    }
}

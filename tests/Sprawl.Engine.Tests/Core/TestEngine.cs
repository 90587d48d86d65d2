/*
 * Builds a whole engine around one scene, loads that scene within the constructor, and then runs
 * frames of 1/60 s when the test asks for them.
 */
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Tests.Core;

/// <summary>A bare engine with one scene built by the test, stepped at 60 frames per second.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(Action<Scene.Scene> build, KeyValueStore? store = null)
    {
        // Set before the scene loads, so it is already in force for hooks raised during loading.
        HookErrors.Rethrow = true;
        Engine = new GameEngine(store ?? KeyValueStore.InMemory());
        Engine.Scenes.Register(0, "Test", build);
        Scene = Engine.Scenes.LoadImmediately(0);
    }

    public GameEngine Engine { get; }

    public Scene.Scene Scene { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(1f / 60f);
        }
    }

    public void Dispose() => Engine.Dispose();
}

using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;

namespace Sprawl.Game.Tests.Figures;

/// <summary>A bare engine with one scene the test builds (figures, a floor), stepped at 60 frames per second.</summary>
internal sealed class FigureStage : IDisposable
{
    public FigureStage(Action<Scene> build)
    {
        HookErrors.Rethrow = true;
        Engine = new GameEngine(KeyValueStore.InMemory());
        Engine.Scenes.Register(0, "Figures", build);
        Scene = Engine.Scenes.LoadImmediately(0);
    }

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(1f / 60f);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    public void Dispose() => Engine.Dispose();
}

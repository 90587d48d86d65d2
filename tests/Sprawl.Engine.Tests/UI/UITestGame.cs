using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.UI;

/// <summary>A running engine with one empty scene and a canvas, driven frame by frame on simulated time.</summary>
internal sealed class UITestGame : IDisposable
{
    public UITestGame(Vector2? screen = null)
    {
        HookErrors.Rethrow = true;
        Engine = new GameEngine(KeyValueStore.InMemory());
        Engine.Scenes.Register(0, "ui", _ => { });
        Scene = Engine.Scenes.LoadImmediately(0);
        Controls.Pointers.ScreenSize = screen ?? new Vector2(1920, 1080);
        Canvas = UIBuild.Canvas(Scene, "Canvas");
        Step();
    }

    public GameEngine Engine { get; }

    public Scene.Scene Scene { get; }

    public Canvas Canvas { get; }

    public Controls Controls => Engine.Controls;

    public PointerInput Pointers => Controls.Pointers;

    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(1f / 60f);
        }
    }

    /// <summary>Screen point of a canvas point (canvas units from the lower-left corner).</summary>
    public Vector2 Screen(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void Tap(Vector2 screen, int id = 0)
    {
        Pointers.Down(id, screen);
        Step();
        Pointers.Up(id);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}

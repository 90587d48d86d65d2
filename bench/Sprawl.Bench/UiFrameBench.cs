using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;
using Sprawl.Game;
using Sprawl.Game.Content.Ui;
using Sprawl.Game.Demos;

namespace Sprawl.Bench;

/// <summary>
/// The UI's per-frame cost with the sample HUD in touch mode (about 290 elements: minimap with markers, gauges,
/// weapon strip, sticks and buttons), two fingers moving on the stick and the look pad: layout twice (input and
/// before drawing), hit tests, dispatch and the on-screen controls' reports. The live input read-out is
/// switched off (it builds a string a frame on purpose).
/// Target: under 0.3 ms per frame on one core and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    GameEngine engine = null!;
    Vector2 stick;
    Vector2 pad;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = SprawlGame.Create(KeyValueStore.InMemory());
        engine.Controls.Mode = InputMode.Touch;
        engine.Controls.Pointers.ScreenSize = new Vector2(1920, 1080);
        UiDemoScene.Register(engine.Scenes, "hud");
        engine.Scenes.LoadImmediately(UiDemoScene.BuildIndex);
        engine.Frame(1f / 60f);
        engine.Scenes.ActiveScene!.Find("InputReadout")!.GetComponent<InputReadout>()!.Enabled = false;
        stick = Centre("jsk");
        pad = Centre("TouchPad") + new Vector2(0, 300);
        engine.Controls.Pointers.Down(0, stick);
        engine.Controls.Pointers.Down(1, pad);
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame()
    {
        var wobble = (frame++ & 1) == 0 ? 40f : -40f;
        engine.Controls.Pointers.Move(0, stick + new Vector2(wobble, 60));
        engine.Controls.Pointers.Move(1, pad + new Vector2(wobble, 0));
        engine.Frame(1f / 60f);
    }

    Vector2 Centre(string name)
    {
        var rt = engine.Scenes.ActiveScene!.Find(name)!.GetComponent<RectTransform>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }
}

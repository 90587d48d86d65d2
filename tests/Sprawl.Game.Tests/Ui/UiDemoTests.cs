/*
 * Runs the UI demo pages in a whole engine with in-memory storage, driving them by pointers and
 * key presses as a player would. Start builds the engine in the wanted input mode, loads one page
 * and runs a frame; CentreOf then finds where a widget lies so that a test can press it. Input
 * takes effect when a frame runs, so each press is followed by one before its result is read.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Ui;
using Sprawl.Game.Demos;

namespace Sprawl.Game.Tests.Ui;

public class UiDemoTests
{
    static GameEngine Start(string page, InputMode mode)
    {
        HookErrors.Rethrow = true;
        var engine = SprawlGame.Create(KeyValueStore.InMemory());
        engine.Controls.Mode = mode;
        engine.Controls.Pointers.ScreenSize = new Vector2(1280, 720);
        UiDemoScene.Register(engine.Scenes, page);
        engine.Scenes.LoadImmediately(UiDemoScene.BuildIndex);
        // Tests call CentreOf straight after Start, so the page must have had this frame to take
        // its place on the 1280 by 720 screen.
        engine.Frame(1f / 60f);
        return engine;
    }

    static Vector2 CentreOf(GameEngine engine, string name)
    {
        var rt = engine.Scenes.ActiveScene!.Find(name)!.GetComponent<RectTransform>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        // Corners 0 and 2 lie opposite each other, so their mean is the middle.
        return (c[0] + c[2]) * 0.5f;
    }

    [Fact]
    public void TouchLayoutStickAndFireWorkTogetherAndTheMenuPausesTheWorld()
    {
        using var engine = Start("hud", InputMode.Touch);
        var pointers = engine.Controls.Pointers;
        var stick = CentreOf(engine, "jsk");
        pointers.Down(0, stick);
        pointers.Down(1, CentreOf(engine, "Fire"));
        engine.Frame(1f / 60f);
        // Pointer 0 drags the stick 200 pixels right, enough for full deflection, while pointer 1
        // still holds Fire.
        pointers.Move(0, stick + new Vector2(200, 0));
        engine.Frame(1f / 60f);

        Assert.Equal(1f, engine.Controls.GetAxis("Horizontal"), 0.01f);
        Assert.True(engine.Controls.GetButton("Fire"));

        pointers.Up(0);
        pointers.Up(1);
        engine.Controls.Press(InputBindings.Menu);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.True(engine.Scenes.ActiveScene!.Find("menu_UI")!.ActiveInHierarchy);
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);

        // At time scale 0 the menu still answers: Resume closes it and restarts the world.
        var resume = CentreOf(engine, "Resume");
        pointers.Down(0, resume);
        engine.Frame(1f / 60f);
        pointers.Up(0);
        engine.Frame(1f / 60f);
        Assert.Null(engine.Scenes.ActiveScene!.Find("menu_UI"));
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void DesktopModeHidesTheTouchLayoutAndShowsTheKeyHints()
    {
        using var engine = Start("hud", InputMode.Desktop);
        var ui = engine.Scenes.ActiveScene!.GetSystem<UISystem>();

        Assert.False(ui.IsShown(engine.Scenes.ActiveScene.Find("jsk")!.GetComponent<RectTransform>()!));
        Assert.True(ui.IsShown(engine.Scenes.ActiveScene.Find("DesktopHints")!.GetComponent<RectTransform>()!));

        // Fire is still found by name in desktop mode, but a press at its place must not reach the
        // controls.
        engine.Controls.Pointers.Down(0, CentreOf(engine, "Fire"));
        engine.Frame(1f / 60f);
        Assert.False(engine.Controls.GetButton("Fire"));
    }

    [Fact]
    public void ControlsPanelListsEveryBinding()
    {
        using var engine = Start("controls", InputMode.Desktop);
        var panel = engine.Scenes.ActiveScene!.Find(ControlsPanel.ObjectName)!;
        // The set proves that each label is somewhere on the panel, not that an action and its key
        // share a row.
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.Value).ToHashSet();

        foreach (var b in InputBindings.All)
        {
            Assert.Contains(b.Action, texts);
            Assert.Contains(b.Keyboard, texts);
        }
    }
}

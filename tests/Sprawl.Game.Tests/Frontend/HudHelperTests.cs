/*
 * Runs small interface components inside a headless game and checks what they leave in the scene
 * after a given number of frames or seconds: whether an object is on, its scale, its size and its
 * parent. Each test has a fresh game, takes a component already there or builds one, lets time
 * pass and reads it back. Two tests turn on the difference between game time and real time: the
 * timer must stop under a pause hold, while the button's pulse must go on.
 */
using System.Numerics;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Frontend;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.City;

namespace Sprawl.Game.Tests.Frontend;

/// <summary>The small HUD pieces: the help card, pulses, the self-sizing list, timers, the shop highlight.</summary>
public sealed class HudHelperTests : IDisposable
{
    readonly HeadlessGame g = StandInStreet.Start();

    public void Dispose() => g.Dispose();

    [Fact]
    public void TheHelpCardComesTwoSecondsAfterItIsAskedForPulsesAndIgnoresATapInItsFirstHalfSecond()
    {
        var hub = GameManager.instance!;
        hub.StartHelpPanel();
        // The two advances, 1.9 and then 0.2 seconds, put the checks on either side of the
        // two-second delay.
        g.Advance(1.9f);
        Assert.False(hub.helpPanel!.ActiveSelf);
        g.Advance(0.2f);
        Assert.True(hub.helpPanel.ActiveSelf);
        var help = hub.helpPanel.GetComponentInChildren<HelpPanel>()!;
        var area = hub.helpPanel.GetComponent<Button>()!;
        // The card has been up for about 0.1 seconds, so this tap comes at about 0.4, still inside
        // the half second in which taps are ignored.
        g.Advance(0.3f);
        area.Click();
        Assert.True(hub.helpPanel.ActiveSelf, "too early");

        // Sampling 400 frames, well over six seconds, catches both ends of the pulse, 1 and 1.15.
        // It also takes the card far past its first half second, so the next tap closes it.
        var scales = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            g.Step(1);
            scales.Add(help.rt!.LocalScale.X);
        }

        Assert.InRange(scales.Min(), 0.99f, 1.01f);
        Assert.InRange(scales.Max(), 1.14f, 1.16f);
        area.Click();
        Assert.False(hub.helpPanel.ActiveSelf);
    }

    [Fact]
    public void TheListSizesEachRowFromItsWidthAndItselfToHoldThemAll()
    {
        var canvas = UIBuild.Canvas(g.Scene, "list canvas");
        var list = UIBuild.Element("list", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 10));
        foreach (var w in new[] { 100f, 200f, 300f })
        {
            UIBuild.Element("row", list.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(w, 10));
        }

        var sizer = list.SceneObject.AddComponent<HeightFromWidth>();
        g.Step(1);
        Assert.Equal(3, sizer.buttons.Count);
        // A row is 0.6 times as high as it is wide: 100 gives 60, 200 gives 120 and 300 gives 180.
        // The list takes their sum, 360, plus twice 3, which makes 366.
        Assert.Equal([60f, 120f, 180f], sizer.buttons.Select(b => MathF.Round(b.Height, 3)));
        Assert.Equal(360f + 3 + 3, list.Height, 3);
    }

    [Fact]
    public void TheTimerSwitchesItsObjectOffAfterItsLifetimeOfGameTimeAndStartsAgainWhenShownAgain()
    {
        var o = g.Scene.CreateObject("timed");
        var timer = o.AddComponent<Deactivating>();
        timer.lifetime = 1f;
        g.Advance(0.5f);
        // Under the hold two real seconds pass but no game time, so the timer stays at 0.5 of its
        // 1 second. After the release another 0.6 brings it to 1.1 and the object goes off.
        Time.Arbiter.Take(TimeHolds.PauseMenu);
        g.Advance(2f);
        Assert.True(o.ActiveSelf, "paused time does not count");
        Time.Arbiter.Release(TimeHolds.PauseMenu);
        g.Advance(0.6f);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // Switching the object on sets the count back to 0, so the second showing gets its full
        // second: on at 0.9, off at 1.1.
        Assert.Equal(0f, timer.time);
        g.Advance(0.9f);
        Assert.True(o.ActiveSelf);
        g.Advance(0.2f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void APulsingButtonSwellsAndItsGlintCrossesAgainEveryTwoSecondsWhilePaused()
    {
        var menu = g.Scene.FindObjectOfType<GameMenu>()!;
        menu.MenuUp();
        var b = g.Find("FreeMoneyButton")!;
        var pulse = b.GetComponent<ButtonScale>()!;
        var restarts = 0;
        var lastX = pulse.spark!.LocalPosition.X;
        var scales = new List<float>();
        for (var i = 0; i < 60 * 7; i++)
        {
            g.Step(1);
            scales.Add(pulse.rt!.LocalScale.X);
            var x = pulse.spark.LocalPosition.X;
            // The glint moves towards larger x, so a fall of more than 1 between two frames means
            // that it jumped back to begin another crossing.
            if (x < lastX - 1f)
            {
                restarts++;
            }

            lastX = x;
        }

        Assert.Equal(0f, Time.TimeScale);
        Assert.InRange(scales.Min(), 0.99f, 1.01f);
        Assert.InRange(scales.Max(), 1.14f, 1.16f);
        // Seven seconds with a crossing every two leave room for two or three restarts, depending
        // on where the glint stood when sampling began.
        Assert.InRange(restarts, 2, 3);
    }

    [Fact]
    public void AShopButtonMovesTheHighlightFrameOntoItself()
    {
        var hub = GameManager.instance!;
        var canvas = UIBuild.Canvas(g.Scene, "shop canvas");
        var frame = UIBuild.Element("tipsTarget", canvas.Transform, Vector2.Zero, new Vector2(40, 40), new Vector2(10, 10));
        // Current moves whatever tipsTarget points at, so the test's own frame has to be set
        // first. The frame then goes under the tab and grows from 10 by 10 to the tab's 200 by 80.
        hub.tipsTarget = frame.Transform;
        var tab = UIBuild.Button("tab", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), "Tab");
        tab.SceneObject.AddComponent<CurrentButton>().Current(true);
        Assert.Same(tab.Transform, frame.Transform.Parent);
        Assert.Equal((200f, 80f), (frame.Width, frame.Height));
    }
}

/*
 * Plays the profile's on-screen feedback in a headless city: the message box, the caption, the
 * money counter, the black panel, the briefing and the teleport behind black. Each test builds its
 * own game with Street, takes the profile from it, calls the effect and then moves time with
 * Advance in seconds or Step in frames. The effects unfold over time, so the amount advanced
 * decides which phase the assertions see. Two tests take a time hold before starting the effect,
 * to show that it runs on real time.
 */
using Sprawl.Engine.Animation;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Feedback;

public class FeedbackTests
{
    static HeadlessGame Street() => OnFootGame.City(standInStreet: true);

    /// <summary>
    /// Checks only the names passed in against layer 0 and returns the first match. "?" therefore
    /// means the animator is in some state the caller did not list, not that it has none.
    /// </summary>
    static string State(Sprawl.Engine.Scene.SceneObject o, params string[] names)
    {
        var info = o.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);
        return names.FirstOrDefault(info.IsName) ?? "?";
    }

    /// <summary>A 2-second message: slides in after a hundredth, holds 2 s, slides out for 0.5 s, then goes.</summary>
    [Theory]
    [InlineData(0.1f, true, "Down")]
    [InlineData(1.9f, true, "Down")]
    [InlineData(2.2f, true, "Up")]
    [InlineData(2.6f, false, null)]
    public void TheMessageBoxSlidesInHoldsAndSlidesOut(float seconds, bool showing, string? state)
    {
        using var g = Street();
        var p = g.Profile();
        p.TextMessage(2f, "Save complete");
        // The box slides in at about 0.01 s, holds until 2.01 and is gone by 2.51. So 1.9 is still
        // the hold, 2.2 falls in the slide out and 2.6 is past the end.
        g.Advance(seconds);
        Assert.Equal(showing, p.message!.ActiveSelf);
        Assert.Equal(showing, p.mes);
        Assert.Equal(showing ? "Save complete" : "", p.messageLabel);
        // A null state marks the row where the box has already gone, so its animator and text are
        // not read.
        if (state != null)
        {
            Assert.Equal(state, State(p.message, "Down", "Up"));
            Assert.Equal("Save complete", p.message.GetComponentInChildren<Text>()!.Value);
        }
    }

    [Fact]
    public void ASecondMessagePushesTheFirstOutThenStaysItsOwnTime()
    {
        using var g = Street();
        var p = g.Profile();
        p.TextMessage(5f, "Take the cargo");
        g.Advance(1f);
        p.TextMessage(2f, "Save complete");
        // No frame runs between the second call and this check, so the first message must start
        // leaving inside the call itself, four seconds before its own time is up.
        Assert.Equal("Up", State(p.message!, "Down", "Up"));
        // Long enough for the half-second slide out of the first message and the hundredth before
        // the second slides in.
        g.Advance(0.55f);
        Assert.Equal("Save complete", p.messageLabel);
        Assert.Equal("Down", State(p.message!, "Down", "Up"));
        // The second message arrived about 0.5 s after its call and holds for 2 s. At 2.45 s it
        // must still be up; at 3.15 s, after the next advance, its hold and slide out are both
        // over.
        g.Advance(1.9f);
        Assert.True(p.message!.ActiveSelf);
        g.Advance(0.7f);
        Assert.False(p.message.ActiveSelf);
    }

    [Fact]
    public void StoppingWithNoMessageShowingDoesNothingAndWithTimeZeroJustRemovesIt()
    {
        using var g = Street();
        var p = g.Profile();
        p.StopMes(0f, "x");
        g.Step(2);
        Assert.False(p.message!.ActiveSelf);

        p.TextMessage(4f, "Mission canceled");
        g.Advance(1f);
        // With time 0 no new message follows, even though a text is passed. The 0.6 s below covers
        // the half-second slide out.
        p.StopMes(0f, "x");
        g.Advance(0.6f);
        Assert.False(p.message.ActiveSelf);
        Assert.False(p.mes);
    }

    [Fact]
    public void TheCaptionShowsForThreeRealSecondsEvenWhileTheWorldIsHeld()
    {
        using var g = Street();
        var p = g.Profile();
        // Taken before the caption starts and kept to the end, so the whole three seconds must
        // pass on real time.
        Time.Arbiter.Take("test");
        p.MassiveText("Wasted");
        g.Step(1);
        Assert.True(p.massiveText!.ActiveSelf);
        Assert.Equal("Wasted", p.massiveText.GetComponent<Text>()!.Value);
        Assert.Equal("Up", State(p.massiveText, "Up"));
        g.Advance(3.05f);
        Assert.False(p.massiveText.ActiveSelf);
    }

    /// <summary>Each step of the count-up moves by 1000, 100, 10 or 1 and waits a hundredth (one frame).</summary>
    [Theory]
    [InlineData(300, 39)]
    [InlineData(2550, 48)]
    public void TheMoneyCountsUpInSteps(int amount, int steps)
    {
        using var g = Street();
        var p = g.Profile();
        var seen = new List<string>();
        p.TakeMoney(amount);
        // Read before any frame runs, so the value TakeMoney leaves in the label counts as the
        // first of the expected ones.
        seen.Add(p.moneyLabel);
        // Ends when the profile clears cash. The cap of 200 frames turns a count that never
        // finishes into a failed assertion instead of a hang.
        for (var i = 0; i < 200 && p.cash; i++)
        {
            g.Step(1);
            // Only changes are recorded, so a frame that leaves the label alone does not raise the
            // count.
            if (seen[^1] != p.moneyLabel)
            {
                seen.Add(p.moneyLabel);
            }
        }

        Assert.Equal(steps, seen.Count);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), seen[^1]);
    }

    /// <summary>The panel reaches black in about half a real second and stays; fading out hides it again.</summary>
    [Theory]
    [InlineData(true, 0.25f, true, 0.4f, 0.6f)]
    [InlineData(true, 0.6f, true, 1f, 1f)]
    [InlineData(false, 0.25f, true, 0.4f, 0.6f)]
    [InlineData(false, 0.6f, false, 0f, 0f)]
    public void TheBlackPanelFadesInRealTime(bool up, float seconds, bool active, float minAlpha, float maxAlpha)
    {
        using var g = Street();
        var p = g.Profile();
        Time.Arbiter.Take("test");
        // The fade out is started on a fresh game with no fade in before it, yet its 0.25 s row
        // expects about half alpha. Fading out therefore starts from full black, not from the
        // panel's present alpha.
        p.BlackPanel(up);
        g.Advance(seconds);
        Assert.Equal(active, p.blackPanel!.SceneObject.ActiveSelf);
        Assert.InRange(p.blackTime, minAlpha, maxAlpha);
        Assert.Equal(p.blackTime, p.blackPanel.Color.A, 4);
    }

    [Fact]
    public void ANewPanelFadeCancelsTheOneRunning()
    {
        using var g = Street();
        var p = g.Profile();
        p.BlackPanel(true);
        g.Advance(0.2f);
        p.BlackPanel(false);
        // Longer than a whole half-second fade. If the first fade still ran, it would go on
        // raising blackTime and the exact zero below would fail.
        g.Advance(0.6f);
        Assert.False(p.blackPanel!.SceneObject.ActiveSelf);
        Assert.Equal(0f, p.blackTime);
    }

    [Theory]
    [InlineData(0, "Mission #1", "    - Reach your friend's house without incident.")]
    [InlineData(3, "Mission #4", "    - Just take the goods to the warehouse. If something goes wrong, immediately leave.")]
    [InlineData(8, "Mission #9", "    - Tear Andy out of Thomas's hands.")]
    [InlineData(9, "Mission #10", "    - Tear Andy out of Thomas's hands.")]
    public void TheBriefingNamesTheMissionAndKeepsTheLastTextAfterTheStory(int mission, string title, string text)
    {
        using var g = Street();
        var p = g.Profile();

        // The story keeps the mission number once it exists; the profile's own field stands in without one.
        void Set(int m)
        {
            p.currentMission = m;
            p.progress?.currentMission = m;
        }

        // Leaves the text of mission 8 in the briefing first, so that a number past the last text
        // has something to keep. Mission 9 then changes the title to "Mission #10", the number
        // plus one, while the text stays.
        Set(8);
        p.NewMissionBrif();
        Set(mission);
        p.NewMissionBrif();
        Assert.Equal((title, text), (p.briefingTitle, p.briefingLabel));
    }

    [Fact]
    public void TheBlackScreenMovesThePlayerWhileBlack()
    {
        using var g = Street();
        var p = g.Profile();
        var point = g.Scene.CreateObject("spot").Transform;
        // Clear of the street's parked police car: a teleport onto a vehicle stands the player beside it.
        point.Position = new System.Numerics.Vector3(-2f, 0f, 6f);
        p.BlackScreenTransform(point);
        // At 0.3 s the panel is still darkening and the player must not have moved. At 0.7 s it is
        // fully black and the move is done; a second later the panel is hidden again.
        g.Advance(0.3f);
        Assert.True(System.Numerics.Vector3.Distance(point.Position, g.Player().Transform.Position) > 2f);
        g.Advance(0.4f);
        Assert.True(System.Numerics.Vector3.Distance(point.Position, g.Player().Transform.Position) < 0.5f);
        Assert.Equal(1f, p.blackTime);
        g.Advance(1f);
        Assert.False(p.blackPanel!.SceneObject.ActiveSelf);
    }
}

/*
 * Checks the dialogue panel and the events that dialogues, markers and missions run. StartDialoge
 * slides the panel up, types the page letter by letter, and then waits for a tap or key to turn
 * the page or, after the last one, to close and run the dialogue's event. The panel runs on real
 * time, since a talk may freeze the world, so the tests reach a given phase by advancing a counted
 * time. The event tests skip the panel, calling Something directly and reading the story, the
 * arrow and the profile.
 */
using Sprawl.Engine.Timing;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Missions;

public class DialogueTests
{
    const string Forty = "Forty characters of dialogue, no more!!!";

    /// <summary>
    /// Counts its runs, so that a test can tell an event that ran once from one that ran twice or
    /// not at all.
    /// </summary>
    sealed class Count : EventSystem
    {
        public int runs;

        public override void Something() => runs++;
    }

    [Fact]
    public void ALineTypesInRealTimeWhileTheWorldIsFrozen()
    {
        // The times below rest on this length: 40 letters at 0.05 s take 2 s to type.
        Assert.Equal(40, Forty.Length);
        using var g = StoryGame.Street();
        Story.Freeze();
        var d = g.Dialogue();
        d.StartDialoge(StoryGame.Lines(null, Forty));

        // The panel slides up for half a second, then the line types at 0.05 s a letter.
        g.Advance(0.5f + 1.9f);
        Assert.False(d.done);
        // After 1.9 s of typing about 38 letters are out. Asking for more than 30 leaves room for
        // frame rounding.
        Assert.True(d.shownText.Length > DialogeSystem.Indent.Length + 30);

        // The label holds the whole line from the start and shows as much of it as has been typed.
        Assert.Equal(DialogeSystem.Indent + Forty, d.textDialoge!.Value);
        Assert.Equal(d.shownText.Length, d.textDialoge.VisibleCharacters);
        // This brings the typing time to 2.05 s, just past the 2 s that the line needs.
        g.Advance(0.15f);
        Assert.True(d.done);
        Assert.Equal(DialogeSystem.Indent + Forty, d.shownText);
        // -1 lifts the limit, so the label shows its text in full.
        Assert.Equal(-1, d.textDialoge.VisibleCharacters);
        Assert.True(d.arrow!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ATapWhileTypingShowsTheWholeLineAndTheNextTapWaitsAMoment()
    {
        using var g = StoryGame.Street();
        var end = new Count();
        var d = g.Dialogue();
        d.StartDialoge(StoryGame.Lines(end, Forty, "Second page."));
        // Half a second of sliding and 0.2 s of typing leave the line far from finished.
        g.Advance(0.7f);
        Assert.False(d.done);
        d.TouchScreen();
        Assert.True(d.done);
        Assert.Equal(DialogeSystem.Indent + Forty, d.shownText);
        Assert.True(d.arrow!.ActiveSelf);

        // Taps are refused for 0.05 s after an accepted one.
        d.TouchScreen();
        Assert.Equal(0, d.currentMsg);
        g.Advance(0.07f);
        d.TouchScreen();
        Assert.Equal(1, d.currentMsg);
        Assert.False(d.arrow.ActiveSelf);
        // A second page is still to be read, so the event has to wait.
        Assert.Equal(0, end.runs);
    }

    [Fact]
    public void ARingingPageRingsBeforeItTypesAndRefusesTapsUntilThen()
    {
        using var g = StoryGame.Street();
        var d = g.Dialogue();
        var dialogue = StoryGame.Lines(null, "Hello?");
        dialogue.pages[0].anim = true;
        d.StartDialoge(dialogue);
        // 0.3 s after the panel is up the ring is still going, so the tap is refused and no letter
        // is out. Another 0.2 s is enough for the ring to end and the first letter to appear.
        g.Advance(0.5f + 0.3f);
        d.TouchScreen();
        Assert.Equal("", d.shownText);
        Assert.False(d.canTouch);
        g.Advance(0.2f);
        Assert.StartsWith(DialogeSystem.Indent + "H", d.shownText);
        Assert.True(d.canTouch);
    }

    [Fact]
    public void TheLastTapClosesThePanelAndRunsTheEventHalfASecondLaterOnce()
    {
        using var g = StoryGame.Street();
        var end = new Count();
        var d = g.Dialogue();
        d.StartDialoge(StoryGame.Lines(end, "Short."));
        // Typing has only just begun, 0.05 s after the slide.
        g.Advance(0.55f);

        // While the line types, a tap only completes it.
        d.TouchScreen();
        Assert.True(d.IsShowing);
        // Longer than the 0.05 s in which taps are refused, so the next tap counts and closes the
        // panel.
        g.Advance(0.1f);
        d.TouchScreen();
        g.Advance(0.1f);
        // A tap while the panel is closing must neither run the event early nor run it a second
        // time.
        d.TouchScreen();
        Assert.Equal(0, end.runs);
        // With the 0.1 s above this makes 0.55 s since the closing tap, just over the half second.
        g.Advance(0.45f);
        Assert.Equal(1, end.runs);
        Assert.False(d.IsShowing);
        d.TouchScreen();
        g.Advance(1f);
        Assert.Equal(1, end.runs);
    }

    [Fact]
    public void TheNextKeyTurnsPagesLikeATap()
    {
        using var g = StoryGame.Street();
        var d = g.Dialogue();
        d.StartDialoge(StoryGame.Lines(null, "One.", "Two."));
        // "One." needs 0.5 s of sliding and 0.2 s of typing, so the key finds a finished line and
        // turns the page instead of completing it.
        g.Advance(0.8f);
        g.Controls.Press(DialogeSystem.NextButton);
        g.Step(1);
        Assert.Equal(1, d.currentMsg);
    }

    /// <summary>
    /// The list holds two portraits, so 0 and 1 are its ends, and 2 and -1 lie just outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void APortraitIndexOutsideTheListShowsNoPortraitAndTheDialogueGoesOn(int index, bool shown)
    {
        using var g = StoryGame.Street();
        var end = new Count();
        var d = g.Dialogue();
        var dialogue = StoryGame.Lines(end, "Who is speaking?");
        dialogue.pages[0].idSprite = index;
        d.StartDialoge(dialogue);
        g.Advance(0.6f);
        Assert.Equal(shown, d.portrait!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(dialogue.portraits[index], d.portrait.UVRect);
        }

        // The 16 letters are typed 1.3 s after the start, so by now a single tap closes the panel.
        g.Advance(1.5f);
        d.TouchScreen();
        g.Advance(0.6f);
        Assert.Equal(1, end.runs);
    }

    [Fact]
    public void TheDesktopCursorIsFreedWhileAPanelShowsAndHeldAgainAfter()
    {
        using var g = StoryGame.Street();
        var d = g.Dialogue();
        Assert.True(g.Controls.CapturePointer);
        d.StartDialoge(StoryGame.Lines(null, "Click anywhere."));
        g.Step(1);
        Assert.False(g.Controls.CapturePointer);
        // The 15 letters are out after 1.25 s, and the 0.6 s after the tap outlasts the closing.
        g.Advance(1.5f);
        d.TouchScreen();
        g.Advance(0.6f);
        Assert.True(g.Controls.CapturePointer);
    }

    /// <summary>
    /// The names are turned into events by the switch in the test below. Its last arm is a
    /// catch-all for EndDialoge_5, as is the one in the checks, so a new name needs an arm in both.
    /// </summary>
    public static TheoryData<string> EventKinds => new() { "EndDialoge_0", "EndDialoge_3", "Mis_3", "Mis_5", "Mis_2", "Mis_7", "EndDialoge_2", "EndDialoge_5" };

    /// <summary>What each event kind does when a dialogue or marker that froze the world runs it.</summary>
    [Theory]
    [MemberData(nameof(EventKinds))]
    public void EachEventKindDoesItsPart(string kind)
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        // The world starts frozen and the arrow on, so that an event that lets the world go or
        // switches the arrow off makes a visible change.
        Story.Freeze();
        NavigationArrow.inst!.RotateOnOff(g.PlayerObject().Transform, true);
        story.currentMission = 2;
        EventSystem e = kind switch
        {
            "EndDialoge_0" => new EndDialoge_0(),
            "EndDialoge_3" => new EndDialoge_3(),
            "Mis_3" => new Mis_3(),
            "Mis_5" => new Mis_5 { point_2 = true },
            "Mis_2" => new Mis_2(),
            "Mis_7" => new Mis_7(),
            "EndDialoge_2" => new EndDialoge_2(),
            _ => new EndDialoge_5(),
        };
        e.Something();
        g.Step(1);
        switch (kind)
        {
            case "EndDialoge_0" or "EndDialoge_3":
                Assert.False(g.Frozen());
                break;
            case "Mis_3":
                Assert.True(story.pointMis3);
                Assert.False(g.Frozen());
                Assert.False(NavigationArrow.inst.rotate);
                break;
            case "Mis_5":
                // Only the point whose flag was set on the event may be marked; the other two stay
                // false.
                Assert.Equal((false, true, false), (story.mis_5_point_1, story.mis_5_point_2, story.mis_5_point_3));
                Assert.False(g.Frozen());
                break;
            case "Mis_2":
                // The script, not the event, lets the world go on.
                Assert.True(story.pointMis2);
                Assert.True(g.Frozen());
                Assert.False(NavigationArrow.inst.rotate);
                break;
            case "Mis_7":
                Assert.True(story.mis_7_point);
                break;
            case "EndDialoge_2":
                Assert.Contains("mis_2_start", g.Events());
                Assert.Equal(2, story.scriptMission);
                break;
            default:
                Assert.True(g.Profile().deathRunning);
                Assert.False(g.Frozen());
                break;
        }
    }

    /// <summary>
    /// The last row ends mission 5 while 4 runs, which must neither show success nor log an end.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(4, 4, true)]
    [InlineData(5, 5, true)]
    [InlineData(6, 6, true)]
    [InlineData(7, 7, true)]
    [InlineData(5, 4, false)]
    public void AMissionEndEventCompletesOnlyTheMissionThatRuns(int ending, int running, bool completes)
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        story.currentMission = running;
        story.missionOn = true;
        EventSystem e = ending switch
        {
            3 => new EndMis_3(),
            4 => new EndMis_4(),
            5 => new EndMis_5(),
            6 => new EndMis_6(),
            _ => new EndMis_7(),
        };
        e.Something();
        // No frame runs after Something, so both the success and the logged event come from the
        // call itself.
        Assert.Equal(completes, g.Profile().successRunning);
        Assert.Equal(completes, g.Events().Contains($"mis_{ending}_end"));
    }

    [Fact]
    public void ATouchOnTheMenuButtonWhileSomeoneTalksOpensThePauseMenu()
    {
        using var g = OnFootGame.City();
        g.Controls.Mode = Sprawl.Engine.Input.InputMode.Touch;
        var d = g.Dialogue();
        d.StartDialoge(StoryGame.Lines(null, Forty));
        // The panel needs half a second to slide up; by now the button has stopped moving and its
        // corners can be trusted for the touch.
        g.Advance(1f);
        var twin = d.dialogeUI!.Transform.Find("MenuButton")!.SceneObject.GetComponent<Sprawl.Engine.UI.RectTransform>()!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        twin.GetScreenCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        g.Controls.Pointers.Down(1, middle);
        g.Step();
        // The press and the release each get a frame, so the button sees a whole tap.
        g.Controls.Pointers.Up(1);
        g.Step();
        Assert.True(g.Scene.FindObjectOfType<Sprawl.Game.Frontend.GameMenu>()!.IsOpen);
        // Opening the menu by touch must not switch the controls to another input mode.
        Assert.Equal(Sprawl.Engine.Input.InputMode.Touch, g.Controls.Mode);
    }
}

/*
 * Drives the pause menu of a running headless city through key presses, button clicks and frame
 * steps, and checks the time holds, panels, money and flags that result. The constructor starts
 * one game per test with fake connectivity, recorded analytics and a recorded quit, then looks up
 * the menu and the player profile the tests share. A test opens the menu with Escape or MenuUp,
 * acts, steps frames so the game can react, and reads Time.Arbiter, whose holds keep
 * Time.TimeScale at 0. Where rewarded videos matter, a VideoAds registers itself as the ads
 * manager and pays when the test calls Watched.
 */
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend;
using Sprawl.Game.Missions;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Frontend;

/// <summary>The pause menu in the city: the hold it takes, the buttons for the moment, its offers and dialogues.</summary>
public sealed class GameMenuTests : IDisposable
{
    /// <summary>
    /// Online at the start, so that an offer can show its watch button; tests set it to false
    /// midway to reach the offline path.
    /// </summary>
    readonly FakeConnectivity network = new() { Online = true };
    readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Gets one entry per call to the platform's Quit, so a test can prove that the exit button
    /// quits once without ending the test process.
    /// </summary>
    readonly List<string> quits = new();
    readonly HeadlessGame g;
    readonly GameMenu menu;
    readonly PlayerManager profile;

    public GameMenuTests()
    {
        // The clock stands still at a fixed noon, so nothing that depends on the date changes with
        // the day the tests run.
        var platform = new PlatformServices
        {
            Clock = new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)),
            Connectivity = network,
            Analytics = analytics,
            Quit = () => quits.Add("quit"),
        };
        g = HeadlessGame.Start(2, platform: platform);
        g.Advance(0.4f);
        menu = g.Scene.FindObjectOfType<GameMenu>()!;
        profile = g.Profile();
    }

    public void Dispose()
    {
        // The registry is static and outlives the game, so it is emptied here to keep an ads
        // manager from reaching the next test.
        Sprawl.Game.Ads.AdsRegistry.Instance = null;
        g.Dispose();
    }

    /// <summary>
    /// Reads the group's present volume from the engine that is current, so a game must be running.
    /// </summary>
    static float Db(string group) => Sprawl.Engine.GameEngine.Current!.Audio.FindGroup(group)!.VolumeDb;

    /// <summary>
    /// Sends the menu key through the input layer and runs two frames, so the effects have landed
    /// before the caller asserts. What it does depends on what is on top: an open panel closes
    /// first, then the menu, and with nothing open the menu opens.
    /// </summary>
    void Escape()
    {
        g.Controls.Press(InputBindings.Menu);
        g.Step(2);
    }

    [Fact]
    public void EscapeHoldsTheWorldSilencesTheEffectsAndFreesThePointerUntilEscapeAgain()
    {
        // In control on foot: a fresh save opens the day's gift, which keeps the pointer free while it shows.
        g.Scene.FindObjectOfType<Sprawl.Game.Economy.DailyGifts>()?.GiftBtn();
        g.Controls.CapturePointer = true;
        // The level is read before the pause rather than assumed, so the check at the end proves
        // that closing the menu restores it.
        var effects = Db(AudioMixer.SfxName);
        var y = g.Player().Transform.Position;
        Escape();
        Assert.True(menu.IsOpen && menu.menu_UI!.ActiveSelf);
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.PauseMenu));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(Decibels.Silent, Db(AudioMixer.SfxName));
        Assert.False(g.Controls.CapturePointer);
        // Pushes forward for 30 frames while paused: an unchanged position shows that the world
        // itself is held, not only that the menu is drawn. The axis is cleared before the menu
        // closes, so the push does not carry on once time runs again.
        g.Controls.SetAxis("Vertical", 1f);
        g.Step(30);
        Assert.Equal(y, g.Player().Transform.Position);
        g.Controls.ClearAxis("Vertical");

        Escape();
        Assert.False(menu.IsOpen || menu.menu_UI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(effects, Db(AudioMixer.SfxName));
        Assert.True(g.Controls.CapturePointer);
    }

    /// <summary>
    /// In these rows the shop needs no mission and no stars, the briefing button needs a mission,
    /// and refusing needs a mission past index 0. So (true, 0, 0) gives the briefing without a
    /// refusal, (true, 3, 0) gives both, and (false, 2, 1) gives none of the three because of the
    /// one star.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, true, false, false)]
    [InlineData(true, 0, 0, false, true, false)]
    [InlineData(true, 3, 0, false, true, true)]
    [InlineData(true, 5, 2, false, true, true)]
    [InlineData(false, 2, 1, false, false, false)]
    public void TheMenuShowsTheButtonsThatFitTheMoment(bool missionOn, int mission, int stars, bool shop, bool missionInfo, bool refuse)
    {
        Progress.inst!.missionOn = missionOn;
        Progress.inst.currentMission = mission;
        PoliceManager.instance!.stars = stars;
        // Has to follow the assignments above, because the caption and the briefing text are
        // checked against the mission just set.
        profile.NewMissionBrif();
        menu.MenuUp();
        Assert.Equal((shop, missionInfo, refuse), (menu.shopButton!.ActiveSelf, menu.missionButton!.ActiveSelf, menu.refuseButton!.ActiveSelf));
        if (missionInfo)
        {
            // Missions count from zero in the code and from one on screen: index 3 reads "Mission
            // #4", while its text is Briefings[3].
            Assert.Equal("Mission #" + (mission + 1), profile.missionBtn!.Value);
            menu.missionButton.GetComponent<Button>()!.Click();
            Assert.True(menu.missionPanel!.ActiveSelf);
            Assert.Equal(PlayerManager.Briefings[mission], profile.missionText!.Value);
            Escape();
            Assert.False(menu.missionPanel.ActiveSelf);
            Assert.True(menu.IsOpen, "Escape closes the briefing first");
        }

        // Shown buttons stand one under the other without gaps.
        var stack = menu.buttons!;
        // One frame lets the stack place its buttons before their positions are read.
        g.Step(1);
        var shown = stack.buttons.Where(b => b.SceneObject.ActiveSelf).ToList();
        for (var i = 1; i < shown.Count; i++)
        {
            // The pivot is a fraction of the height measured from the bottom, so a button 60 high
            // with pivot 0.5 at y -100 has its top at -100 + 60 * 0.5 = -70. The next shown button
            // must then start at -70 - 60 - spacing; a hidden button between the two must not
            // leave its space behind.
            float Top(Sprawl.Engine.UI.RectTransform r) => r.AnchoredPosition.Y + r.SizeDelta.Y * (1f - r.Pivot.Y);
            Assert.Equal(Top(shown[i - 1]) - shown[i - 1].SizeDelta.Y - stack.spacing, Top(shown[i]), 2);
        }
    }

    /// <summary>
    /// Each hold is an entry of its own, so closing the menu may release only PauseMenu. Each case
    /// starts another pause by its own route, opens and closes the menu on top of it, then ends
    /// that pause in its own way and expects no holds left.
    /// </summary>
    [Theory]
    [InlineData("dialogue")]
    [InlineData("reward captions")]
    [InlineData("offer")]
    public void ClosingTheMenuLeavesAnyOtherPauseInPlace(string during)
    {
        // CheckVideo answers false here, and the reward captions case reaches its hold without a
        // video offer having to be answered.
        using var ads = new VideoAds { video = false };
        string other;
        switch (during)
        {
            case "dialogue":
                Story.Freeze();
                other = TimeHolds.StoryFreeze;
                break;
            case "reward captions":
                profile.MissionSuccess(300, null, null, false);
                // The captions take their hold some time after the mission is paid, so the loop
                // steps until it appears. It gives up after 600 frames, ten seconds, and the
                // assert after the switch then fails.
                for (var i = 0; i < 600 && !Time.Arbiter.IsHeld(TimeHolds.RewardCaptions); i++)
                {
                    g.Step(1);
                }

                other = TimeHolds.RewardCaptions;
                break;
            default:
                // The menu is closed at this point, so the offer takes a hold of its own. Opened
                // from inside the menu it takes none, since the menu already stops the world.
                menu.CheckVideo();
                g.Step(1);
                Assert.True(menu.panelADFree!.ActiveSelf);
                other = TimeHolds.FreeMoneyOffer;
                break;
        }

        Assert.True(Time.Arbiter.IsHeld(other), other);
        menu.MenuUp();
        g.Step(5);
        menu.MenuDown();
        g.Step(5);
        Assert.True(Time.Arbiter.IsHeld(other), other + " still holds the world");
        Assert.Equal(0f, Time.TimeScale);

        switch (during)
        {
            case "dialogue":
                Story.Resume();
                break;
            case "reward captions":
                // The captions end by themselves within these eight seconds of real time, although
                // game time stands still while they hold it.
                g.Advance(8f);
                break;
            default:
                menu.CloseFreePanel();
                break;
        }

        Assert.Empty(Time.Arbiter.Holds);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheShopButtonLetsGoOfTheWorldAndOpensTheCitysShopWhoseEscapeClosesOnlyTheShop()
    {
        menu.MenuUp();
        menu.shopButton!.GetComponent<Button>()!.Click();
        Assert.False(menu.IsOpen);
        Assert.False(Time.Arbiter.IsHeld(TimeHolds.PauseMenu));
        Assert.True(Sprawl.Game.Economy.GunShop.inst!.IsOpen);
        // One press must reach only one of the two screens. If both reacted to it, the shop would
        // close and the menu would open in its place.
        Escape();
        Assert.False(Sprawl.Game.Economy.GunShop.inst.IsOpen);
        Assert.False(menu.IsOpen, "the Escape that closes the shop does not open the menu");
    }

    [Fact]
    public void TheMapButtonEventIsSentOnceEver()
    {
        // Six presses open and close the menu three times, yet a single event goes out; the MapBtn
        // value in the store records that it was sent.
        for (var i = 0; i < 3; i++)
        {
            Escape();
            Escape();
        }

        Assert.Single(analytics.Events, e => e == "map_button");
        Assert.Equal(1, g.Store.GetInt("MapBtn", 0));
    }

    [Fact]
    public void TheExitDialogueAsksFirstAndEscapeStepsBackOutOfItThenOutOfTheMenu()
    {
        menu.MenuUp();
        // One panel serves both questions: true asks about leaving the game and false about going
        // to the main menu, with the title and the visible button switched to match.
        menu.OpenExitMenu(true);
        Assert.Equal(("Exit", true, false), (menu.textExit!.Value, menu.exitBtn!.ActiveSelf, menu.menuBtn!.ActiveSelf));
        Escape();
        Assert.False(menu.exitPanel!.ActiveSelf);
        Assert.True(menu.IsOpen);
        menu.OpenExitMenu(true);
        menu.exitBtn.GetComponent<Button>()!.Click();
        Assert.Equal(["quit"], quits);

        menu.OpenExitMenu(false);
        Assert.Equal(("Main Menu", false, true), (menu.textExit.Value, menu.exitBtn.ActiveSelf, menu.menuBtn.ActiveSelf));
        menu.menuBtn.GetComponent<Button>()!.Click();
        // Collects the scenes passed on the way, because the last index alone would not show that
        // the road to scene 1 leads through scene 3.
        var seen = new HashSet<int>();
        for (var i = 0; i < 600 && g.ActiveSceneIndex != 1; i++)
        {
            g.Step(1);
            seen.Add(g.ActiveSceneIndex);
        }

        Assert.Equal(1, g.ActiveSceneIndex);
        Assert.Contains(3, seen);
        // The game was left with the menu open, and its pause must not carry over into the next
        // scene.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RefusingFromTheMenuClosesItFirstSoTheRefusalRunsToItsEnd()
    {
        Progress.inst!.missionOn = true;
        Progress.inst.currentMission = 3;
        menu.MenuUp();
        // The refusal plays out over time, which the menu's hold would freeze, so the menu has to
        // be closed by the click itself. Four seconds later the mission is off and blackTime is
        // back at 0.
        menu.refuseButton!.GetComponent<Button>()!.Click();
        Assert.False(menu.IsOpen);
        g.Advance(4f);
        Assert.False(Progress.inst.missionOn);
        Assert.Empty(Time.Arbiter.Holds);
        Assert.Equal(0f, profile.blackTime, 2);
    }

    [Fact]
    public void FreeMoneyFromTheMenuPaysOnceForOneVideoAndTheFlagsNeverOutliveTheOffer()
    {
        using var ads = new VideoAds();
        var before = profile.money;
        menu.MenuUp();
        menu.CheckVideo();
        g.Step(1);
        Assert.Equal(VideoOffer.WatchText, menu.textAD!.Value);
        Assert.True(menu.watchBtn!.ActiveSelf);
        Assert.True(profile.freeMoneyFromMenu);
        Assert.False(Time.Arbiter.IsHeld(TimeHolds.FreeMoneyOffer), "the menu already holds the world");

        menu.watchBtn.GetComponent<Button>()!.Click();
        // The click only raises the flag and asks for the video; no money moves yet. The flag is
        // what makes Watched pay FreeMoneyAmount instead of marking a double reward.
        Assert.True(profile.freeMoney);
        Assert.Equal(1, ads.rewardsAsked);
        var blocker = GameManager.instance!.stopPanel!;
        Assert.True(blocker.ActiveSelf);
        g.Advance(1f);
        // Pays while freeMoney is up, then hides the blocker and lowers both flags, which is why
        // the second call further down adds nothing.
        ads.Watched();
        g.Step(2);
        Assert.Equal(before + VideoOffer.FreeMoneyAmount, profile.money);
        Assert.False(blocker.ActiveSelf);
        Assert.False(profile.freeMoney || profile.freeMoneyFromMenu);

        // A second reward without a new request is not free money: it only marks a double that no offer takes.
        ads.Watched();
        Assert.Equal(before + VideoOffer.FreeMoneyAmount, profile.money);
        Assert.True(menu.IsOpen && Time.Arbiter.IsHeld(TimeHolds.PauseMenu));

        // Offline: no watch button, and closing the offer drops its flags.
        network.Online = false;
        menu.CheckVideo();
        g.Step(1);
        Assert.Equal(VideoOffer.NoVideoText, menu.textAD.Value);
        Assert.False(menu.watchBtn.ActiveSelf);
        // Escape closes the offer and leaves the menu open. The flags must fall with the panel,
        // because a freeMoney left up would turn some later reward into free money.
        Escape();
        Assert.False(menu.panelADFree!.ActiveSelf);
        Assert.False(profile.freeMoney || profile.freeMoneyFromMenu);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void TheBlockerLiftsAfterSixRealSecondsEvenWhilePausedAndAtOnceOffline()
    {
        using var ads = new VideoAds();
        menu.MenuUp();
        menu.CheckVideo();
        g.Step(1);
        // Asks for a video that is never watched, so only the time limit can lift the blocker.
        menu.FreeMoney();
        var blocker = GameManager.instance!.stopPanel!;
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.VideoBlocker));
        // The two advances fall on either side of the limit: still up at 5.9 seconds, gone at 6.1.
        // The menu keeps game time at 0 throughout, so the count has to run on real time.
        g.Advance(5.9f);
        Assert.True(blocker.ActiveSelf);
        g.Advance(0.2f);
        Assert.False(blocker.ActiveSelf);
        Assert.False(Time.Arbiter.IsHeld(TimeHolds.VideoBlocker));
        Assert.False(profile.freeMoney || profile.freeMoneyFromMenu);
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.PauseMenu), "the menu's own pause stays");

        network.Online = false;
        // Raised by hand with no network, the blocker goes within two frames instead of waiting
        // out its six seconds.
        blocker.SetActive(true);
        g.Step(2);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void TheDoubleRewardIsPaidOnceForTheOfferItWasWatchedFor()
    {
        using var ads = new VideoAds();
        var before = profile.money;
        profile.MissionSuccess(300, null, null, false);
        // The offer opens some time after the mission is paid, so up to 300 frames are allowed;
        // the assert on its hold fails if it never came.
        for (var i = 0; i < 300 && !profile.panelAD!.ActiveSelf; i++)
        {
            g.Step(1);
        }

        Assert.True(Time.Arbiter.IsHeld(TimeHolds.VideoOffer));
        profile.panelAD!.Transform.Find("WatchAD")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.False(profile.panelAD.ActiveSelf);
        Assert.Equal(1, ads.rewardsAsked);
        g.Advance(1f);
        ads.Watched();
        g.Advance(8f);
        Assert.Equal(before + 600, profile.money);

        // A late or repeated reward does not double the next mission; declining pays the plain reward.
        ads.Watched();
        profile.MissionSuccess(400, null, null, false);
        for (var i = 0; i < 300 && !profile.panelAD.ActiveSelf; i++)
        {
            g.Step(1);
        }

        profile.panelAD.Transform.Find("CloseAD")!.SceneObject.GetComponent<Button>()!.Click();
        g.Advance(8f);
        // The total is 600 from the first mission plus the plain 400 of the second. Had the stray
        // reward, which sets doubleMoney, counted for this offer, it would be before + 1400.
        Assert.Equal(before + 1000, profile.money);
        Assert.Empty(Time.Arbiter.Holds);
    }

    [Fact]
    public void EveryMenuButtonWorksFromTheKeyboard()
    {
        Escape();
        var nav = menu.menu_UI!.GetComponent<KeyboardNavigation>()!;
        // Nothing has the focus when the menu opens, so the first Down lands on Resume rather than
        // stepping past it.
        Assert.Null(nav.Focused);
        g.Controls.PressKey("Down");
        g.Step(1);
        Assert.Equal("Resume", nav.Focused!.Name);

        // Down past the shop and the free money button to Settings, and Enter opens it; its own keys take over
        // until Escape.
        string[] names = ["shopButton", "FreeMoneyButton", "SettingsButton"];
        foreach (var n in names)
        {
            g.Controls.PressKey("Down");
            g.Step(1);
            Assert.Equal(n, nav.Focused!.Name);
        }

        g.Controls.PressKey("Enter");
        g.Step(1);
        var screen = g.Scene.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        Escape();
        Assert.False(screen.IsOpen);

        // Closing the settings gives the focus back to the button that opened them, so three steps
        // up lead over the free money button and the shop to Resume.
        Assert.Equal("SettingsButton", nav.Focused!.Name);
        for (var i = 0; i < 3; i++)
        {
            g.Controls.PressKey("Up");
            g.Step(1);
        }

        Assert.Equal("Resume", nav.Focused!.Name);
        // Space presses the focused button just as Enter did above.
        g.Controls.PressKey("Space");
        g.Step(1);
        Assert.False(menu.IsOpen);
    }
}

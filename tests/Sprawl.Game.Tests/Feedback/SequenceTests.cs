/*
 * Runs the profile's death, mission success and refusal sequences from start to end and checks
 * money, weapons, store, story, time scale and the player's place. The constructor gives every
 * test case a new city and profile with fake side jobs; a test adds a fake story through Story and
 * fake ads through AdsRegistry when it needs them. A sequence takes several seconds of game or
 * real time, so a test starts it, advances to a known phase and asserts there. Whether a story
 * mission is running decides if a death leads to the hospital or to a mission restart.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Feedback;

/// <summary>Death, mission success and refusal in the generated city, with stand-ins for the story, ads and spawner.</summary>
public sealed class SequenceTests : IDisposable
{
    readonly HeadlessGame g;
    readonly PlayerManager p;
    readonly FakeJobs jobs = new();

    public SequenceTests()
    {
        g = OnFootGame.City();
        p = g.Profile();
        p.sideJobs = jobs;
    }

    public void Dispose()
    {
        // The registry is static and outlives the game, so a fake left here would reach the next
        // test.
        AdsRegistry.Instance = null;
        g.Dispose();
    }

    /// <summary>
    /// Puts the fake in place of any story the profile had. With running true a death takes the
    /// mission path; without a running mission it takes the hospital path.
    /// </summary>
    FakeStory Story(int mission, bool running)
    {
        var s = new FakeStory(p) { currentMission = mission, missionOn = running };
        p.progress = s;
        return s;
    }

    /// <summary>
    /// Goes through the player's own death check instead of calling the profile's Death, so the
    /// link between the two is tested as well.
    /// </summary>
    void Kill()
    {
        var player = g.Player();
        player.curHealth = 0;
        player.CheckDeath(false, 2);
    }

    float DistanceTo(string place) => Vector3.Distance(g.Player().Transform.Position, g.Find(place)!.Transform.Position);

    /// <summary>
    /// The fee is 150: 520 leaves 370, while 100 is too little to cover it and leaves 0 rather than
    /// a negative sum.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(520, 370)]
    public void DeathOutsideAMissionPaysTheFeeHealsSavesAndWakesAtTheHospital(int money, int left)
    {
        var ads = new FakeAds();
        AdsRegistry.Instance = ads;
        p.TakeMoney(money);
        PoliceManager.instance!.PlusStar(2);
        g.Player().curHealth = 40;
        Kill();
        g.Step(2);
        Assert.Equal("Wasted", p.massiveLabel);
        Assert.False(GameManager.instance!.TPS_UI!.ActiveSelf);
        Assert.False(CreateAI.inst!.createHumans);
        // At about 2.3 s the panel covers the screen; 1.5 s later the sequence has to be over and
        // the panel gone.
        g.Advance(2.3f);
        Assert.True(p.blackPanel!.SceneObject.ActiveSelf);
        g.Advance(1.5f);

        Assert.False(p.deathRunning);
        Assert.False(p.blackPanel.SceneObject.ActiveSelf);
        Assert.Equal(left, p.money);
        // The default of -1 tells a missing save from a saved 0, which the first row expects.
        Assert.Equal(left, g.Store.GetInt("money", -1));
        Assert.Equal(g.Player().maxHealth, g.Player().curHealth);
        Assert.False(g.Player().states.isDead);
        Assert.True(DistanceTo(PlayerManager.HospitalPoint) < 1f);
        Assert.True(GameManager.instance.TPS_UI.ActiveSelf);
        Assert.True(CreateAI.inst.createHumans);
        Assert.Equal(0, PoliceManager.instance.stars);
        Assert.Equal(["job failed 0"], jobs.log);
        Assert.Equal([Location.Death], ads.asked);
    }

    [Fact]
    public void DeathInAMissionRestoresTheSnapshotAndRestartsTheMission()
    {
        var story = Story(3, running: true);
        p.TakeMoney(500);
        p.TakeWeapon(11, 2, true);
        // The snapshot holds 500 and weapon 11. The 300 and weapon 17 gained after it must be lost
        // when the mission restarts.
        p.MissionSave();
        p.TakeMoney(300);
        p.TakeWeapon(17, 1, true);
        g.Step(1);
        Kill();
        g.Advance(1f);
        Assert.Equal("Mission\nFailed", p.massiveLabel);
        Assert.Equal(1, story.stops);
        g.Advance(3f);

        Assert.Equal((1, 1, 500), (story.starts, story.clears, p.money));
        Assert.True(p.HaveWeapon(11, out _));
        Assert.False(p.HaveWeapon(17, out _));
        // The restart gives back the snapshot's 500 without writing it to the store, unlike the
        // hospital path, which saves.
        Assert.Equal(0, g.Store.GetInt("money", 0));
        Assert.False(CreateAI.inst!.createHumans);
        Assert.Empty(jobs.log);
        Assert.Equal(g.Player().maxHealth, g.Player().curHealth);
    }

    [Fact]
    public void ASecondDeathDuringTheSequenceIsIgnored()
    {
        var story = Story(2, running: true);
        Kill();
        g.Advance(0.5f);
        // Repeated at 0.5 s and again at 2 s, to catch the sequence in two different phases. A
        // death let through would raise the story's counts above one.
        p.Death();
        g.Advance(1.5f);
        p.Death();
        g.Advance(3f);
        Assert.Equal((1, 1), (story.stops, story.starts));

        // Without a story the same check runs on the hospital path, where a second death would
        // show as a second fee: 1000 must end at 850, not 700.
        p.progress = null;
        p.TakeMoney(1000);
        g.Step(1);
        p.Death();
        g.Advance(1f);
        p.Death();
        g.Advance(4f);
        Assert.Equal(1000 - PlayerManager.DeathFee, p.money);
    }

    [Fact]
    public void ADeathFromAFrozenStoryMomentStillRunsToTheHospital()
    {
        // The test never releases this hold, so the time scale of 1 at the end shows that the
        // death sequence lifts it.
        Time.Arbiter.Take(TimeHolds.StoryFreeze);
        Kill();
        g.Advance(4f);
        Assert.False(p.deathRunning);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(DistanceTo(PlayerManager.HospitalPoint) < 1f);
    }

    [Fact]
    public void ADeathWhilePausedWaitsForThePauseToEnd()
    {
        Kill();
        g.Advance(1f);
        Time.Arbiter.Take(TimeHolds.PauseMenu);
        // More than the whole sequence normally needs, so only the pause can explain that it is
        // still running.
        g.Advance(5f);
        Assert.True(p.deathRunning);
        Time.Arbiter.Release(TimeHolds.PauseMenu);
        g.Advance(3f);
        Assert.False(p.deathRunning);
    }

    /// <summary>No ads, an ad manager without a video, and a video watched while the offer is open.</summary>
    [Theory]
    [InlineData(false, false, false, 200, "+ 200 $")]
    [InlineData(true, false, false, 200, "+ 200 $")]
    [InlineData(true, true, true, 400, "+ 400 $")]
    public void MissionSuccessPaysCaptionsSavesAndMovesTheStoryOn(bool withAds, bool video, bool watch, int paid, string caption)
    {
        var ads = new FakeAds { video = video };
        AdsRegistry.Instance = withAds ? ads : null;
        Story(0, running: true);

        // A reward left over from an earlier video must not double this one.
        p.doubleMoney = true;
        // Both are switched off first, so that finding them on at the end proves the success
        // sequence did it.
        PoliceManager.instance!.canStars = false;
        CreateAI.inst!.CreateObjects(false);
        p.MissionSuccess(200, null, null, false);
        g.Step(1);
        Assert.Equal("Mission\nsuccess", p.massiveLabel);
        g.Advance(2.1f);
        if (video)
        {
            Assert.True(p.panelAD!.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            // The offer has no time limit within these three seconds: it waits for an answer with
            // time stopped.
            g.Advance(3f);
            Assert.True(p.panelAD.ActiveSelf);
            // Plays the part of the ad side by hand: it sets the reward flag, closes the offer and
            // releases its hold, after which the sequence goes on to the reward.
            p.doubleMoney = watch;
            p.panelAD.SetActive(false);
            Time.Arbiter.Release(TimeHolds.VideoOffer);
            g.Step(2);
        }

        Assert.Equal(caption, p.rewardLabel);
        Assert.Equal(0f, Time.TimeScale);
        // Time is stopped during the reward captions, so they must run on real time to finish
        // here.
        g.Advance(4f);

        Assert.False(p.successRunning);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(paid, p.money);
        Assert.Equal(1, p.progress!.currentMission);
        Assert.False(p.progress.missionOn);
        Assert.Equal(1, g.Store.GetInt("Mission", 0));
        Assert.Equal(paid, g.Store.GetInt("money", 0));
        // Mission 0 has become 1, and the title shows the number plus one.
        Assert.Equal("Mission #2", p.briefingTitle);
        Assert.Equal("Save complete", p.messageLabel);
        Assert.True(PoliceManager.instance.canStars);
        Assert.True(CreateAI.inst.createHumans);
        Assert.True(p.currentVeh.AliveAndActive());
        Assert.True(Vector3.Distance(p.currentVeh!.Transform.Position, g.Find(PlayerManager.StoryCarSpot)!.Transform.Position) < 2f);
    }

    [Fact]
    public void ThePauseMenuClosedDuringTheRewardCaptionsLeavesThemPaused()
    {
        p.MissionSuccess(300, null, null, false);
        g.Advance(2.5f);
        // At 2.5 s the captions already hold time. The pause menu adds a second hold, and
        // releasing that one must leave the first in force.
        Time.Arbiter.Take(TimeHolds.PauseMenu);
        g.Advance(0.5f);
        Time.Arbiter.Release(TimeHolds.PauseMenu);
        Assert.Equal(0f, Time.TimeScale);
        g.Advance(4f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ASecondSuccessWhileOneRunsIsIgnored()
    {
        Story(4, running: true);
        p.MissionSuccess(500, null, null, false);
        g.Advance(0.5f);
        p.MissionSuccess(500, null, null, false);
        g.Advance(6f);
        // A second success let through would pay 1000 and move the story to 6.
        Assert.Equal((500, 5), (p.money, p.progress!.currentMission));
    }

    [Fact]
    public void ASuccessOnFootAdoptsTheStoryCarAlreadyParkedInsteadOfAddingOne()
    {
        var story = Story(2, running: true);
        g.Store.SetInt("Mission", 2);
        p.Init(false, false);
        // Set again after Init, so that a mission is running when the success comes, whatever Init
        // left in the flag.
        story.missionOn = true;
        var parked = p.ourCar;
        Assert.True(parked.AliveAndActive());
        p.MissionSuccess(400, null, null, false);
        g.Advance(7f);
        // Compares identity, so a newly made car of the same kind in the same spot would fail.
        Assert.Same(parked, p.currentVeh);
    }

    [Fact]
    public void ADeathDuringASuccessWaitsForItThenRespawns()
    {
        p.MissionSuccess(300, null, null, false);
        g.Advance(1f);
        p.Death();
        g.Advance(3f);
        // Four seconds after the start and three after the death, the success is still running, so
        // the death has to queue behind it.
        Assert.True(p.successRunning);
        g.Advance(8f);
        Assert.False(p.deathRunning);
        // The order shows in the sum. The fee comes off the paid 300 and leaves 150; taken before
        // the reward it would find no money and leave 300.
        Assert.Equal(300 - PlayerManager.DeathFee, p.money);
    }

    /// <summary>Mission 1 ends outside the range; later ones at the save point; with none saved the player stays.</summary>
    [Theory]
    [InlineData(1, 0, PlayerManager.RangeExitPoint)]
    [InlineData(4, 1, "SavePoint_1")]
    [InlineData(4, -1, null)]
    [InlineData(4, 99, null)]
    public void RefusingAMissionRestoresTheSnapshotAtTheRightPlace(int mission, int saveID, string? place)
    {
        var story = Story(mission, running: true);
        // -1 and 99 match no save point, and those rows expect the player to stay where he stands.
        g.Store.SetInt("SaveID", saveID);
        g.Store.SetInt("Mission", mission);
        p.TakeMoney(250);
        p.MissionSave();
        p.TakeMoney(100);
        // Kept for the rows without a place, where the player must end within a metre of this
        // spot.
        var before = g.Player().Transform.Position;
        Time.Arbiter.Take(TimeHolds.StoryFreeze);
        p.RefuseMission();
        g.Advance(2f);

        Assert.False(p.refusalRunning);
        Assert.False(p.blackPanel!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // A refusal stops and clears the mission once but, unlike a death, does not start it
        // again.
        Assert.Equal((1, 1, 0), (story.stops, story.clears, story.starts));
        Assert.False(story.missionOn);
        Assert.Equal(250, p.money);
        if (place != null)
        {
            Assert.True(DistanceTo(place) < 1f);
        }
        else
        {
            Assert.True(Vector3.Distance(before, g.Player().Transform.Position) < 1f);
        }
    }
}

/*
 * Checks the story's mission bookkeeping in a headless game: start markers, mission objects, the
 * end-of-mission payout and range targets. Tests set the story's public state directly instead of
 * playing a mission, then step frames or advance seconds so that the game reacts before they
 * assert. Each test starts its own game and disposes it at the end, so no progress passes between
 * tests.
 */
using System.Numerics;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Missions;

public class ProgressTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void OnlyTheCurrentMissionsStartMarkerIsLiveAndOnlyWhileNoMissionRuns(int mission)
    {
        var dir = OnFootGame.TempDir();
        // The first game only writes the mission number into the directory. It is disposed before
        // the second starts there, which must then pick its live marker from that stored value.
        OnFootGame.City(dir, s => s.SetInt("Mission", mission)).Dispose();
        using var g = HeadlessGame.Start(2, dir, story: true);
        g.Step(2);
        var hub = GameManager.instance!;
        for (var k = 0; k < hub.missions.Length; k++)
        {
            Assert.Equal(k == mission, hub.missions[k].ActiveSelf);
            Assert.Equal(k == mission, Minimap.inst!.objs.Contains(hub.missions[k].Transform));
        }

        var story = g.Story();
        // Setting the flag alone, without StartMission, must hide the markers within one frame,
        // the current mission's included.
        story.missionOn = true;
        g.Step(1);
        Assert.All(hub.missions, m => Assert.False(m.ActiveSelf));
        Assert.DoesNotContain(hub.missions[mission].Transform, Minimap.inst!.objs);
    }

    [Fact]
    public void TheStoryAfterItsLastMissionDoesNothing()
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        story.currentMission = 9;
        story.StartMission();
        g.Step(2);
        Assert.DoesNotContain(g.Events(), e => e.StartsWith("mis_", StringComparison.Ordinal));
        Assert.False(story.missionOn);
    }

    [Fact]
    public void MissionObjectsAreClearedOnceAndAStrangerIsNotTouched()
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        var kept = story.Keep(g.Scene.CreateObject("kept"));
        var gone = story.Keep(g.Scene.CreateObject("gone"));
        var stranger = g.Scene.CreateObject("stranger");
        // The destroyed object stays listed: the count below is still 2, one live and one dead
        // entry. Clearing therefore has to cope with dead entries.
        gone.Destroy();
        g.Step(1);
        story.DelMisObj(stranger);
        Assert.Equal(2, story.missionObjects.Count);
        story.MisObjsClear();
        g.Step(1);
        Assert.False(kept.IsAlive);
        Assert.True(stranger.IsAlive);
        Assert.Empty(story.missionObjects);
    }

    [Fact]
    public void AFinishedMissionIsPaidAndAdvancedOnceWhateverRunsItsEndAgain()
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        var profile = g.Profile();
        story.currentMission = 0;
        story.missionOn = true;
        var end = new EndDialoge_1();
        end.Something();
        // The end runs twice back to back and again after eight seconds, covering a repeat both
        // during and after the first run. Three calls must still give one advance, 200 money and
        // one event.
        end.Something();
        g.Advance(8f);
        end.Something();
        g.Advance(8f);
        Assert.Equal(1, story.currentMission);
        Assert.Equal(200, profile.money);
        Assert.Equal(1, g.Events().Count(e => e == "mis_0_end"));
        Assert.Equal(1, g.Store.GetInt("Mission", 0));
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 2f, 0)]
    public void ARangeTargetScoresOnlyWhenShotAndOnlyOnce(bool shot, float slide, int hits)
    {
        using var g = StoryGame.Street();
        var story = g.Story();
        var target = g.Scene.Instantiate(Sprawl.Game.Content.Missions.RangeLayout.Target, g.PlayerObject().Transform.Position + new Vector3(0f, 0f, 10f), System.Numerics.Quaternion.Identity);
        var ai = target.GetComponent<TargetAI>()!;
        // A slide of 0 passes false with a zero offset; 2 passes true with an offset of two along
        // Z.
        ai.Init(7f, 2f, slide != 0f, new Vector3(0f, 0f, slide), 2f);
        g.Advance(1f);
        Assert.False(ai.up);
        if (shot)
        {
            ai.Hit();
            // The second hit must not score, so the shot case expects 1 and not 2.
            ai.Hit();
        }

        // Unshot, it falls when its time runs out or its slide ends; either way it goes without a score.
        g.Advance(3f);
        Assert.Equal(hits, story.hits);
        Assert.False(target.IsAlive);
    }
}

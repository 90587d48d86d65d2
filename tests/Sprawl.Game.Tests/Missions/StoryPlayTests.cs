using Sprawl.Game.Core.Hub;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Missions;

/// <summary>The first two missions played through from a new save by a player at the controls.</summary>
public class StoryPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void ANewPlayerReachesHisFriendsHouseIsPaidAndTheRangeIsNext()
    {
        var dir = OnFootGame.TempDir();
        using (var g = HeadlessGame.Start(2, dir, story: true))
        {
            var player = new ScriptedPlayer(g);
            var story = g.Story();

            // The arrival call, the airliner and Andy's call; then the friend's house is marked.
            Assert.True(player.Play(() => story.missionOn && !g.Dialogue().IsShowing && Story.Point(0)!.ActiveSelf, 60f));
            Assert.Contains("mis_0_start", g.Events());
            Assert.True(NavigationArrow.inst!.rotate);

            var walked = player.Play(() => g.Dialogue().IsShowing || g.Profile().successRunning, 400f, player.FollowArrow);
            output.WriteLine($"walked {walked} at {player.Body.Position} arrow {NavigationArrow.inst.meterLabel}");
            Assert.True(walked);
            Assert.True(player.Play(() => g.Profile().successRunning, 30f));
            Assert.True(player.Play(() => !g.Profile().successRunning, 30f));
            Assert.Equal(200, g.Profile().money);
            Assert.Equal(1, story.currentMission);
            Assert.Equal(1, g.Store.GetInt("Mission", 0));
            Assert.Equal(0, g.Store.GetInt("SaveID", -1));
            Assert.Contains("mis_0_end", g.Events());
            g.Step(2);
            Assert.True(GameManager.instance!.missions[1].ActiveSelf);
        }

        // The saved story survives a restart: the range's marker is live, and the player is at home.
        using var again = HeadlessGame.Start(2, dir, story: true);
        again.Step(2);
        Assert.Equal(1, again.Story().currentMission);
        Assert.True(GameManager.instance!.missions[1].ActiveSelf);
        Assert.False(GameManager.instance.missions[0].ActiveSelf);
        Assert.Equal(200, again.Profile().money);
    }
}

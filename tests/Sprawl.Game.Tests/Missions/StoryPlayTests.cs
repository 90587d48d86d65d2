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
            output.WriteLine($"reached the house: {walked}, at {player.Body.Position}");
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

    [Fact]
    public void AtTheRangeThePlayerTakesEachLentGunShootsTheSeriesSmashesTheCarAndIsPaid()
    {
        var dir = OnFootGame.TempDir();
        OnFootGame.City(dir, s =>
        {
            s.SetInt("Mission", 1);
            s.SetInt("SaveID", 0);
            s.SetInt("money", 200);
        }).Dispose();
        using var g = HeadlessGame.Start(2, dir, story: true);
        var player = new ScriptedPlayer(g);
        var story = g.Story();
        var profile = g.Profile();

        // From home to the range's start marker, shown on the minimap.
        Assert.True(player.Play(() => g.Dialogue().IsShowing, 120f, player.FollowMissionIcon));
        Assert.True(player.Play(() => story.missionOn, 30f));
        Assert.Contains("mis_1_start", g.Events());

        foreach (var (id, prompt, hold) in StoryPlaybook.RangeSeries)
        {
            Assert.True(player.Play(() => profile.messageLabel == prompt, 60f), prompt);

            // The lent gun is the only one the next-weapon key offers besides the fists.
            Assert.True(player.Play(() => profile.player!.curWeapon!.w_actual.id == id, 5f, () => g.Controls.Press("Tab")));
            var counter = story.hitCounter!;
            var seen = "";
            Assert.True(player.Play(() => profile.messageLabel.Contains(" hits in the target from ", StringComparison.Ordinal), 120f, () =>
            {
                player.ShootTargets(hold);
                seen = counter.SceneObject.ActiveSelf ? counter.label : seen;
            }));
            output.WriteLine(profile.messageLabel);

            // The running score on screen during the series agreed with the result, and goes with it.
            var result = profile.messageLabel.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("Hits " + result[0] + "/" + result[^1], seen);
            Assert.False(counter.SceneObject.ActiveSelf);
        }

        // The rocket stage: the car at the far end.
        Assert.True(player.Play(() => profile.messageLabel == "Take RPG and smash the car", 30f));
        Assert.True(player.Play(() => profile.player!.curWeapon!.w_actual.id == 18, 5f, () => g.Controls.Press("Tab")));
        var car = g.Scene.FindObjectOfType<Sprawl.Game.Missions.Actors.Mis1DestrVeh>()!.Transform;
        player.Play(() => story.destrVeh_1, 15f, () =>
        {
            g.Controls.SetButton("Zoom", true);
            g.Controls.SetButton("Fire", car.SceneObject.IsAlive && player.AimAt(car.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), 1f));
        });
        Assert.True(story.destrVeh_1);

        // Andy's closing words end the mission: the lent weapons go back and 300 is paid.
        Assert.True(player.Play(() => profile.successRunning, 40f));
        Assert.True(player.Play(() => !profile.successRunning, 30f));
        foreach (var e in new[] { "tire_pistol", "tire_ak47", "tire_rpg", "mis_1_end" })
        {
            Assert.Contains(e, g.Events());
        }

        Assert.Equal(500, profile.money);
        Assert.Equal(2, story.currentMission);
        Assert.Equal(2, g.Store.GetInt("Mission", 0));
        Assert.False(profile.HaveWeapon(1, out _));
        Assert.Equal(0, profile.player!.curWeapon!.w_actual.id);
        Assert.Equal(g.Find("Resp_TireOut")!.Transform.Position.X, player.Body.Position.X, 1);
        g.Step(2);
        Assert.True(GameManager.instance!.missions[2].ActiveSelf);
    }
}

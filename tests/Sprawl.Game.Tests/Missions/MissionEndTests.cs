/*
 * Brings a story game to a chosen mission with AtMission, starts it and forces an ending: an end
 * event, a death, a lost vehicle, a failing dialogue or a change of scene. The results are read
 * from the profile (money, labels, running flags), from the story's progress (current mission,
 * kept objects) and from the store. Successes and deaths play out over many frames, so the tests
 * that look past them wait with RunUntil for the running flag to drop first. Board takes the
 * player into a car by its door and the key for the case that needs him seated.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Tests.Missions;

/// <summary>How missions 2 to 8 end: their rewards and teleports, their failures and their retries.</summary>
public class MissionEndTests
{
    /// <summary>
    /// Height is left out, so a player standing above or below a named place still counts as being
    /// there.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));

    static Vector3 Place(HeadlessGame g, string name) => g.Find(name)!.Transform.Position;

    /// <summary>
    /// A null place means that the end leaves the player where the mission's start had put him.
    /// </summary>
    [Theory]
    [InlineData(3, 400, "Resp_Tomas")]
    [InlineData(4, 500, "Resp_0")]
    [InlineData(5, 600, "Resp_0")]
    [InlineData(6, 700, null)]
    [InlineData(7, 800, "TargPos_2_H")]
    public void EachMissionsEndPaysItsRewardOnceAdvancesTheStoryAndTakesThePlayerWhereItSays(int mission, int reward, string? place)
    {
        using var g = StoryGame.AtMission(mission);
        var profile = g.Profile();
        var money = profile.money;
        g.StartMission();
        // Read after the start, since starting a mission can itself move the player.
        var at = g.PlayerObject().Transform.Position;
        EventSystem end = mission switch
        {
            3 => new EndMis_3(),
            4 => new EndMis_4(),
            5 => new EndMis_5(),
            6 => new EndMis_6(),
            _ => new EndMis_7(),
        };
        // The event runs twice in a row and once more after the success has played out, which
        // covers a repeat during the payout and one after it. For mission 3 the sum must rise by
        // 400, not by 800 or 1200.
        end.Something();
        end.Something();
        Assert.True(g.RunUntil(() => !profile.successRunning, 20f));
        end.Something();
        // These 8 s give a wrongly accepted repeat time to pay before the money is compared.
        g.Advance(8f);
        Assert.Equal(money + reward, profile.money);
        Assert.Equal(mission + 1, g.Story().currentMission);
        Assert.Equal(mission + 1, g.Store.GetInt("Mission", 0));
        Assert.Equal(1, g.Events().Count(e => e == $"mis_{mission}_end"));
        Assert.True(Flat(place == null ? at : Place(g, place), g.PlayerObject().Transform.Position) < 1.5f);
        Assert.False(g.Story().missionOn);
        Assert.Empty(g.Story().missionObjects);
        Assert.False(NavigationArrow.inst!.rotate);
        // The rows run from 3 to 7, so the index is 4 to 8: the object of the mission that follows
        // must be active.
        Assert.True(GameManager.instance!.missions[mission + 1 < 9 ? mission + 1 : 0].ActiveSelf || mission == 8);
    }

    /// <summary>
    /// The two rows that do not fail each differ in one point from a failing row: the fourth adds a
    /// seat in another car to the third, the fifth adds an ended mission to the first.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> LostVehicles => new()
    {
        // mission, player seated in another vehicle, mission already ended, fails
        { 3, false, false, true },
        { 4, false, false, true },
        { 5, false, false, true },
        { 5, true, false, false },
        { 3, false, true, false },
    };

    [Theory]
    [MemberData(nameof(LostVehicles))]
    public void AMissionVehicleLostFailsTheMissionOnlyWithThePlayerOnFootWhileTheMissionRuns(int mission, bool seated, bool ended, bool fails)
    {
        using var g = StoryGame.AtMission(mission);
        var profile = g.Profile();
        g.StartMission();
        MissionVehicle vehicle = mission switch
        {
            3 => g.Scene.FindObjectOfType<Mis3Veh>()!,
            4 => g.Scene.FindObjectOfType<Mis4Veh>()!,
            _ => g.Scene.FindObjectOfType<Mis5Veh>()!,
        };

        if (seated)
        {
            // He boards his own car and not the mission's, so destroying the mission vehicle below
            // does not touch the one he sits in.
            Assert.True(Board(g, profile.ourCar!));
        }

        if (ended)
        {
            // The only row with ended set is a mission 3 row, which is why this end event fits.
            new EndMis_3().Something();
            g.Advance(1f);
        }

        vehicle.SceneObject.Destroy();
        // The steps let the loss be noticed; nothing is asserted in the frame of the destruction
        // itself.
        g.Step(2);
        Assert.Equal(fails, profile.deathRunning);
        if (fails)
        {
            Assert.Equal("Mission\nFailed", profile.massiveLabel);
        }
    }

    /// <summary>
    /// The last number is how many objects the mission's start puts in the story's list. It must be
    /// the same after the retry, so objects left over or missing would show.
    /// </summary>
    [Theory]
    [InlineData(2, "Resp_Tomas", 1)]
    [InlineData(3, "Resp_Tomas", 2)]
    [InlineData(4, "Resp_0", 5)]
    [InlineData(5, "Resp_0", 2)]
    [InlineData(6, "Resp_Tomas", 2)]
    [InlineData(7, "Resp_Tomas", 2)]
    [InlineData(8, "Resp_0", 1)]
    public void ADeathInAMissionRestartsItsMainBodyWithNothingLeftOfTheFirstTry(int mission, string start, int kept)
    {
        using var g = StoryGame.AtMission(mission);
        var profile = g.Profile();
        var story = g.Story();
        var money = profile.money;
        g.StartMission();
        Assert.Equal(kept, story.missionObjects.Count);
        // ToList takes a copy. The restart refills the story's own list, and without the copy the
        // check below would look at the new objects instead of the first ones.
        var first = story.missionObjects.ToList();
        profile.Death();
        Assert.True(g.RunUntil(() => !profile.deathRunning, 20f));
        g.Advance(3f);
        // One start event comes from the first try and one from the restart.
        Assert.Equal(2, g.Events().Count(e => e == $"mis_{mission}_start"));
        // The | binds tighter than &&, so missions 4 and 6 are excused from having a running
        // script, while missionOn and second are required in every row.
        Assert.True(story.missionOn && story.second && story.ScriptRunning | mission is 4 or 6);
        Assert.True(Flat(Place(g, start), g.PlayerObject().Transform.Position) < 1.5f);
        Assert.Equal(kept, story.missionObjects.Count);
        Assert.All(first, o => Assert.False(o.IsAlive));
        Assert.Equal(money, profile.money);
        Assert.False(profile.blackPanel!.SceneObject.ActiveSelf && profile.blackTime > 0.5f);
    }

    [Fact]
    public void ADialogueEndingInFailureFailsTheRunningMission()
    {
        using var g = StoryGame.AtMission(6);
        g.StartMission();
        var d = StoryGame.Lines(new EndDialoge_5(), "You should not have come.");
        // The dialogue is opened by hand, so the freeze that goes with it is set by hand as well;
        // the check at the end shows that the failure lifted it.
        Story.Freeze();
        g.Dialogue().StartDialoge(d);
        var player = new ScriptedPlayer(g);
        Assert.True(player.Play(() => g.Profile().deathRunning, 10f));
        Assert.False(g.Frozen());
        Assert.Equal("Mission\nFailed", g.Profile().massiveLabel);
    }

    [Fact]
    public void LeavingTheCityDuringTheCarTheftIsNoFailure()
    {
        var dir = OnFootGame.TempDir();
        // The block closes the first game before the second one opens the same directory.
        using (var g = StoryGame.AtMission(4, dir: dir))
        {
            g.StartMission();
            // Makes sure there is a mission vehicle for the scene change to take away; without it
            // the test would prove nothing.
            Assert.NotNull(g.Scene.FindObjectOfType<Mis4Veh>());
            g.Engine.Scenes.LoadScene(1);
            g.Step(5);
            Assert.Equal(1, g.ActiveSceneIndex);
            // No hold on time may outlive the scene that it was taken in.
            Assert.Empty(Sprawl.Engine.Timing.Time.Arbiter.Holds);
        }

        using var again = HeadlessGame.Start(2, dir, story: true);
        again.Step(2);
        // The mission number survived the departure, but the mission is waiting to be started
        // again and is not under way.
        Assert.Equal(4, again.Story().currentMission);
        Assert.False(again.Story().missionOn);
    }

    /// <summary>Walks to the driver's door of <paramref name="car"/> and gets in with the key, as a player would.</summary>
    static bool Board(HeadlessGame g, SceneObject car)
    {
        var door = car.GetComponent<CarComponents>()!.doors[0].exit!;
        g.PlayerObject().Transform.SetPositionAndRotation(door.Transform.Position, door.Transform.Rotation);
        g.Step(3);
        GameManager.instance!.drivingTimer = 0f;
        g.Controls.Press(InputBindings.GetInOut);
        var boarding = g.PlayerObject().GetComponent<DriveVehicle>()!;
        // False after 10 s without a seat, so a caller has to assert the result.
        return g.RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 10f);
    }
}

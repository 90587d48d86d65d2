/*
 * Plays each mission from 2 to 8 through its stages and checks, after each one, what the player is
 * shown and which objects the story holds. A test starts the mission and then moves it on by
 * walking the player to a point, by setting a vehicle's status as if he were driving, or by
 * running a stage's event directly. The navigation arrow, the minimap, the message label and the
 * story's numbered points are the main evidence, along with money and the mission number at the
 * end. ScriptedPlayer plays on where dialogues have to be got through. Kept objects are found by
 * index, so the order in which a mission stores them matters here.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Missions;

/// <summary>Missions 2 to 8 step by step: what each start sets up, what moves it on, how it fails and how it ends.</summary>
public class MissionFlowTests
{
    /// <summary>
    /// The scene comes from the running GameManager, so a game must have been started before this
    /// is called.
    /// </summary>
    static Vector3 Place(string name) => GameManager.instance!.SceneObject.Scene!.Find(name)!.Transform.Position;

    /// <summary>
    /// Compares on the ground plane only, and the distance must be strictly below the limit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float metres = 1.5f) =>
        Assert.True(Vector3.Distance(new Vector3(expected.X, 0f, expected.Z), new Vector3(actual.X, 0f, actual.Z)) < metres, $"{actual} is not at {expected}");

    /// <summary>
    /// The index is the position in the story's list, as the mission filled it. An object without
    /// the component gives null, which shows up where the caller uses it.
    /// </summary>
    static T Kept<T>(Progress story, int i)
        where T : class => story.missionObjects[i].GetComponent<T>()!;

    [Fact]
    public void TheFirstJobWaitsAtTheMarketThenPaysOnceTheTargetIsDeadAndThePoliceAreShakenOff()
    {
        using var g = StoryGame.AtMission(2);
        var profile = g.Profile();
        var money = profile.money;
        g.StartMission();
        var story = g.Story();
        var meeting = Story.Point(1)!;
        Near(Place("Resp_Tomas"), g.PlayerObject().Transform.Position);
        Assert.True(profile.HaveWeapon(1, out var rounds) && rounds > 0);
        Assert.True(meeting.ActiveSelf);
        Assert.Equal(meeting.Transform, NavigationArrow.inst!.target);
        Assert.Contains(meeting.Transform, Minimap.inst!.objs);
        // The target must not exist before the meeting point is reached, or he could be found and
        // killed out of order.
        Assert.Null(g.Scene.FindObjectOfType<Mis2KillTar>());

        // Reaching the meeting point brings the target; the police cannot be called while he lives.
        g.PlayerTo(meeting.Transform.Position);
        Assert.True(story.pointMis2);
        Assert.False(meeting.ActiveSelf);
        g.Advance(0.5f);
        var target = g.Scene.FindObjectOfType<Mis2KillTar>()!;
        Assert.Equal(target.Transform, NavigationArrow.inst.target);
        Assert.False(PoliceManager.instance!.canStars);
        g.Advance(3f);
        // By now 3.5 s have been advanced since the arrival, and the slowing of time for the
        // target's shot must be on.
        Assert.True(Sprawl.Engine.Timing.Time.Arbiter.IsSlowed(Sprawl.Game.Core.Pausing.TimeHolds.TargetShot));

        // 1000 is enough to kill outright, so the steps after it see a dead target.
        target.GetComponent<Sprawl.Game.Character.StatesManager>()!.ExplosionHit(1000f, true, true);
        g.Step(2);
        Assert.True(story.isDeadMis2);
        Assert.False(NavigationArrow.inst.rotate);
        // Stars were barred while he lived, so these two belong to his death.
        Assert.Equal(2, PoliceManager.instance.stars);

        // Paid 1 s after the last star is gone, where he stands.
        ((IWantedLevel)PoliceManager.instance).RemoveAllStars();
        // Noted before the payout, because this mission must end without moving the player.
        var at = g.PlayerObject().Transform.Position;
        // The limit of 3 s leaves room for the 1 s wait; after that the success needs its own time
        // to play out.
        Assert.True(g.RunUntil(() => profile.successRunning, 3f));
        Assert.True(g.RunUntil(() => !profile.successRunning, 20f));
        Assert.Equal(money + 400, profile.money);
        Assert.Equal(3, story.currentMission);
        Near(at, g.PlayerObject().Transform.Position);
        Assert.Contains("mis_2_end", g.Events());
    }

    [Fact]
    public void TheGoodsRunLeadsToTheWarehouseStagesTheAmbushAndEndsOnlyWithTheVanBackAtThomas()
    {
        using var g = StoryGame.AtMission(3);
        var profile = g.Profile();
        var money = profile.money;
        g.StartMission();
        var story = g.Story();
        Assert.Equal("Get into the car near", profile.messageLabel);
        var van = Kept<Mis3Veh>(story, 1);
        Assert.Equal(van.Transform, NavigationArrow.inst!.target);
        Assert.True(Story.Point(2)!.ActiveSelf);
        Assert.Contains(Story.Point(2)!.Transform, Minimap.inst!.objs);

        // At the wheel the arrow turns to the warehouse.
        van.aiv!.vehicleStatus = VehicleStatus.Player;
        g.Step(2);
        Assert.Equal(Story.Point(2)!.Transform, NavigationArrow.inst.target);
        // Back to an empty van, so the next stage finds the player on foot again.
        van.aiv.vehicleStatus = VehicleStatus.EmptyOn;

        // Runs the warehouse stage directly instead of driving there.
        new Mis_3().Something();
        Assert.True(g.RunUntil(() => g.Dialogue().IsShowing, 10f));
        // The van keeps index 1 and the ambushers take 2 to 5, which the loop further down relies
        // on.
        Assert.Equal(6, story.missionObjects.Count);
        Assert.True(g.Frozen());
        var places = story.targetsPosMis3;
        Near(places[5].Position, van.Transform.Position);
        Near(places[6].Position, g.PlayerObject().Transform.Position);
        Assert.False(CreateAI.inst!.createPolice);

        var player = new ScriptedPlayer(g);
        Assert.True(player.Play(() => !g.Dialogue().IsShowing && !g.Frozen(), 20f));
        g.Advance(1.5f);
        for (var i = 2; i < 6; i++)
        {
            Assert.Equal(AIStates.shoot, Kept<AIManager>(story, i).aiState);
        }

        Assert.Equal("Need to get back to Thomas", profile.messageLabel);
        Assert.True(Story.Point(3)!.ActiveSelf);
        // The van stands empty, so the arrow points at it and not at the active point by Thomas;
        // it moves on once the van is driven.
        Assert.Equal(van.Transform, NavigationArrow.inst.target);
        van.aiv.vehicleStatus = VehicleStatus.Player;
        g.Step(2);
        Assert.Equal(Story.Point(3)!.Transform, NavigationArrow.inst.target);
        van.aiv.vehicleStatus = VehicleStatus.EmptyOn;

        // Thomas's marker on foot only reminds; the end event pays and takes the player to Thomas.
        g.PlayerTo(Story.Point(3)!.Transform.Position);
        g.Advance(1f);
        Assert.Equal("Requires the goods vehicle", profile.messageLabel);
        Assert.False(profile.successRunning);
        new EndMis_3().Something();
        Assert.True(g.RunUntil(() => !profile.successRunning, 20f));
        Assert.Equal(money + 400, profile.money);
        Assert.Equal(4, story.currentMission);
        Assert.False(Story.Point(3)!.ActiveSelf);
        Near(Place("Resp_Tomas"), g.PlayerObject().Transform.Position);
        // IsAlive on the component is asked first, and the && stops there when it is gone, so the
        // object behind a destroyed component is not consulted.
        Assert.False(van.IsAlive && van.SceneObject.IsAlive);
        Assert.Null(g.Scene.FindObjectOfType<Mis3Trgts>());
    }

    [Fact]
    public void TheCarTheftWarnsOnFootTurnsTheGuardsToGunsOnlyForAGunAndShowsTheGarageOnceTheCarIsDriven()
    {
        using var g = StoryGame.AtMission(4);
        g.StartMission();
        var story = g.Story();
        Near(Place("Resp_0"), g.PlayerObject().Transform.Position);
        var car = Kept<Mis4Veh>(story, 0);
        Assert.Equal(car.Transform, NavigationArrow.inst!.target);
        Assert.Equal(Icons.Car, IconKind(car.Transform));
        // The car is at index 0 and the four guards at 1 to 4.
        Assert.Equal(5, story.missionObjects.Count);
        var gate = Story.Point(4)!;
        Assert.True(gate.ActiveSelf);
        // The gate is live but has no icon: the map does not give away the spot where the guards
        // step in.
        Assert.DoesNotContain(gate.Transform, Minimap.inst!.objs);

        // On foot at the gate a guard warns, and then they come with their fists.
        var player = new ScriptedPlayer(g);
        g.PlayerTo(gate.Transform.Position);
        Assert.True(g.Dialogue().IsShowing);
        Assert.True(player.Play(() => !g.Frozen(), 30f));
        for (var i = 1; i <= 4; i++)
        {
            Assert.Equal(AIStates.fight, Kept<AIManager>(story, i).aiState);
        }

        Assert.False(gate.ActiveSelf);

        // Punches change nothing; a gun on the fourth guard brings him and the first two out shooting.
        Kept<Mis4Trgts>(story, 4).Hit(0);
        Assert.Equal(AIStates.fight, Kept<AIManager>(story, 4).aiState);
        Kept<Mis4Trgts>(story, 4).Hit(1);
        // The third guard is the one left with his fists. Guards start at index 1 in the story's
        // list, hence the i - 1 below.
        AIStates[] expected = [AIStates.shoot, AIStates.shoot, AIStates.fight, AIStates.shoot];
        for (var i = 1; i <= 4; i++)
        {
            Assert.Equal(expected[i - 1], Kept<AIManager>(story, i).aiState);
            // The reaction to police goes with the gun: true for guards 1, 2 and 4 and false for
            // the third.
            Assert.Equal(expected[i - 1] == AIStates.shoot, Kept<AIManager>(story, i).policeReaction);
        }

        car.aiv!.vehicleStatus = VehicleStatus.Player;
        g.Step(2);
        Assert.True(Story.Point(5)!.ActiveSelf);
        Assert.Equal(Story.Point(5)!.Transform, NavigationArrow.inst.target);
        // Once the car is driven its icon goes, as the garage is now the place to find.
        Assert.DoesNotContain(car.Transform, Minimap.inst.objs);
    }

    /// <summary>Mission 5 from its start to the escort car driven: the leg's countdown is running.</summary>
    static (Mis5Veh Car, Sprawl.Game.Testing.HeadlessGame Game) EscortUnderWay(Sprawl.Game.Testing.HeadlessGame g)
    {
        g.StartMission();
        var car = g.Scene.FindObjectOfType<Mis5Veh>()!;
        // The status is set by hand and the two steps let the story see it. The mission is started
        // here too, so a caller must not start it again.
        car.aiv!.vehicleStatus = VehicleStatus.Player;
        g.Step(2);
        return (car, g);
    }

    [Fact]
    public void TheEscortsFirstLegCountsDownInTheMessageBoxAndFailsSixtyOneSecondsAfterItsMessage()
    {
        using var g = StoryGame.AtMission(5);
        var profile = g.Profile();
        var story = g.Story();
        g.StartMission(2.5f);
        Assert.Equal("Get in the car with Andy", profile.messageLabel);
        var andy = story.missionObjects[1];
        Assert.Equal(andy.Transform, NavigationArrow.inst!.target);
        var car = g.Scene.FindObjectOfType<Mis5Veh>()!;
        car.aiv!.vehicleStatus = VehicleStatus.Player;
        g.Step(2);
        Assert.True(story.mis_5_inCar);
        // Hidden for the timed leg; the end of the test checks that the retry brings it back.
        Assert.False(GameManager.instance!.outVeh!.ActiveSelf);
        Assert.Equal(Story.Point(6)!.Transform, NavigationArrow.inst.target);

        // Waiting for the message itself gives the countdown a known zero, whatever time the start
        // took.
        Assert.True(g.RunUntil(() => profile.messageLabel == "Time is limited, let's go!", 3f));
        // At 5.5 s the label reads 55. Another 54.8 s makes 60.3, which is still alive, and 1 s
        // more makes 61.3, past the sixty-one at which the mission fails.
        g.Advance(5.5f);
        Assert.Equal("55...", profile.messageLabel);
        g.Advance(54.8f);
        Assert.False(profile.deathRunning);
        g.Advance(1f);
        Assert.True(profile.deathRunning);
        Assert.Equal("Mission\nFailed", profile.massiveLabel);

        // The retry sets Andy and a new car again, with nothing of the first try left.
        Assert.True(g.RunUntil(() => !profile.deathRunning, 20f));
        g.Advance(2f);
        Assert.Equal(2, g.Events().Count(e => e == "mis_5_start"));
        Assert.False(story.mis_5_inCar);
        // Exactly one escort car may exist, so the first try's car must be gone as well as the new
        // one present.
        Assert.Single(g.All<Mis5Veh>());
        Assert.True(GameManager.instance.outVeh.ActiveSelf);
    }

    [Fact]
    public void AtEachStopAndyMeetsSomeoneTheNextLegShowsAndADeathAfterTheSecondRestartsFromThePickUp()
    {
        using var g = StoryGame.AtMission(5);
        var profile = g.Profile();
        var story = g.Story();
        var player = new ScriptedPlayer(g);
        EscortUnderWay(g);
        g.Advance(2f);

        // Runs the stop's event with its flag set, in place of driving to the point.
        new Mis_5 { point_1 = true }.Something();
        Assert.True(player.Play(() => g.Dialogue().IsShowing, 10f));
        // Andy keeps index 1 through the mission, and the person he meets is added after him at
        // index 2.
        Near(story.targetsPosMis5[1].Position, story.missionObjects[1].Transform.Position);
        Assert.NotNull(story.missionObjects[2].GetComponent<Mis5Trgts>());
        Assert.False(Story.Point(6)!.ActiveSelf);
        Assert.True(player.Play(() => Story.Point(7)!.ActiveSelf, 20f));
        g.Advance(1.5f);
        // Back to two objects: the person from the first stop has been removed before the next
        // leg.
        Assert.Equal(2, story.missionObjects.Count);
        Assert.Equal(Story.Point(7)!.Transform, NavigationArrow.inst!.target);
        Assert.Equal("New point, let's go!", profile.messageLabel);

        new Mis_5 { point_2 = true }.Something();
        Assert.True(player.Play(() => Story.Point(8)!.ActiveSelf, 30f));
        Near(story.targetsPosMis5[3].Position, story.missionObjects[1].Transform.Position);

        // Two stops are done at this point, so progress flags and a later point are there for the
        // restart to undo.
        profile.Death();
        Assert.True(g.RunUntil(() => !profile.deathRunning, 20f));
        g.Advance(2f);
        Assert.False(story.mis_5_point_1 || story.mis_5_point_2 || story.mis_5_point_3 || story.mis_5_inCar);
        // Place 0 is the pick-up, so Andy is back at the beginning and not at the stop that was
        // reached last.
        Near(story.targetsPosMis5[0].Position, story.missionObjects[1].Transform.Position);
        Assert.Equal("Get in the car with Andy", profile.messageLabel);
        Assert.False(Story.Point(8)!.ActiveSelf);
    }

    [Fact]
    public void AtTheLastStopFiveMenComeOutAndAttackOnceTheDropOffIsShown()
    {
        using var g = StoryGame.AtMission(5);
        var story = g.Story();
        var player = new ScriptedPlayer(g);
        EscortUnderWay(g);
        // Marking the first two stops as done lets the story go on to the third without playing
        // them.
        story.mis_5_point_1 = story.mis_5_point_2 = true;
        Assert.True(player.Play(() => Story.Point(8)!.ActiveSelf, 60f));
        new Mis_5 { point_3 = true }.Something();
        Assert.True(player.Play(() => g.Dialogue().IsShowing, 20f));
        // The two objects from the start plus five men, who take indices 2 to 6.
        Assert.Equal(7, story.missionObjects.Count);
        Assert.True(player.Play(() => Story.Point(9)!.ActiveSelf, 20f));
        // The men turn to shooting after the drop-off is shown, so they get 2 s before their state
        // is read.
        g.Advance(2f);
        for (var i = 2; i <= 6; i++)
        {
            Assert.Equal(AIStates.shoot, story.missionObjects[i].GetComponent<AIManager>()!.aiState);
            Assert.Equal(Icons.Enemy, IconKind(story.missionObjects[i].Transform));
        }
    }

    [Fact]
    public void TheRaidsAmbushesFireOnceEachAndTheItemSendsThePlayerBackWithACarOutside()
    {
        using var g = StoryGame.AtMission(6);
        g.StartMission();
        var story = g.Story();
        var props = story.missionObjects[0];
        var item = story.missionObjects[1];
        Assert.Equal(item.Transform, NavigationArrow.inst!.target);
        Assert.Equal(Icons.Mission, IconKind(item.Transform));
        var triggers = g.All<Mis6Trig>();
        Assert.Equal(3, triggers.Count);

        // The first ambush clears the street and stops the population, then calls its men up inside the dressing.
        g.PlayerTo(triggers[0].Transform.Position);
        // The trigger destroys itself on being entered, and that is what keeps the ambush from
        // repeating.
        Assert.False(triggers[0].IsAlive);
        Assert.False(CreateAI.inst!.createHumans || CreateAI.inst.createVehicles || CreateAI.inst.createPolice);
        var enemies = g.All<MissionEnemy>();
        Assert.Equal(4, enemies.Count);
        Assert.All(enemies, e =>
        {
            // Being children of the dressing ties their lives to it; the last step of this test
            // depends on that.
            Assert.True(e.Transform.IsChildOf(props.Transform));
            Assert.Equal(Icons.Enemy, IconKind(e.Transform));
            Assert.True(e.GetComponent<AIManager>()!.mission);
        });
        // Leaves by 30 m and comes back, so a second entry would have raised the count above 4.
        g.PlayerTo(triggers[0].Transform.Position + new Vector3(0f, 0f, 30f));
        g.PlayerTo(triggers[0].Transform.Position);
        Assert.Equal(4, g.All<MissionEnemy>().Count);

        g.PlayerTo(item.Transform.Position);
        g.Advance(1f);
        Assert.False(item.IsAlive);
        Assert.Equal("Need to get back to Thomas", g.Profile().messageLabel);
        Assert.True(Story.Point(10)!.ActiveSelf);
        Assert.Equal(Story.Point(10)!.Transform, NavigationArrow.inst.target);
        // The population was stopped by the ambush and must run again once the item is taken.
        Assert.True(CreateAI.inst.createHumans);
        // The car is the newest object and so the last in the list.
        var car = story.missionObjects[^1];
        Near(story.vehPosMis6!.Position, car.Transform.Position);
        Assert.NotNull(car.GetComponent<AIVehicle>());

        // Clearing the mission takes the men along with the dressing.
        story.MisObjsClear();
        g.Step(2);
        Assert.Empty(g.All<MissionEnemy>());
    }

    [Fact]
    public void TheCopsMissionHooksTheHelicopterButtonOnceLeadsToTheRoofAndFailsWhenAnyoneReachesTheEscape()
    {
        using var g = StoryGame.AtMission(7);
        g.StartMission();
        var story = g.Story();
        var heli = story.missionObjects[1];
        Assert.NotNull(heli.GetComponent<HelicopterController>());
        Assert.Equal(heli.Transform, NavigationArrow.inst!.target);
        Assert.Equal(Icons.Mission, IconKind(heli.Transform));
        Assert.Equal(3, g.All<MissionEnemy>().Count);
        // Only vehicles keep being created during this mission; people and police are off.
        Assert.False(CreateAI.inst!.createHumans || CreateAI.inst.createPolice);
        Assert.True(CreateAI.inst.createVehicles);

        // The player at the helicopter's door presses the get-in key.
        var door = heli.Transform.Find("HelicHandle") ?? heli.Transform;
        g.PlayerTo(door.Position);
        g.Controls.Press(InputBindings.GetInOut);
        g.Step(2);
        var roof = Story.Point(11)!;
        Assert.True(roof.ActiveSelf);
        Assert.Equal(roof.Transform, NavigationArrow.inst.target);
        Assert.DoesNotContain(heli.Transform, Minimap.inst!.objs);
        Assert.Equal("Fly to the roof next to the hospital", g.Profile().messageLabel);
        Assert.Equal(3, story.missionObjects.Count);
        // A second press finds the story already past this stage: the number of kept objects must
        // not change.
        GameManager.instance!.getInHelic!.GetComponent<TouchButton>()!.OnPress.Invoke();
        Assert.Equal(3, story.missionObjects.Count);

        new Mis_7().Something();
        // Both conditions are needed, since the new objects may be there while the screen is still
        // black.
        Assert.True(g.RunUntil(() => story.missionObjects.Count > 3 && !g.Profile().blackPanel!.SceneObject.ActiveSelf, 10f));
        g.Advance(4f);
        Assert.False(roof.ActiveSelf);
        // Single also proves that exactly one of the three carries the flag.
        var cop = g.All<Mis7Trgt>().Single(c => c.trgt);
        Assert.Equal(Icons.Mission, IconKind(cop.Transform));
        Assert.Equal(3, g.All<Mis7Trgt>().Count);
        Assert.True(cop.GetComponent<Sprawl.Game.Character.StatesManager>()!.inp.moveAmount > 0f);

        // Anyone with a brain at the van gets away: the mission fails.
        var escape = g.All<Mis7Trig>()[0];
        // He is put straight on the escape point to save the walk; the steps then let the trigger
        // notice him.
        cop.Transform.Position = escape.Transform.Position;
        g.Step(3);
        Assert.True(g.Profile().deathRunning);
        Assert.False(escape.IsAlive);
    }

    [Fact]
    public void KillingTheCopSendsThePlayerBackToTheHelipadWhichPaysAtTheExitToTheHelipad()
    {
        using var g = StoryGame.AtMission(7);
        g.StartMission();
        var story = g.Story();
        var profile = g.Profile();
        var money = profile.money;
        // Goes straight to the roof stage, without the helicopter.
        new Mis_7().Something();
        // Leaves time for the stage to bring in its people, or Single would find no cop.
        g.Advance(6f);
        var cop = g.All<Mis7Trgt>().Single(c => c.trgt);
        cop.GetComponent<Sprawl.Game.Character.StatesManager>()!.ExplosionHit(1000f, true, true);
        g.Step(2);
        Assert.Equal("Return to the helipad", profile.messageLabel);
        var pad = Story.Point(12)!;
        Assert.True(pad.ActiveSelf);
        Assert.Equal(pad.Transform, NavigationArrow.inst!.target);

        // Reaching the pad is all it takes here: the payout follows without an end event being run
        // by the test.
        g.PlayerTo(pad.Transform.Position);
        Assert.True(g.RunUntil(() => !profile.successRunning, 20f));
        Assert.Equal(money + 800, profile.money);
        Assert.Equal(8, story.currentMission);
        Near(Place("TargPos_2_H"), g.PlayerObject().Transform.Position);
    }

    [Fact]
    public void TheFinaleOpensTheBridgeWalksThePlayerInShowsTheEndOfStoryPanelAndPaysWhenItIsRead()
    {
        using var g = StoryGame.AtMission(8);
        var story = g.Story();
        var profile = g.Profile();
        var money = profile.money;
        // The barrier has to stand before the start, or its absence afterwards would say nothing
        // about the mission.
        Assert.True(story.stopSecondIsland!.ActiveSelf);
        g.StartMission();
        Assert.False(story.stopSecondIsland.ActiveSelf);
        var final = g.Scene.FindObjectOfType<Mis8Final>()!;
        Assert.Equal(final.Transform, NavigationArrow.inst!.target);
        var andy = g.Scene.FindObjectOfType<Mis8Andy>()!;
        Assert.Equal(Icons.Mission, IconKind(andy.Transform));
        Assert.Equal(3, g.All<Mis8Trig>().Count);

        g.PlayerTo(final.Transform.Position);
        Assert.True(story.mis_8_point);
        Assert.False(NavigationArrow.inst.rotate);
        g.Advance(1.5f);
        Assert.False(story.groupUI!.ActiveSelf);
        // Input is off while the story walks the player in, and must come back when the walk is
        // over.
        Assert.False(g.Input().canInput);
        var walk = Place("PlayerPos8");
        // The wider limit allows for the walk having begun by the time it is measured.
        Near(walk, g.PlayerObject().Transform.Position, 3.5f);
        g.Advance(3f);
        Assert.True(g.Input().canInput);
        // He has to be clear of the starting spot, which shows that he walked and was not just
        // placed there.
        Assert.True(Vector3.Distance(walk, g.PlayerObject().Transform.Position) > 1.5f);
        Assert.False(story.finalPanel!.ActiveSelf);
        // The panel is still hidden 4.5 s after the arrival and must be up by 8.5 s.
        g.Advance(4f);
        Assert.True(story.finalPanel.ActiveSelf);

        // One tap shows all the text, the next (a moment later) closes the panel.
        var panel = g.Scene.FindObjectOfType<Sprawl.Game.Frontend.Hud.FinalPanel>()!;
        g.Advance(0.5f);
        g.Controls.Press(Sprawl.Game.Missions.Dialogue.DialogeSystem.NextButton);
        g.Step(1);
        Assert.Equal(Sprawl.Game.Frontend.Hud.FinalPanel.EndText, panel.shown);
        // This press comes one step after the last one and must be ignored. The panel closes on
        // the press made half a second later, so a hasty double tap cannot skip the text.
        g.Controls.Press(Sprawl.Game.Missions.Dialogue.DialogeSystem.NextButton);
        g.Step(1);
        Assert.True(story.finalPanel.ActiveSelf);
        g.Advance(0.5f);
        g.Controls.Press(Sprawl.Game.Missions.Dialogue.DialogeSystem.NextButton);
        g.Step(2);
        Assert.True(story.finalTrig);
        Assert.False(story.finalPanel.ActiveSelf);
        Assert.True(g.RunUntil(() => !profile.successRunning, 20f));
        Assert.Equal(money + 1500, profile.money);
        // The number goes one past the last mission and is stored like the others.
        Assert.Equal(9, story.currentMission);
        Assert.Equal(9, g.Store.GetInt("Mission", 0));
        Near(Place("Resp_0"), g.PlayerObject().Transform.Position);
        Assert.True(story.groupUI.ActiveSelf);
        // The way to the second island stays open after the story is over.
        Assert.False(story.stopSecondIsland.ActiveSelf);
    }

    /// <summary>
    /// The map keeps its targets and their icons in parallel lists, so the target's index finds its
    /// icon, and the start of the icon's name, in any letter case, gives the kind. A target without
    /// an icon fails here with its own name; an icon with another name gives -1, which the caller's
    /// comparison is meant to reject.
    /// </summary>
    static int IconKind(Transform t)
    {
        var map = Minimap.inst!;
        var i = map.objs.IndexOf(t);
        Assert.True(i >= 0, $"{t.SceneObject.Name} has no icon");
        var name = map.objsIcons[i].SceneObject.Name;
        return name.StartsWith("enemy", StringComparison.OrdinalIgnoreCase) ? Icons.Enemy
            : name.StartsWith("mission", StringComparison.OrdinalIgnoreCase) ? Icons.Mission
            : name.StartsWith("car", StringComparison.OrdinalIgnoreCase) ? Icons.Car
            : -1;
    }
}

/*
 * Checks the taxi and cargo jobs that MissionController offers to a player in a fitting vehicle:
 * the offer, the run, the pay, the ways of failing and the cool-down afterwards. ShowStartMission
 * offers a job when given true and cancels a running one when given false, StartMission begins it,
 * and MissionComplete or MissionFailed ends it and sets the timer. Short tests call these by hand
 * on a street with a parked car from Seated, while the full fares play in the city from
 * FareStarted, with the player at the wheel, the stop bay and a walking passenger.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Jobs;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Missions;

public class JobTests
{
    /// <summary>
    /// Fractions are dropped and not rounded, so 19.98 still reads "0:19" and 0.4 reads "0:00". 75
    /// is one minute and 15 over.
    /// </summary>
    [Theory]
    [InlineData(75f, "1:15")]
    [InlineData(9.5f, "0:09")]
    [InlineData(0.4f, "0:00")]
    [InlineData(600f, "10:00")]
    [InlineData(19.98f, "0:19")]
    public void TheCoolDownReadsMinutesAndTwoDigitSeconds(float seconds, string text) =>
        Assert.Equal(text, MissionController.TimerText(seconds));

    /// <summary>
    /// The vehicle is parked 6 m to the side and the player is not moved into it; the tests report
    /// him as its driver by calling ShowStartMission. Any kind other than Taxi gives the cargo
    /// truck.
    /// </summary>
    static (MissionController Jobs, AIVehicle Taxi) Seated(HeadlessGame g, VehicleType kind = VehicleType.Taxi)
    {
        var car = VehicleCityContent.Park(g.Scene, kind == VehicleType.Taxi ? CarKinds.Taxi : CarKinds.CargoTruck, g.PlayerObject().Transform.Position + new Vector3(6f, 0f, 0f), 0f);
        g.Step(2);
        return (MissionController.inst!, car.GetComponent<AIVehicle>()!);
    }

    [Fact]
    public void AfterAPaidJobTheOfferShowsTheCoolDownCountingInRealTime()
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        jobs.ShowStartMission(true, taxi);
        Assert.True(jobs.btnStartMission!.ActiveSelf);
        jobs.StartMission();
        // Being paid starts a cool-down of 20 s.
        jobs.MissionComplete(120f);
        Story.Freeze();
        for (var i = 0; i < 3; i++)
        {
            g.Step(1);
            // The controller is told of the car again after the frames, and the offer and label
            // are read after that call.
            jobs.ShowStartMission(true, taxi);
        }

        Assert.False(jobs.btnStartMission.ActiveSelf);
        Assert.True(jobs.timerObj!.ActiveSelf);
        // A few frames have run off the 20 s, and what is left is cut down to whole seconds: 19.
        // Five more seconds give 14, although the world is frozen.
        Assert.Equal("0:19", jobs.timerLabel);
        g.Advance(5f);
        jobs.ShowStartMission(true, taxi);
        Assert.Equal("0:14", jobs.timerLabel);
        Assert.Equal("0:14", jobs.timerText!.Value);
    }

    [Fact]
    public void AJobIsRefusedWhileThePoliceAreAfterThePlayer()
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        // The star is set directly; no police are needed, as the refusal goes by the count.
        PoliceManager.instance!.stars = 1;
        jobs.ShowStartMission(true, taxi);

        // Still offered, greyed, and a press says why it does not start.
        Assert.True(jobs.btnStartMission!.ActiveSelf);
        Assert.Equal(jobs.wantedTint, jobs.btnStartPicture!.Color);
        jobs.StartMission();
        // The refused press must leave the job unstarted, not just show the message.
        Assert.False(jobs.missionInProgress);
        Assert.Equal("Lose your police tail", g.Profile().messageLabel);

        PoliceManager.instance.stars = 0;
        jobs.ShowStartMission(true, taxi);
        Assert.Equal(jobs.readyTint, jobs.btnStartPicture.Color);
        Assert.Equal(jobs.taxiS, jobs.btnStartPicture.Sprite);
    }

    [Fact]
    public void NoJobIsOfferedInAnOrdinaryCarOrDuringAStoryMission()
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        taxi.vehicleType = VehicleType.None;
        jobs.ShowStartMission(true, taxi);
        Assert.False(jobs.btnStartMission!.ActiveSelf);
        // Cargo is a kind that would be offered a job, so in the second half only the story
        // mission can be holding the offer back.
        taxi.vehicleType = VehicleType.Cargo;
        g.Story().missionOn = true;
        jobs.ShowStartMission(true, taxi);
        Assert.False(jobs.btnStartMission.ActiveSelf);
    }

    [Fact]
    public void AJobPaysWhatItsMessageSaysTheWholeDistance()
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g, VehicleType.Cargo);
        var profile = g.Profile();
        jobs.ShowStartMission(true, taxi);
        jobs.StartMission();
        g.Advance(5f);
        // The fraction is dropped from both the message and the money, so 523.7 pays 523 and the
        // two agree. The exact sum also relies on a profile that starts with no money.
        jobs.MissionComplete(523.7f);
        g.Advance(1f);
        Assert.Equal("Mission complete 523$", profile.messageLabel);
        Assert.Equal(523, profile.money);
        Assert.False(jobs.missionInProgress);

        // Only a running job pays.
        jobs.MissionComplete(100f);
        g.Advance(1f);
        Assert.Equal(523, profile.money);
    }

    /// <summary>
    /// Only a paid job or a lost passenger makes the player wait; dying or leaving the car sets no
    /// wait.
    /// </summary>
    [Theory]
    [InlineData("paid", 20f)]
    [InlineData("passenger lost", 30f)]
    [InlineData("death", 0f)]
    [InlineData("left the car", 0f)]
    public void EachEndOfAJobSetsItsCoolDown(string end, float coolDown)
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        jobs.ShowStartMission(true, taxi);
        jobs.StartMission();
        Assert.True(jobs.missionInProgress);
        Assert.True(jobs.missionTaxi!.ActiveSelf);
        g.Step(2);
        switch (end)
        {
            case "paid":
                jobs.MissionComplete(300f);
                break;
            case "passenger lost":
                jobs.MissionFailed(30f);
                break;
            case "death":
                jobs.MissionFailed(0f);
                break;
            default:
                // Leaving the car has no call of its own: the controller learns of it by being
                // told to stop showing the offer.
                jobs.ShowStartMission(false, taxi);
                break;
        }

        Assert.False(jobs.missionInProgress);
        Assert.False(jobs.missionTaxi.ActiveSelf);
        Assert.False(jobs.stopPlace!.ActiveSelf);
        // No frame has run since the job ended, so the timer still holds its full starting value.
        Assert.Equal(coolDown, jobs.timer, 1);
    }

    [Fact]
    public void LeavingTheCarCancelsTheJobAndSaysSoOverTheShowingMessage()
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        jobs.ShowStartMission(true, taxi);
        jobs.StartMission();
        // After one second the start message is still up, so the cancel text has to replace a
        // message that is showing.
        g.Advance(1f);
        Assert.Equal("Take the passenger", g.Profile().messageLabel);
        jobs.ShowStartMission(false, taxi);
        g.Advance(0.6f);
        Assert.Equal("Mission canceled: you left the car", g.Profile().messageLabel);
    }

    /// <summary>A fare lost with no message up (the start message long gone) still says why the job ended.</summary>
    [Theory]
    [InlineData("killed", "Mission canceled: passenger killed")]
    [InlineData("fled", "Mission canceled: passenger ran off")]
    [InlineData("left", "Mission canceled: you left the car")]
    public void ALostFareSaysWhyEvenWithNoMessageShowing(string cause, string message)
    {
        using var g = StoryGame.Street();
        var (jobs, taxi) = Seated(g);
        jobs.ShowStartMission(true, taxi);
        jobs.StartMission();
        g.Advance(6f);
        // Confirms the precondition: with the message gone, the next one has to bring the label up
        // itself.
        Assert.False(g.Profile().message!.ActiveSelf);
        var passenger = jobs.missionTaxi!.GetComponent<MissionTaxi>()!.passenger!;
        // Each cause starts at a different place: the passenger's death, his brain set to run, or
        // the controller told of the empty seat. None calls MissionFailed here, so the job has to
        // work out the reason by itself.
        switch (cause)
        {
            case "killed":
                passenger.GetComponent<Passenger>()!.Death();
                break;
            case "fled":
                passenger.GetComponent<AIManager>()!.aiState = AIStates.run;
                break;
            default:
                jobs.ShowStartMission(false, taxi);
                break;
        }

        g.Advance(0.6f);
        Assert.False(jobs.missionInProgress);
        Assert.Equal(message, g.Profile().messageLabel);
        Assert.True(g.Profile().message!.ActiveSelf);
    }

    /// <summary>A car stood in the bay: the right way (passenger side at the kerb) gets the action button.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void OnlyACarStoodTheRightWayInTheBayGetsTheActionButton(float turned, bool button)
    {
        using var g = StoryGame.Street();
        var jobs = MissionController.inst!;
        var bay = jobs.stopPlace!;
        // 20 m away, so that the bay lies clear of where the player stands.
        var at = g.PlayerObject().Transform.Position + new Vector3(20f, 0f, 0f);
        bay.SetActive(true);
        bay.GetComponent<StopPlace>()!.MoveTo(at, Quaternion.Identity);

        // The bay's +x is the kerb; a car whose right side faces it stands facing +z.
        var car = VehicleCityContent.Park(g.Scene, CarKinds.Taxi, at + new Vector3(-1.2f, 0f, 0f), turned);
        // A kinematic body stays where it is put, so the car is at rest for the check without
        // being braked.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Seat 0 is the driver's; with the player parented there the car counts as his.
        g.PlayerObject().Transform.SetParent(car.GetComponent<Sprawl.Game.Vehicles.CarComponents>()!.sitPoint[0], false);
        g.Step(4);
        Assert.Equal(button, jobs.btnAction!.ActiveSelf);
        if (button)
        {
            // One signal per stop: the button goes with the press.
            jobs.OnBtnAction();
            Assert.False(jobs.btnAction.ActiveSelf);
        }
    }

    /// <summary>The player at the wheel of a taxi in the city, a fare just started; the town's head count before it.</summary>
    static (MissionController Jobs, SceneObject Taxi, int Humans) FareStarted(HeadlessGame g)
    {
        g.Advance(0.5f);
        var jobs = MissionController.inst!;
        var taxi = VehicleCityContent.Park(g.Scene, CarKinds.Taxi, g.PlayerObject().Transform.Position + new Vector3(0f, 0f, 30f), 0f);
        g.Step(2);
        g.PlayerObject().Transform.SetParent(taxi.GetComponent<Sprawl.Game.Vehicles.CarComponents>()!.sitPoint[0], false);
        jobs.ShowStartMission(true, taxi.GetComponent<AIVehicle>()!);
        // Read before the job starts, because starting it adds the passenger to the town's count.
        var humans = Sprawl.Game.Core.Hub.GameManager.instance!.currentHumans;
        jobs.StartMission();
        g.Step(2);
        return (jobs, taxi, humans);
    }

    [Fact]
    public void ATaxiFareBoardsItsPassengerAtThePickUpAndPaysAtTheDropOff()
    {
        using var g = HeadlessGame.Start(2);
        var (jobs, taxi, humans) = FareStarted(g);
        var fare = jobs.missionTaxi!.GetComponent<MissionTaxi>()!;
        var passenger = fare.passenger!;
        Assert.NotNull(passenger.GetComponent<Passenger>());
        // The passenger is counted as one more human, so the town's head count stays true while
        // the fare runs.
        Assert.Equal(humans + 1, Sprawl.Game.Core.Hub.GameManager.instance!.currentHumans);

        // Drive up to the bay (stood there directly) and signal: the passenger walks over and gets in.
        var bay = jobs.stopPlace!.Transform;
        // The point is given in the bay's own space, so the car stands 1.2 m from its middle with
        // the kerb on its right whichever way the bay is turned.
        taxi.Transform.SetPositionAndRotation(bay.TransformPoint(new Vector3(-1.2f, 0.85f, 0f)), bay.Rotation);
        taxi.GetComponent<Rigidbody>()!.IsKinematic = true;
        Assert.True(g.RunUntil(() => jobs.btnAction!.ActiveSelf, 3f));
        g.Controls.Press(MissionController.JobButton);
        g.Step(1);
        // This is set as soon as the signal is given, while the passenger is still on foot. The
        // brain's Sit state, waited for below, tells when he is really in the car.
        Assert.True(fare.passengerSeated);
        var brain = passenger.GetComponent<AIManager>()!;
        Assert.True(g.RunUntil(() => brain.taxiStat == AITaxi.Sit, 20f));
        // Seat 1 is the passenger's. Being parented to it, he travels with the taxi when it is
        // moved.
        Assert.Equal(taxi.GetComponent<Sprawl.Game.Vehicles.CarComponents>()!.sitPoint[1], passenger.Transform.Parent);

        // At the drop-off bay the fare is paid by the distance between the stops.
        var money = g.Profile().money;
        // The same bay object serves both stops. It has moved to the drop-off by now, so the same
        // expression gives a new place.
        taxi.Transform.SetPositionAndRotation(bay.TransformPoint(new Vector3(-1.2f, 0.85f, 0f)), bay.Rotation);
        Assert.True(g.RunUntil(() => jobs.btnAction!.ActiveSelf, 3f));
        g.Controls.Press(MissionController.JobButton);
        g.Step(2);
        // The money is compared with its level before the drop-off, so only this fare's pay
        // counts.
        Assert.Equal(money + MissionController.Reward(fare.distance), g.Profile().money);
        Assert.Contains("taxi_complete", g.Events());
        // Without this component the walker is no longer a fare.
        Assert.Null(passenger.GetComponent<Passenger>());
        // Rounded to whole seconds, which forgives the frames that have run since the payment.
        Assert.Equal(20f, jobs.timer, 0);
    }

    /// <summary>A fare held short of the taxi's door on its way there still gets in.</summary>
    [Fact]
    public void APassengerHeldShortOfTheTaxisDoorStillGetsIn()
    {
        using var g = HeadlessGame.Start(2);
        var (jobs, taxi, _) = FareStarted(g);
        var parts = taxi.GetComponent<Sprawl.Game.Vehicles.CarComponents>()!;
        var bay = jobs.stopPlace!.Transform;
        taxi.Transform.SetPositionAndRotation(bay.TransformPoint(new Vector3(-1.2f, 0.85f, 0f)), bay.Rotation);
        Assert.True(g.RunUntil(() => jobs.btnAction!.ActiveSelf, 3f));

        // Behind the door with something square across the way to it (a wing, a post): the straight walk stops there.
        var passenger = jobs.missionTaxi!.GetComponent<MissionTaxi>()!.passenger!;
        var brain = passenger.GetComponent<AIManager>()!;
        var exit = parts.doors[1].exit!.Transform.Position;
        var back = -taxi.Transform.Forward;
        // 3 m behind the door's exit point, keeping his own height so that he is not sunk into the
        // ground or left in the air.
        passenger.Transform.Position = (exit + back * 3f) with { Y = passenger.Transform.Position.Y };
        var post = g.Scene.CreateObject("Post");
        // 1.6 m behind the exit, and so between it and the passenger. The box is 1.6 m wide and
        // only 0.3 m deep, and it is turned with the taxi to lie square across his line.
        post.Transform.Position = exit + back * 1.6f + new Vector3(0f, 1f, 0f);
        post.Transform.Rotation = taxi.Transform.Rotation;
        post.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 2f, 0.3f);
        g.Controls.Press(MissionController.JobButton);
        // On failure the message names the state in which the boarding got stuck.
        Assert.True(g.RunUntil(() => brain.taxiStat == AITaxi.Sit, 20f), brain.taxiStat.ToString());
        Assert.Equal(parts.sitPoint[1], passenger.Transform.Parent);
    }

    [Fact]
    public void ACarThatHitsTheWaitingCargoBreaksItAndFailsTheRun()
    {
        using var g = StoryGame.Street();
        var (jobs, truck) = Seated(g, VehicleType.Cargo);
        jobs.ShowStartMission(true, truck);
        jobs.StartMission();
        g.Step(2);
        var run = jobs.missionCargo!.GetComponent<MissionCargo>()!;
        var box = run.cargo!;
        var car = g.Scene.CreateObject("Rammer");
        // The tag marks the plain box as a car, which is what makes the hit count as one.
        car.Tag = "Vehicle";
        // The middle is 4 m short of the cargo and the box is 4 m long, so its front starts 2 m
        // away. At 8 m/s it arrives in about a quarter of a second, well inside the 2 s allowed.
        car.Transform.Position = box.Transform.Position + new Vector3(0f, 0.5f, -4f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // Without gravity the box flies level at its starting height and needs neither wheels nor
        // ground.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 8f);
        Assert.True(g.RunUntil(() => !jobs.missionInProgress, 2f));
        Assert.False(box.IsAlive);
        // Smashed cargo costs the same 30 s as a lost passenger, read here to the whole second
        // because frames have run.
        Assert.Equal(30f, jobs.timer, 0);
        // The reason is read a little after the failure, as the message needs a moment to come up.
        g.Advance(0.6f);
        Assert.Equal("Mission canceled: cargo smashed", g.Profile().messageLabel);
    }
}

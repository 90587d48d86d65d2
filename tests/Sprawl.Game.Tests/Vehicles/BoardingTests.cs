/*
 * Follows the player through getting into and out of a car, including the ways it can go wrong:
 * death, an occupied seat, water, an explosion or a car out of reach. Car builds a parked sedan,
 * StandAt puts the player at a door, Request sends the same call as the game's buttons, and
 * RunUntil steps frames until the boarding reaches a given stage. Progress is read from
 * DriveVehicle's status and flags, and from the static GameManager.driving, which holds the
 * player's wish to be in a car. The tests then check that player, car and camera agree.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

public sealed class BoardingTests : IDisposable
{
    readonly HeadlessGame game = HeadlessGame.Start(2);
    readonly SceneObject player;
    readonly DriveVehicle boarding;
    readonly VehicleCamera vehicleCamera;

    public BoardingTests()
    {
        var scene = game.Scene;
        player = game.FindWithTag("GG")!;
        boarding = player.GetComponent<DriveVehicle>()!;
        vehicleCamera = boarding.vehicleCamera!;
        game.Step(1);
    }

    public void Dispose()
    {
        game.Dispose();
    }

    (SceneObject Car, CarComponents Parts, AIVehicle Vehicle) Car(bool withDriver)
    {
        var car = game.Scene.Instantiate(VehicleTemplates.Prefix + CarKinds.Sedan.Name, new Vector3(40, CarBuilder.RideHeight, -40), System.Numerics.Quaternion.Identity);
        var parts = car.GetComponent<CarComponents>()!;
        var v = car.GetComponent<AIVehicle>()!;
        v.awakeInit = true;
        // A kinematic body keeps the car exactly where it was put, so the door handles stay still
        // unless a test moves them.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (withDriver)
        {
            var driver = PoolerForAI.instance!.TakeFromPool(PoolObjs.humans, car.Transform.Position, System.Numerics.Quaternion.Identity)!;
            // The driver takes the seat before either Init runs, so both the car and the driver's
            // own AI start with him in place.
            CreateAI.Seat(driver, parts.sitPoint[0]);
            v.Init();
            driver.GetComponent<AIManager>()!.Init(car.Transform);
        }

        game.Step(2);
        return (car, parts, v);
    }

    void StandAt(Door door)
    {
        // Stands him 0.3 behind the door's exit point, along its facing. The six frames that
        // follow let the game notice him and offer the door.
        var p = door.exit!.Transform.Position + door.exit.Transform.Forward * -0.3f;
        player.Transform.SetPositionAndRotation(p, System.Numerics.Quaternion.Identity);
        game.Step(6);
    }

    /// <summary>
    /// Code 0 asks to get in and code 1 to get out. GameManager.driving changes during the call
    /// itself; the boarding follows over later frames.
    /// </summary>
    static void Request(int code) => GameManager.instance!.GetInOut(code);

    void BoardByTheDriversDoor(CarComponents parts)
    {
        StandAt(parts.doors[0]);
        Request(0);
        // Returns even if he is not seated after eight seconds, so the caller's own checks must
        // catch that.
        RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 8f);
    }

    void RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame. A
        // timeout does not fail the test by itself.
        for (var elapsed = 0f; elapsed < seconds && !done(); elapsed += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ThePlayerBoardsFromEitherSideAndAlwaysLeavesByTheDriversDoor(int side)
    {
        var (_, parts, v) = Car(withDriver: false);
        // Door 0 is the driver's and door 1 the passenger's.
        StandAt(parts.doors[side]);
        Assert.True(boarding.getInVehicleShown);
        Request(0);
        RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 8f);

        Assert.Equal(PlayerCarStatus.Sit, boarding.playerCarStatus);
        Assert.Equal(parts.sitPoint[0], player.Transform.Parent);
        Assert.Equal(VehicleStatus.Player, v.vehicleStatus);
        Assert.False(GameManager.instance!.getInVehicle!.ActiveSelf);
        Assert.True(vehicleCamera.Enabled);
        Assert.Equal(parts.Transform, vehicleCamera.target);
        Assert.False(parts.doors[side].open);

        // Getting out is refused for three seconds after the get-in request. The boarding has used
        // part of that time and this wait covers the rest.
        game.Advance(2.5f);
        Request(1);
        RunUntil(() => !boarding.gettingOnCar, 8f);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(VehicleStatus.EmptyOn, v.vehicleStatus);
        Assert.False(vehicleCamera.Enabled);
        // Measured from door 0 for both rows, so a player who boarded from the passenger side must
        // still come out at the driver's.
        Assert.True(Vector3.Distance(player.Transform.Position, parts.doors[0].exit!.Transform.Position) < 0.5f);
        Assert.Equal(PlayerCarStatus.Idle, boarding.playerCarStatus);
        Assert.Equal(Sprawl.Game.Character.CharState.normal, player.GetComponent<Sprawl.Game.Character.StatesManager>()!.curState);
    }

    /// <summary>
    /// The stage of boarding at which the player dies. None is the control case, in which he lives
    /// and must end up seated.
    /// </summary>
    public enum Death
    {
        None,
        BeforeReachingTheDoor,
        OnTheWayToTheDoor,
        WhileTheDoorOpens,
    }

    [Theory]
    [InlineData(Death.None)]
    [InlineData(Death.BeforeReachingTheDoor)]
    [InlineData(Death.OnTheWayToTheDoor)]
    [InlineData(Death.WhileTheDoorOpens)]
    public void ADeadPlayerIsRefusedAtTheCarDoor(Death death)
    {
        var (_, parts, v) = Car(withDriver: false);
        var states = player.GetComponent<Sprawl.Game.Character.StatesManager>()!;
        // Goes through the normal damage path with far more harm than he can survive, so death has
        // its usual effects.
        void Kill() => states.ExplosionHit(999f, false, true);
        if (death == Death.BeforeReachingTheDoor)
        {
            Kill();
        }

        StandAt(parts.doors[0]);
        // The get-in prompt is offered in every case but the one where he was dead before he
        // arrived.
        Assert.Equal(death != Death.BeforeReachingTheDoor, boarding.getInVehicleShown);

        // The get-in key and the touch button both end here; so does a request left over from before the death.
        game.Controls.Press(Sprawl.Engine.Input.InputBindings.GetInOut);
        game.Step(1);
        if (death == Death.BeforeReachingTheDoor)
        {
            Assert.False(GameManager.driving);
            // The key press was rightly ignored, so the flag is set by hand to play the leftover
            // request. The loop below expects it to be cleared again within a frame.
            GameManager.driving = true;
        }

        if (death == Death.OnTheWayToTheDoor)
        {
            RunUntil(() => boarding.gettingOnCar, 1f);
            // Idle while gettingOnCar is set means he is still walking to the handle and has not
            // touched the door.
            Assert.Equal(PlayerCarStatus.Idle, boarding.playerCarStatus);
            Kill();
        }

        if (death == Death.WhileTheDoorOpens)
        {
            RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.OpenDoor, 3f);
            Kill();
        }

        if (death == Death.None)
        {
            RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 8f);
            Assert.Equal(PlayerCarStatus.Sit, boarding.playerCarStatus);
            Assert.Equal(VehicleStatus.Player, v.vehicleStatus);
            // The living player boards with this same setup, which shows that the refusals in the
            // other cases come from the death alone.
            return;
        }

        // Every frame until the respawn puts him back on his feet at the hospital, and after it.
        game.Step(1);
        var deadFrames = 0;
        // Ends at the respawn, or after 480 frames if none comes. Each dead frame is checked, so
        // even a brief moment in the seat fails.
        for (; deadFrames < 8 * 60 && states.states.isDead; deadFrames++)
        {
            Assert.False(boarding.gettingOnCar);
            Assert.False(boarding.getInVehicleShown);
            Assert.False(GameManager.driving);
            Assert.NotEqual(parts.sitPoint[0], player.Transform.Parent);
            Assert.NotEqual(VehicleStatus.Player, v.vehicleStatus);
            game.Step(1);
        }

        // Without this the loop could pass by never running, for instance if the kill had not
        // worked.
        Assert.True(deadFrames > 60, $"dead for only {deadFrames} frames");
        // Runs on past the respawn to show that the old request does not wake up and seat him
        // after all.
        game.Advance(1f);
        Assert.NotEqual(PlayerCarStatus.Sit, boarding.playerCarStatus);
        Assert.NotEqual(VehicleStatus.Player, v.vehicleStatus);
        Assert.False(vehicleCamera.Enabled);
    }

    [Fact]
    public void ThePlayerPullsTheDriverOutAndClimbsInOnceTheSeatIsEmpty()
    {
        var (_, parts, v) = Car(withDriver: true);
        // Kept now because parts.Driver names the player once he has taken the car.
        var driver = parts.Driver!;
        StandAt(parts.doors[0]);
        Request(0);
        RunUntil(() => boarding.waitOut, 6f);
        // The door is open and the player holds there until the driver has left the seat.
        Assert.True(boarding.waitOut);
        Assert.Equal(PlayerCarStatus.OpenDoor, boarding.playerCarStatus);
        Assert.Equal(10f, boarding.m_Animator.CarStatus);

        RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 8f);
        Assert.Equal(PlayerCarStatus.Sit, boarding.playerCarStatus);
        Assert.Null(driver.Transform.Parent);
        Assert.Equal(player, parts.Driver);
        Assert.Equal(VehicleStatus.Player, v.vehicleStatus);
    }

    [Fact]
    public void ASecondRequestWithinThreeSecondsOfBoardingIsIgnored()
    {
        var (_, parts, _) = Car(withDriver: false);
        StandAt(parts.doors[0]);
        Request(0);
        game.Advance(1f);
        // Comes one second after the get-in request, so driving must stay true.
        Request(1);
        Assert.True(GameManager.driving);
        RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 8f);
        game.Advance(2f);
        // At least three seconds have now passed: the one before, the boarding, and these two. The
        // same request is taken, and the flag drops at once without a frame.
        Request(1);
        Assert.False(GameManager.driving);
    }

    [Fact]
    public void ACarDrivenIntoWaterThrowsThePlayerOutAndIsWreckedOnce()
    {
        var (car, parts, v) = Car(withDriver: false);
        BoardByTheDriversDoor(parts);
        var water = game.Scene.CreateObject("Lake");
        water.Transform.Position = car.Transform.Position;
        var volume = water.AddComponent<BoxCollider>();
        // A trigger lets the water overlap the car instead of pushing it. The box is centred on
        // the car, so it is under water without having to move.
        volume.IsTrigger = true;
        volume.Size = new Vector3(12f, 6f, 12f);
        water.AddComponent<Water>();
        game.Step(6);
        Assert.Null(player.Transform.Parent);
        Assert.True(v.dead);
        // The car stays in the water for six frames, yet only the first contact may wreck it.
        Assert.Equal(1, v.ExplosionCount);
    }

    [Fact]
    public void ADriverShotDeadAtTheWheelLeavesTheCarWithoutADriver()
    {
        var (_, parts, v) = Car(withDriver: false);
        BoardByTheDriversDoor(parts);
        // The throttle is static and outlives the driver, so it is held down here to show that his
        // death lets it go.
        GameManager.accelFwd = 1f;
        var states = player.GetComponent<Sprawl.Game.Character.StatesManager>()!;
        // Sets the flag directly and skips the damage path, so only the boarding code's reaction
        // to a dead driver is tested.
        states.states.isDead = true;
        game.Step(2);
        Assert.Equal(VehicleStatus.EmptyOn, v.vehicleStatus);
        Assert.Equal(0f, GameManager.accelFwd);
        Assert.Equal(PlayerCarStatus.Dead, boarding.playerCarStatus);
    }

    [Fact]
    public void AnOccupiedCarCannotBeEnteredFromThePassengerSide()
    {
        var (_, parts, _) = Car(withDriver: true);
        StandAt(parts.doors[1]);
        Request(0);
        game.Advance(1f);
        // With a driver at the wheel the passenger door's exit point is switched off, so the
        // request finds nothing to board.
        Assert.False(parts.doors[1].exit!.ActiveSelf);
        Assert.False(boarding.gettingOnCar);
        Assert.False(boarding.getInVehicleShown);
    }

    [Fact]
    public void AnApproachThatCannotReachTheHandleWithinThreeSecondsIsAbandoned()
    {
        var (_, parts, _) = Car(withDriver: false);
        StandAt(parts.doors[0]);
        Request(0);
        game.Step(2);
        Assert.True(boarding.gettingOnCar);
        // Carries the handle 40 away once the walk has begun, farther than he can go before the
        // three-second limit.
        parts.Transform.Position += new Vector3(0, 0, 40f);
        game.Advance(3.5f);
        Assert.False(boarding.gettingOnCar);
        Assert.False(GameManager.driving);
        Assert.False(boarding.gettingIntoOut);
    }

    [Fact]
    public void ACarExplodingUnderThePlayerKillsHimOnce()
    {
        var (_, parts, v) = Car(withDriver: false);
        var states = player.GetComponent<Sprawl.Game.Character.StatesManager>()!;
        var deaths = 0;
        states.deathEvent += () => deaths++;
        StandAt(parts.doors[0]);
        Request(0);
        // He must be inside the car when it blows up, though not necessarily seated yet.
        RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.inCar, 6f);
        v.HitVehicle(5000f, null, true);
        // Reports the death a second time by another route. The counter shows that deathEvent
        // still fires once.
        boarding.DeathInCar();
        game.Step(5);
        Assert.Equal(1, deaths);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BoardingMakesTheCarTheProfilesCurrentVehicleSoAClearUpSparesIt(bool all, bool kept)
    {
        game.Scene.CreateObject("PoolerForAI").AddComponent<PoolerForAI>();
        var (car, parts, _) = Car(withDriver: false);
        var recycler = car.AddComponent<DestroySceneObject>();
        recycler.vehicle = true;
        // Starts switched off, so finding it on after boarding proves that boarding did it.
        recycler.Enabled = false;
        BoardByTheDriversDoor(parts);
        var profile = player.GetComponent<Sprawl.Game.Core.Profile.PlayerManager>()!;
        Assert.Same(car, profile.currentVeh);
        Assert.True(recycler.Enabled);

        game.Advance(2.5f);
        Request(1);
        RunUntil(() => !boarding.gettingOnCar, 8f);
        // He is out of the car by now, so it is spared only for being the profile's current
        // vehicle. Passing true clears that one too.
        profile.DestroingObjects(all);
        game.Step(1);
        Assert.Equal(kept, car.ActiveInHierarchy);
    }

    [Fact]
    public void ACarBlowingUpBesideThePlayerAtItsDoorKillsHimAndTakesTheGetInButtonAway()
    {
        var (_, parts, v) = Car(withDriver: false);
        StandAt(parts.doors[0]);
        var button = GameManager.instance!.getInVehicle!;
        // The button must be showing first, or finding it gone later would mean nothing.
        Assert.True(button.ActiveSelf);
        // Lowered so that a blast beside him, rather than around him, is enough to kill.
        player.GetComponent<Sprawl.Game.Character.StatesManager>()!.curHealth = 20;
        v.HitVehicle(5000f, null, true);
        game.Step(4);
        Assert.True(player.GetComponent<Sprawl.Game.Character.StatesManager>()!.states.isDead);
        Assert.False(button.ActiveSelf);
        Assert.False(boarding.getInVehicleShown);
    }

    [Fact]
    public void GettingOutHandsBackACameraThatSeesThePlayerFromItsFirstFrame()
    {
        var (car, parts, _) = Car(withDriver: false);
        BoardByTheDriversDoor(parts);
        // The seated player is a child of the car and moves with it. The exit is read afterwards,
        // so the house is placed by the new position.
        car.Transform.Position += new Vector3(0f, 0f, 60f);
        var exit = parts.doors[0].exit!.Transform;
        var house = game.Scene.CreateObject("house");
        // The house is 6 wide and centred 5 to the side, so its near wall stands 2 from the exit,
        // and it runs 15 each way along the car. That is where a camera could end up inside or
        // behind a wall.
        house.Transform.Position = exit.Position + new Vector3(-5f, 3f, 0f);
        house.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 30f);
        game.Advance(2.5f);
        Request(1);
        var rig = GameManager.instance!.playerCamera!;
        var frames = 0;
        for (var i = 0; i < 600 && boarding.gettingOnCar; i++)
        {
            game.Step(1);
            // Frames still shown by the vehicle camera are skipped; the checks start with the
            // first one the player's camera draws.
            if (!rig.Enabled)
            {
                continue;
            }

            frames++;
            var camera = rig.mainCamera!;
            var eye = camera.Transform.Position;
            var head = player.Transform.Position + new Vector3(0f, 1.62f, 0f);
            var v = camera.WorldToViewportPoint(head);
            // The head must lie beyond the near plane and inside the 0 to 1 viewport square, for
            // example (0.5, 0.6) but not (1.1, 0.5).
            Assert.True(v.Z > camera.NearClip && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"frame {frames}: the head is out of view ({v}, camera at {eye})");
            var toHead = head - eye;
            // Casts from the camera just as far as the head. The vehicle layer is taken out of the
            // wall mask, so the car he is leaving does not count as hiding him.
            Assert.False(Physics.Raycast(eye, toHead, out _, toHead.Length(), unchecked((int)Sprawl.Game.Character.CameraHandler.WallMask) & ~(1 << Layers.Vehicle), QueryTriggerInteraction.Ignore), $"frame {frames}: a wall hides the player");
        }

        // Fails the test if the player's camera never came on while he was getting out, since
        // nothing would have been checked.
        Assert.True(frames > 0);
    }
}

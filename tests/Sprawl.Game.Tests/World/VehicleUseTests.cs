/*
 * Plays out whole episodes of people riding in, entering and leaving vehicles in a headless city,
 * and checks the state each one ends in. TrafficCar and Bike put a person in a seat, using the
 * spawner or the pedestrians' pool. A test then gives a push, such as a hit, a message or a flag,
 * and RunUntil steps frames until the expected state or a time limit. Game time passes only
 * through Advance, so whatever is read straight after a call is the effect of that call alone.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>AI characters in vehicles: police crews, frightened drivers, shooters, the pulled-out driver, taxi passengers.</summary>
public sealed class VehicleUseTests : IDisposable
{
    readonly HeadlessGame game = Population.QuietCity();

    public void Dispose() => game.Dispose();

    void Advance(float seconds) => game.AdvanceAlive(seconds);

    /// <summary>
    /// Tests the condition before each frame, so it returns without stepping if the state is
    /// already reached. The last check gives the result, so a state reached on the final frame
    /// still counts. A condition that holds only briefly is caught, because no frame is skipped.
    /// </summary>
    bool RunUntil(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds && !done(); t += HeadlessGame.FrameSeconds)
        {
            Advance(HeadlessGame.FrameSeconds);
        }

        return done();
    }

    /// <summary>A traffic car with its driver from the pools, parked still at <paramref name="at"/> facing +z.</summary>
    (AIVehicle Car, AIManager Driver) TrafficCar(Vector3 at, AIAgressive temper)
    {
        var spawner = Population.Spawner;
        var node = spawner.NodeDistance(1600f, 6400f, false)!;
        Assert.True(spawner.InstantiateVehicle(node));
        var car = spawner.AiVehicleCreated!.GetComponent<AIVehicle>()!;
        var driver = spawner.humanInCar!.GetComponent<AIManager>()!;
        // Temper and weapon are set before any time passes, so the driver's first reactions
        // already follow them. Only a shooter gets weapon 1, the id the shooter test later finds
        // in the driver's hands.
        driver.aiAgressive = temper;
        driver.hashWeapon = temper == AIAgressive.shooter ? 1 : 0;
        // Moves the car from its spawn node to the place the test wants, 0.9 m above the given
        // point, and then lets it settle for 1.5 s.
        car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        Advance(1.5f);
        return (car, driver);
    }

    Vector3 Beside(float metres) => game.Player().Transform.Position + new Vector3(metres, 0f, 0f);

    [Fact]
    public void APoliceCarNearThePlayerStopsAndItsCrewGetsOutAndAttacks()
    {
        var police = Population.Police;
        police.PlusStar(2);
        police.t = 1000f;
        var spawner = Population.Spawner;
        var node = spawner.NodeDistance(1600f, 6400f, false)!;
        Assert.True(spawner.InstantiatePoliceVehicle(node));
        var car = spawner.AiVehicleCreated!.GetComponent<AIVehicle>()!;
        var parts = car.GetComponent<CarComponents>()!;
        // Only seats with a child are occupied, so this collects the people actually placed in the
        // car.
        var crew = parts.sitPoint.Where(s => s.ChildCount > 0).Select(s => s.GetChild(0).SceneObject.GetComponent<AIManager>()!).ToList();
        Assert.Equal(4, crew.Count);

        // Brought to a stop 12 m from the player.
        car.Transform.Position = game.Player().Transform.Position + new Vector3(12f, 0.9f, 0f);
        // A kinematic body is not moved by forces, so the car stays where it was put and its crew
        // can reach the point of getting out.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Arguments are evaluated in order, so the message is built after RunUntil has finished
        // and shows where each member got to. The other messages made from live state here work
        // the same way.
        Assert.True(RunUntil(() => crew.All(c => c.aiState == AIStates.shoot), 12f), string.Join(", ", crew.Select(c => $"{c.sitNumber}:{c.aiState}/{c.carStat}")));
        Assert.True(car.stop);
        Assert.Equal(VehicleStatus.EmptyOn, car.vehicleStatus);
        foreach (var c in crew)
        {
            Assert.Null(c.Transform.Parent);
            Assert.Equal(CharState.normal, c.states.curState);
            Assert.Equal(game.Player().Transform, c.target);
            Assert.True(c.dgo!.Enabled);
        }

        // The officers still count as police on duty after leaving their car.
        Assert.Equal(4, police.curPolice);
    }

    [Fact]
    public void AFrightenedDriverWhoseCarIsStuckForFiveSecondsClimbsOutAndRunsFromThePlayer()
    {
        var (car, driver) = TrafficCar(Beside(15f), AIAgressive.passive);
        car.HitVehicle(10f, game.Player().Transform, true);
        Advance(0.4f);
        Assert.True(car.react);
        // A passive driver who is shot at gets a new forward speed and flees by car first; getting
        // out comes only when the car cannot move.
        Assert.Equal(8f, car.forwardSpeed);
        Assert.True(driver.fear);

        // Holding the body makes the car stuck from here on. After 4.5 s the driver must still be
        // seated, as the limit is five seconds.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        Advance(4.5f);
        Assert.False(driver.fearGetOut);
        Assert.True(RunUntil(() => driver.aiState == AIStates.run, 8f));
        Assert.Null(driver.Transform.Parent);
        Assert.Equal(VehicleStatus.EmptyOn, car.vehicleStatus);
        Assert.Equal(400f, car.GetComponent<DestroySceneObject>()!.dis);
        var away = driver.Transform.Position - game.Player().Transform.Position;
        // Compares directions on the ground only: height is dropped from the offset, and a dot
        // product above 0.9 allows about 26 degrees either side of straight away.
        Assert.True(Vector3.Dot(Vector3.Normalize(driver.states.inp.moveDirection), Vector3.Normalize(new Vector3(away.X, 0f, away.Z))) > 0.9f);
    }

    [Fact]
    public void AShooterDriverShotAtGetsOutClosesTheDoorAndOpensFire()
    {
        var (car, driver) = TrafficCar(Beside(15f), AIAgressive.shooter);
        car.HitVehicle(10f, game.Player().Transform, true);
        // Waits for the door-closing step first, which proves that the driver goes through it
        // before shooting rather than leaving the door open.
        Assert.True(RunUntil(() => driver.carStat == AICarStatus.CloseDoor, 6f));
        Assert.True(RunUntil(() => driver.aiState == AIStates.shoot, 4f));
        Assert.Equal(game.Player().Transform, driver.target);
        Assert.Null(driver.Transform.Parent);
        Assert.False(car.GetComponent<CarComponents>()!.doors[0].open);
        Assert.Equal(1, driver.states.curWeapon!.w_actual.id);
    }

    [Fact]
    public void ADriverPulledOutIsDraggedBackFromTheDoorStandsUpAndAnswersThePlayer()
    {
        var (car, driver) = TrafficCar(Beside(15f), AIAgressive.passive);
        var door = car.GetComponent<CarComponents>()!.doors[0].exit!.Transform;
        // Worked out before the message is sent, while the door is still untouched: one unit
        // behind the exit point and a fifth of a unit up.
        var expected = door.Position - door.Forward + door.Up / 5f;
        driver.SceneObject.SendMessage(VehicleMessages.GetOut, game.Player().Transform);
        Assert.True(RunUntil(() => driver.carStat == AICarStatus.StandUp, 4f));
        Assert.Null(driver.Transform.Parent);
        Assert.True(Vector3.Distance(driver.Transform.Position, expected) < 0.1f, $"{driver.Transform.Position} vs {expected}");
        Assert.True(RunUntil(() => driver.carStat == AICarStatus.Idle, 3f));
        // Reaching Idle ends the pulled-out sequence with the driver merely standing; the answer
        // to the player, here running because the temper is passive, follows within a second.
        Assert.Equal(AIStates.stay, driver.aiState);
        Assert.True(RunUntil(() => driver.aiState == AIStates.run, 1f));
        Assert.Equal(CharState.normal, driver.states.curState);
    }

    [Fact]
    public void ADriverKilledAtTheWheelLeavesTheCarRunningAndDropsBesideIt()
    {
        var (car, driver) = TrafficCar(Beside(15f), AIAgressive.passive);
        // Read before the hit, since death takes the driver out of the seat at once and moves
        // them.
        var seat = driver.Transform.Position;
        driver.states.ExplosionHit(500f, false, true);
        Assert.True(driver.dead);
        Assert.Equal(AICarStatus.Dead, driver.carStat);
        Assert.Equal(VehicleStatus.EmptyOn, car.vehicleStatus);
        Assert.Null(driver.Transform.Parent);
        Assert.InRange(Vector3.Distance(driver.Transform.Position, seat), 0.9f, 1.1f);
        // The offset is about one unit long, so a dot product below -0.8 with the car's right
        // means the body lies on its left, beside the driver's door.
        Assert.True(Vector3.Dot(driver.Transform.Position - seat, car.Transform.Right) < -0.8f);
    }

    [Fact]
    public void ATaxiPassengerWalksToTheDoorRidesAndGetsOutWhenTold()
    {
        var player = game.Player().Transform.Position;
        var (taxi, driver) = TrafficCar(player + new Vector3(0f, 0f, 12f), AIAgressive.passive);
        // Removes the driver first, which leaves the car running with its front seat free, and
        // LongBrake then keeps it standing for the passenger.
        driver.states.ExplosionHit(500f, false, true);
        var control = taxi.GetComponent<VehicleControl>()!;
        control.LongBrake();

        // The job's caller: a pedestrian from the pool, set up as a passenger and sent to the taxi.
        var o = Population.Pools.TakeFromPool(PoolObjs.humans, player + new Vector3(6f, 0f, 10f), Quaternion.Identity)!;
        // This person is taken straight from the pool, so the count of humans about is raised by
        // hand to include them.
        Population.Hub.currentHumans++;
        var passenger = o.GetComponent<AIManager>()!;
        passenger.InitTaxi();
        Assert.Equal(AIStates.taxi, passenger.aiState);
        Assert.Equal(AITaxi.ToCar, passenger.taxiStat);
        passenger.TaxiComponent(taxi.Transform);
        var parts = taxi.GetComponent<CarComponents>()!;
        Assert.True(RunUntil(() => passenger.taxiStat == AITaxi.OpenDoor, 15f), $"{passenger.taxiStat} at {passenger.Transform.Position}");
        // The passenger uses door and seat 1, while the driver's tests use door 0. By this step
        // they must stand exactly at that door's exit point.
        Assert.True(Vector3.Distance(parts.doors[1].exit!.Transform.Position, passenger.Transform.Position) < 1e-3f);
        Assert.True(control.stopCar);
        Assert.True(RunUntil(() => passenger.taxiStat == AITaxi.RollDoor, 5f));
        // The brake holds while the door is opened and is let go once the passenger closes it from
        // inside.
        Assert.False(control.stopCar);
        Assert.True(RunUntil(() => passenger.taxiStat == AITaxi.Sit, 5f));
        Assert.Equal(parts.sitPoint[1], passenger.Transform.Parent);
        // Two more seconds show that the passenger stays seated until told otherwise.
        Advance(2f);
        Assert.Equal(AITaxi.Sit, passenger.taxiStat);

        // The brake was released when the passenger got in, so the taxi has to be held again
        // before they are asked to leave.
        control.LongBrake();
        passenger.getOut = true;
        Assert.True(RunUntil(() => passenger.aiState == AIStates.walkAway, 8f));
        Assert.Null(passenger.Transform.Parent);
        Assert.False(passenger.onTaxi);
        Assert.False(control.stopCar);
        Assert.Equal(CharState.normal, passenger.states.curState);
    }

    [Fact]
    public void AStepWhoseAnimationNeverEndsIsGivenUpWithAWarningInsteadOfStalling()
    {
        var (car, driver) = TrafficCar(Beside(15f), AIAgressive.passive);
        // With the animator off no clip advances, so the steps that wait for one can end only by
        // their time limit. The sequence must still finish, with at least two steps forced.
        driver.states.anim!.Enabled = false;
        driver.SceneObject.SendMessage(VehicleMessages.GetOut, game.Player().Transform);
        Assert.True(RunUntil(() => driver.carStat == AICarStatus.Idle && !driver.gettingOnCar, 30f), $"{driver.carStat}");
        Assert.True(driver.stepsForced >= 2);
        Assert.Null(driver.Transform.Parent);
        Assert.Equal(CharState.normal, driver.states.curState);
    }

    /// <summary>How a seated person comes to be on foot again.</summary>
    public enum LeaveSeat
    {
        PulledOut,
        FleesAStuckCar,
        ShooterGetsOut,
        ReleasedWithTheCarAndWalksAgain,
        FleesABike,
        GetsOffABikeWhoseClipNeverEnds,
    }

    [Theory]
    [InlineData(LeaveSeat.PulledOut)]
    [InlineData(LeaveSeat.FleesAStuckCar)]
    [InlineData(LeaveSeat.ShooterGetsOut)]
    [InlineData(LeaveSeat.ReleasedWithTheCarAndWalksAgain)]
    [InlineData(LeaveSeat.FleesABike)]
    [InlineData(LeaveSeat.GetsOffABikeWhoseClipNeverEnds)]
    public void APersonBackOnFootDropsTheSeatedPose(LeaveSeat way)
    {
        // Seated prepares the vehicle and temper that the case needs; the switch below then starts
        // the matching way out.
        var person = Seated(way);
        // Fetched once, before anything happens. The released case assigns person again, but
        // TakeBack returns the same object, so this animator still belongs to them.
        var animator = person.states.SceneObject.GetComponentInChildren<Animator>()!;
        switch (way)
        {
            case LeaveSeat.PulledOut:
                person.SceneObject.SendMessage(VehicleMessages.GetOut, game.Player().Transform);
                break;
            case LeaveSeat.FleesAStuckCar:
            case LeaveSeat.FleesABike:
                // Setting the flag directly skips the wait of a stuck car, as only the way out
                // matters here.
                person.fearGetOut = true;
                break;
            case LeaveSeat.ShooterGetsOut:
                person.m_AIVehicle!.HitVehicle(10f, game.Player().Transform, true);
                break;
            case LeaveSeat.ReleasedWithTheCarAndWalksAgain:
                // Releasing the car sends its driver back to the pool while still seated. Taking
                // the same person out again and calling Init without a vehicle shows whether
                // anything of the seated pose survives reuse.
                person.m_AIVehicle!.GetComponent<DestroySceneObject>()!.Pooling();
                Assert.False(person.SceneObject.ActiveSelf);
                person = TakeBack(person.SceneObject);
                person.Init(null);
                break;
            case LeaveSeat.GetsOffABikeWhoseClipNeverEnds:
                // The step times out when the clip's time stands still (a missing clip).
                animator.Speed = 0f;
                person.fearGetOut = true;
                break;
        }

        // All three conditions are needed, since a person can be detached from the seat while
        // still in the middle of a getting-out step.
        Assert.True(RunUntil(() => person.states.curState == CharState.normal && person.Transform.Parent == null && person.aiState != AIStates.inCar, 20f), $"{person.aiState} {person.carStat} {person.bikeStat}");
        // Undoes the stopped clip of the last case, and the second that follows lets the animator
        // finish its transitions before its state is read.
        animator.Speed = 1f;
        Advance(1f);
        foreach (var seated in new[] { "DriveCar", "DriveBike", "Pulled", "PasTaxi" })
        {
            Assert.False(animator.GetBool(seated), $"{seated} still set");
        }

        // Clearing the flags is not enough; the vehicle layer must also have returned to its empty
        // state, or the seated pose would still show over walking.
        Assert.Equal("Empty", animator.GetCurrentAnimatorStateInfo(AIManager.VehicleLayer).Name);
        Assert.False(person.states.rigid!.IsKinematic);
    }

    AIManager Seated(LeaveSeat way)
    {
        if (way is LeaveSeat.FleesABike or LeaveSeat.GetsOffABikeWhoseClipNeverEnds)
        {
            var (_, rider) = Bike(Beside(12f));
            Advance(1f);
            return rider;
        }

        var (car, driver) = TrafficCar(Beside(15f), way == LeaveSeat.ShooterGetsOut ? AIAgressive.shooter : AIAgressive.passive);
        if (way == LeaveSeat.FleesAStuckCar)
        {
            // Makes the car truly immovable for this case, while the others leave it free to
            // drive.
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
        }

        return driver;
    }

    /// <summary>Takes <paramref name="wanted"/> out of the pedestrians' pool again, putting back any other copy drawn first.</summary>
    AIManager TakeBack(SceneObject wanted)
    {
        var pools = Population.Pools;
        // Copies that do not match go straight back, so the same wrong one may be drawn again. The
        // limit of 500 draws turns a person missing from the pool into an error instead of an
        // endless loop.
        for (var i = 0; i < 500; i++)
        {
            var o = pools.TakeFromPool(PoolObjs.humans, Beside(10f), Quaternion.Identity)!;
            if (o == wanted)
            {
                return o.GetComponent<AIManager>()!;
            }

            pools.ReturnInPool(PoolObjs.humans, o);
        }

        throw new InvalidOperationException("the driver never came back out of the pool");
    }

    (TestBike Parts, AIManager Rider) Bike(Vector3 at)
    {
        // The bike is assembled by hand: an AIVehicle marked as AI, and a TestBike giving the seat
        // and left handle. All of it must exist before the rider is seated, and seating comes
        // before Init, which is given the bike as the rider's vehicle.
        var bike = game.Scene.CreateObject("bike");
        bike.Tag = "Vehicle";
        bike.Transform.Position = at;
        var ai = bike.AddComponent<AIVehicle>();
        ai.vehicleStatus = VehicleStatus.AI;
        var parts = bike.AddComponent<TestBike>();
        parts.seat = game.Scene.CreateObject("seat", bike.Transform).Transform;
        parts.handleLeft = game.Scene.CreateObject("handle", bike.Transform).Transform;
        // Places the handle 0.8 m to the left of the bike; the motorbike test expects the rider to
        // end up near it.
        parts.handleLeft.LocalPosition = new Vector3(-0.8f, 0f, 0f);
        var rider = Population.Pools.TakeFromPool(PoolObjs.humans, bike.Transform.Position, Quaternion.Identity)!.GetComponent<AIManager>()!;
        CreateAI.Seat(rider.SceneObject, parts.seat);
        rider.Init(bike.Transform);
        return (parts, rider);
    }

    /// <summary>
    /// Gives the rider's code the two points it asks of a bike through IBikeComponents, with
    /// settable fields behind them.
    /// </summary>
    sealed class TestBike : Component, IBikeComponents
    {
        public Transform? seat;
        public Transform? handleLeft;

        public Transform? sitPoint => seat;

        public Transform? leftHandleTrigger => handleLeft;
    }

    [Fact]
    public void ARiderSeatedOnAMotorbikeGetsOffInFearAndRuns()
    {
        var (parts, rider) = Bike(Beside(12f));
        var ai = parts.GetComponent<AIVehicle>()!;
        // Seating and Init alone must put the rider in the riding state, as no frame has been
        // stepped yet.
        Assert.Equal(AIStates.inCar, rider.aiState);
        Assert.Equal(AIBikeStatus.Sit, rider.bikeStat);
        Assert.True(rider.gettingOnBike);

        rider.fearGetOut = true;
        Assert.True(RunUntil(() => rider.aiState == AIStates.run, 10f), $"{rider.bikeStat}");
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(VehicleStatus.EmptyOn, ai.vehicleStatus);
        // The allowance of 1.5 m covers the first moments of running, since the test stops as soon
        // as the run begins.
        Assert.True(Vector3.Distance(rider.Transform.Position, parts.handleLeft!.Position) < 1.5f);
    }
}

/*
 * Checks gear selection, reverse, braking, engine speed limits and tyre slip of VehicleControl on
 * a FakeCar with scripted wheels and body. Each test starts a headless game, builds the car with a
 * chosen status, sets pedal, speed or wheel spin, and steps frames before reading the control and
 * the wheels. Many of the waits are there to outlast the lock of about one second that follows an
 * up shift, so shortening them changes what is being tested.
 */
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

public sealed class GearboxTests
{
    [Fact]
    public void AnAutomaticCarAtRestShiftsIntoReverseThenDrivesBackwardsWithThePedalNegated()
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.AI);
        game.Step(1);
        Assert.Equal(0, car.Control.currentGear);
        Assert.False(car.Control.NeutralGear);

        car.Drive(1f);
        game.Step(2);
        Assert.Equal(1, car.Control.currentGear);

        car.Drive(-1f);
        // The shift into first has just happened, so reverse is still refused after 0.5 s; the
        // further 0.7 s brings the total to 1.2 s and passes the lock.
        game.Advance(0.5f);
        Assert.Equal(1, car.Control.currentGear);
        game.Advance(0.7f);
        Assert.Equal(0, car.Control.currentGear);
        Assert.True(car.Control.Backward);
        // In reverse the pedal is negated: an input of -1 is stored as accel 1, and the wheel
        // torque carries the direction.
        Assert.Equal(1f, car.Control.accel);
        Assert.Equal([0f, 0f, 0f, 0f], car.BrakeTorques());
        Assert.True(car.Wheels[2].MotorTorque < 0f, "reverse drives the wheels backwards");

        game.Advance(1.1f);
        car.Drive(1f);
        game.Step(2);
        Assert.Equal(1, car.Control.currentGear);
    }

    [Theory]
    [InlineData(VehicleStatus.AI, 0f, 0.05f)]
    [InlineData(VehicleStatus.Player, Sprawl.Game.Vehicles.MotorVehicle.ReverseAfterRestSeconds, Sprawl.Game.Vehicles.MotorVehicle.ReverseAfterRestSeconds + 0.05f)]
    public void AtRestTheBrakePedalSelectsReverseAtOnceForTrafficAndAfterAMomentForThePlayer(VehicleStatus status, float earliest, float latest)
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, status);
        // Feeds both the AI input and the player's axis, so one script serves either status.
        void Pedal(float v)
        {
            car.Drive(v);
            game.Controls.SetAxis("Vertical", v);
        }

        Pedal(1f);
        game.Step(2);
        Pedal(0f);
        // Outlasts the up-shift lock, so the time counted below is purely the delay of the brake
        // pedal.
        game.Advance(1.2f);
        Assert.Equal(1, car.Control.currentGear);

        Pedal(-1f);
        var waited = 0f;
        while (car.Control.currentGear == 1 && waited < 2f)
        {
            game.Step(1);
            waited += HeadlessGame.FrameSeconds;
        }

        Assert.Equal(0, car.Control.currentGear);
        Assert.InRange(waited, earliest, latest);
    }

    [Fact]
    public void ReversePedalWhileRollingForwardBrakesAllFourWheelsAndKeepsTheGear()
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.AI);
        car.Drive(1f);
        game.Step(3);
        car.SetSpeed(30f);
        car.Drive(-1f);
        // Longer than the up-shift lock, which shows that rolling speed, not the lock, keeps the
        // car in first.
        game.Advance(1.5f);
        Assert.Equal(1, car.Control.currentGear);
        Assert.Equal([8000f, 8000f, 8000f, 8000f], car.BrakeTorques());
    }

    [Theory]
    [InlineData(30f, 1f, true, 0f)]
    [InlineData(70f, 1f, false, 2000f)]
    [InlineData(110f, -1f, false, 2000f)]
    public void ReverseIsLimitedByThePedalAtOneHundredAndByTheDriveAtSixty(float speed, float pedal, bool drives, float backBrake)
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.AI);
        // Full reverse is stored as accel 1. At 70 it stays 1 but the drive is cut and the back
        // wheels get 2000 of brake; at 110 the stored pedal itself flips to -1.
        car.Drive(-1f);
        game.Step(5);
        Assert.Equal(0, car.Control.currentGear);
        car.SetSpeed(speed);
        game.Step(3);
        Assert.Equal(pedal, car.Control.accel);
        Assert.Equal(drives, car.Wheels[2].MotorTorque != 0f);
        Assert.Equal(backBrake, car.Wheels[2].BrakeTorque);
    }

    [Fact]
    public void ASecondGearChangeWithinOneSecondOfAnUpShiftIsIgnored()
    {
        using var game = HeadlessGame.Start(2);
        // With the automatic gearbox off the car starts in neutral, and only the explicit shift
        // calls change gear.
        var car = FakeCar.Build(game, VehicleStatus.EmptyOff, c => c.carSetting.automaticGear = false);
        game.Step(1);
        Assert.True(car.Control.NeutralGear);
        car.Control.ShiftUp();
        Assert.Equal((1, false), (car.Control.currentGear, car.Control.NeutralGear));
        // Both calls fall inside the lock of the shift just made, so neither direction gets
        // through.
        car.Control.ShiftUp();
        car.Control.ShiftDown();
        Assert.Equal(1, car.Control.currentGear);
        game.Advance(1.05f);
        car.Control.ShiftUp();
        Assert.Equal(2, car.Control.currentGear);
        game.Advance(1.05f);
        car.Control.ShiftDown();
        game.Advance(0.05f);
        // A down shift locks for much less time: a repeat after 0.05 s is ignored, while one after
        // 0.15 s goes through and lands in neutral.
        car.Control.ShiftDown();
        Assert.Equal(1, car.Control.currentGear);
        game.Advance(0.1f);
        car.Control.ShiftDown();
        Assert.Equal((0, true), (car.Control.currentGear, car.Control.NeutralGear));
    }

    [Theory]
    [InlineData(5400f, 5400f)]
    [InlineData(5600f, 5200f)]
    public void EngineRpmAboveFiftyFiveHundredIsStoredAsFiftyTwoHundred(float computed, float stored)
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.EmptyOn, c => c.carSetting.automaticGear = false);
        game.Step(1);
        car.Control.ShiftUp();
        // Engine speed and wheel spin are seeded to agree, so a single frame leaves 5400 as it was
        // (600 per wheel). The 5600 case falls to 5200, below the limit instead of onto it.
        car.Control.motorRPM = computed;
        foreach (var w in car.Wheels)
        {
            w.Rpm = computed / 9f;
        }

        game.Engine.Frame(0.02f);
        Assert.Equal(stored, car.Control.motorRPM, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void TheHandBrakeBrakesOnlyTheBackWheels(float accel)
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.AI);
        car.Drive(1f);
        game.Step(3);
        // Clears what the drive-off wrote, so any torque found later comes from the hand brake.
        foreach (var w in car.Wheels)
        {
            w.BrakeTorque = 0f;
        }

        car.SetSpeed(40f);
        car.Drive(accel, handBrake: true);
        game.Step(3);
        Assert.Equal([0f, 0f, 8000f, 8000f], car.BrakeTorques());
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    [Fact]
    public void ASuddenStopLoosensTheTyres()
    {
        using var game = HeadlessGame.Start(2);
        var car = FakeCar.Build(game, VehicleStatus.EmptyOn);
        // Two frames are needed because the drop from 60 to 20 is only visible against the speed
        // of the frame before.
        car.SetSpeed(60f);
        game.Engine.Frame(0.02f);
        car.SetSpeed(20f);
        game.Engine.Frame(0.02f);
        // 60 ÷ 15, then eased towards 1.5 once per wheel in the same tick.
        Assert.InRange(car.Control.slip, 3.7f, 4f);
        Assert.True(car.Wheels[0].ForwardStiffness < 2f / 3f);
    }
}

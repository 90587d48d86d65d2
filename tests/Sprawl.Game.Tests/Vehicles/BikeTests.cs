/*
 * Measures how a sport bike handles: acceleration, lean, wheelie and brakes. The constructor lays
 * a flat ground far from the city, parks the bike on it and hands it to the player; the tests then
 * set the axes and the static boost and brake flags, step frames and read BikeControl. RunUpTo
 * brings the bike to a starting speed and leaves the throttle open, so a test that wants to coast
 * or brake must set the axis again.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>A motorbike ridden on a wide flat test ground beyond the city, on the player's inputs.</summary>
public sealed class BikeTests : IDisposable
{
    readonly HeadlessGame game = HeadlessGame.Start(2);
    readonly SceneObject bike;
    readonly BikeControl control;
    readonly AIVehicle vehicle;

    public BikeTests()
    {
        var ground = game.Scene.CreateObject("TestGround");
        // The box is 1 thick and centred at -0.5, so its top is at height 0. It spans z from 1500
        // to 6500, and the bike starts at z 2000 with some 4500 of ground ahead.
        ground.Transform.Position = new Vector3(0f, -0.5f, 4000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(5000f, 1f, 5000f);
        bike = VehicleCityContent.ParkBike(game.Scene, BikeKinds.Sport, new Vector3(0f, 0f, 2000f), 0f);
        control = bike.GetComponent<BikeControl>()!;
        vehicle = bike.GetComponent<AIVehicle>()!;
        game.Advance(0.5f);
        // The bike settles on its wheels for half a second before the player's inputs apply to it.
        vehicle.vehicleStatus = VehicleStatus.Player;
    }

    public void Dispose() => game.Dispose();

    /// <summary>Full throttle until <paramref name="speed"/>; false if it never got there.</summary>
    bool RunUpTo(float speed, float seconds = 15f)
    {
        game.Controls.SetAxis("Vertical", 1f);
        for (var t = 0f; t < seconds && control.speed < speed; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }

        // Reads the speed again because the loop also ends on timeout.
        return control.speed >= speed;
    }

    bool BothWheelsDown => control.wheels[0].collider!.IsGrounded && control.wheels[1].collider!.IsGrounded;

    [Fact]
    public void FullThrottleReachesOneHundredInAboutFiveSecondsAndHoldsTheRoadAtTopSpeed()
    {
        game.Controls.SetAxis("Vertical", 1f);
        // Stays at -1 if the bike never gets to 100, which then fails the range check below.
        var at100 = -1f;
        var airborne = 0;
        for (var t = 0f; t < 20f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            if (at100 < 0f && control.speed >= 100f)
            {
                at100 = t;
            }

            // Counts frames with either wheel off the ground; one is enough to fail the test.
            airborne += BothWheelsDown ? 0 : 1;
        }

        Assert.InRange(at100, 3f, 7f);
        Assert.InRange(control.speed, 140f, 220f);
        Assert.Equal(0, airborne);
        Assert.True(bike.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(110f, -45f)]
    public void TheBodyLeansIntoATurnWithSpeedWhileTheBikeStaysUpright(float speed, float lean)
    {
        if (speed > 0f)
        {
            Assert.True(RunUpTo(speed));
        }

        game.Controls.SetAxis("Vertical", speed > 0f ? 1f : 0f);
        var yaw = bike.Transform.EulerAngles.Y;
        game.Controls.SetAxis("Horizontal", 1f);
        game.Advance(2f);

        // At 110 a full right turn gives a lean of -45, and at standstill none.
        Assert.InRange(control.MotorRotation, lean - 1f, lean + 1f);
        // Only the body leans. The bike's own roll stays within half a degree, read as a signed
        // angle so that 359.8 counts as -0.2.
        Assert.InRange(MathUtil.DeltaAngle(0f, bike.Transform.EulerAngles.Z), -0.5f, 0.5f);
        // Wrapping both sides lets a lean of -45 match an angle reported as 315.
        Assert.Equal(MathUtil.Wrap360(lean), MathUtil.Wrap360(control.bikeSetting.MainBody!.EulerAngles.Z), 0);
        if (speed > 0f)
        {
            Assert.True(MathUtil.DeltaAngle(yaw, bike.Transform.EulerAngles.Y) > 20f);
            Assert.True(BothWheelsDown);
        }
    }

    [Fact]
    public void BoostAboveFiftyLiftsAWheelieUpToFortyDegreesThatSettlesWhenItStops()
    {
        Assert.True(RunUpTo(60f));
        GameManager.shift = true;
        var highest = 0f;
        var noseUp = 0f;
        var frontCounted = false;
        for (var t = 0f; t < 8f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            highest = MathF.Max(highest, control.Wheelie);
            noseUp = MathF.Max(noseUp, control.bikeSetting.MainBody!.Forward.Y);
            // Remembers whether the front wheel ever counted as grounded during a wheelie, which a
            // check after the loop alone would miss.
            frontCounted |= control.Wheelie > 0f && control.FrontOnGround;
        }

        // The boost reserve runs dry within the eight seconds; the wheelie peaks before that.
        Assert.InRange(highest, 30f, control.bikeSetting.maxWheelie + 1f);
        Assert.False(frontCounted);
        // Forward.Y is the sine of the pitch, so above 0.5 means the drawn body rose past 30
        // degrees.
        Assert.True(noseUp > 0.5f, $"the body pitched up to {noseUp}");

        GameManager.shift = false;
        game.Advance(2f);
        Assert.Equal(0f, control.Wheelie);
    }

    [Fact]
    public void TheBrakeStopsItAndTheHandBrakeAloneLeavesTheBrakeLightOff()
    {
        Assert.True(RunUpTo(60f));
        game.Controls.SetAxis("Vertical", 0f);
        GameManager.brake = true;
        game.Advance(0.5f);
        // The bike must still be rolling here, or the dark brake light would prove nothing about
        // the hand brake.
        Assert.True(control.speed > 1f);
        Assert.True(control.brakeLightLevel < 1f);
        GameManager.brake = false;

        Assert.True(RunUpTo(100f));
        // A negative axis while rolling forward is the foot brake, which does light the lamp.
        game.Controls.SetAxis("Vertical", -1f);
        game.Advance(0.5f);
        Assert.True(control.brakeLightLevel > 6f);
        for (var t = 0f; t < 5f && control.speed > 2f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }

        Assert.True(control.speed <= 2f, $"still at {control.speed}");
        Assert.True(bike.Transform.Up.Y > 0.99f);
    }
}

/*
 * Measures the stock sedan's acceleration, top speed, braking distance and straightness in one
 * continuous run, then prints the figures and checks them against wide limits. The phases depend
 * on each other: the car settles, accelerates to 100, keeps the throttle down for 25 s, brakes
 * back to 100 and is timed from there to a near stop. Time is counted in whole frames, so results
 * are only as fine as HeadlessGame.FrameSeconds.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>The sedan with the default tuning on a long flat road, driven with the keyboard's throttle and brake.</summary>
public sealed class CarFiguresTests(ITestOutputHelper output)
{
    [Fact]
    public void TheDefaultCarReachesOneHundredDrivesOnAndStopsFromOneHundredOnTheBrakePedal()
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var scene = game.Scene;
        var road = scene.CreateObject("TestRoad");
        // Centred at 3500 with a length of 8000, the road spans z from -500 to 7500, leaving room
        // ahead of the start at -400 for the whole run.
        road.Transform.Position = new Vector3(1000f, -0.5f, 3500f);
        road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 8000f);
        var car = VehicleCityContent.Park(scene, CarKinds.Sedan, new Vector3(1000f, 0, -400f), 0f);
        var control = car.GetComponent<VehicleControl>()!;
        var vehicle = car.GetComponent<AIVehicle>()!;
        game.Advance(1f);
        vehicle.vehicleStatus = VehicleStatus.Player;
        game.Controls.SetAxis("Vertical", 1f);

        var elapsed = 0f;
        // A car that never gets to 100 leaves with about 30 s on the clock, which the 20 s limit
        // below rejects.
        while (control.speed < 100f && elapsed < 30f)
        {
            game.Step(1);
            elapsed += HeadlessGame.FrameSeconds;
        }

        var toHundred = elapsed;
        var top = 0f;
        for (var t = 0f; t < 25f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            top = MathF.Max(top, control.speed);
        }

        // Back down to 100 on the brake pedal, then measure the stop from there.
        game.Controls.SetAxis("Vertical", -1f);
        for (var t = 0f; control.speed > 100f && t < 30f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }

        var from = car.Transform.Position;
        var stopTime = 0f;
        // The pedal is still held from the previous phase. Ending at 1 instead of 0 keeps the
        // measurement clear of the reverse gear that a held brake selects at rest.
        while (control.speed > 1f && stopTime < 20f)
        {
            game.Step(1);
            stopTime += HeadlessGame.FrameSeconds;
        }

        var stopDistance = Vector3.Distance(from, car.Transform.Position);
        output.WriteLine($"0-100: {toHundred:F2} s; top speed within 25 s more: {top:F1}; stop from 100: {stopDistance:F1} m in {stopTime:F2} s; drift {MathF.Abs(car.Transform.Position.X - 1000f):F2} m");
        Assert.InRange(toHundred, 1f, 20f);
        Assert.True(top >= 100f);
        Assert.InRange(stopDistance, 1f, 80f);
        Assert.True(MathF.Abs(car.Transform.Position.X - 1000f) < 5f, "drives straight");
    }
}

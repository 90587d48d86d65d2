/*
 * Runs a full-physics sedan or police car down a 2 km test road into parked cars, crates and a
 * wall, and checks that the crash ends plausibly. Each test builds its own game through Road,
 * parks cars facing +Z around x = 1000, and hands the moving one to DriveUpTo, which returns just
 * short of the obstacle with full throttle still applied. The test then advances time itself and
 * measures speed, displacement, rise or tilt, so the impact always happens under power.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>Cars meeting other cars and loose boxes at speed, on a long flat road, with the throttle held through it.</summary>
public sealed class CarContactTests
{
    [Theory]
    [InlineData(53f)]
    [InlineData(80f)]
    public void ACarRammingTwoParkedCarsShovesThemAFewMetresAndEveryoneStops(float impactSpeed)
    {
        using var game = Road(out var scene);
        var rammer = VehicleCityContent.Park(scene, CarKinds.PoliceCar, new Vector3(1000f, 0f, -120f), 0f);
        var first = VehicleCityContent.Park(scene, CarKinds.Sedan, new Vector3(1000f, 0f, 0f), 0f);
        var second = VehicleCityContent.Park(scene, CarKinds.Hatchback, new Vector3(1000f, 0f, 5.5f), 0f);
        // Taken before the run so it holds the untouched position. The lower bound of 0.5 m below
        // proves the shove travelled through the first car into the second.
        var parkedAt = second.Transform.Position;
        DriveUpTo(game, rammer, impactSpeed, stopAtZ: -6f);

        game.Advance(3f);
        foreach (var car in new[] { rammer, first, second })
        {
            Assert.True(car.GetComponent<VehicleControl>()!.speed < 5f, $"{car.Name} still runs at {car.GetComponent<VehicleControl>()!.speed:0} three seconds after the crash");
        }

        Assert.InRange(Vector3.Distance(parkedAt, second.Transform.Position), 0.5f, 25f);
    }

    [Theory]
    [InlineData(-1, 20f)]
    [InlineData(-1, 30f)]
    [InlineData(0, 15f)]
    [InlineData(6, 30f)]
    [InlineData(9, 40f)]
    [InlineData(6, 53f)]
    public void ACarDrivenIntoLooseCratesShovesOrPassesThemAndNeverClimbs(int stacked, float speed)
    {
        // The value of stacked picks the obstacle: -1 is one wide crate, 0 a flat box with no wall
        // behind it, and a positive count a pile of small crates.
        using var game = Road(out var scene);
        var car = VehicleCityContent.Park(scene, CarKinds.Sedan, new Vector3(1000f, 0f, -120f), 0f);
        if (stacked == -1)
        {
            // One wide crate as high as the bonnet, pinned against the wall.
            Crate(scene, new Vector3(1000f, 0.45f, 1.3f), new Vector3(2.4f, 0.9f, 0.9f));
        }

        if (stacked == 0)
        {
            // A flat box low enough to pass under the body to the front wheels.
            Crate(scene, new Vector3(1000f, 0.15f, 0f), new Vector3(2.4f, 0.3f, 0.8f));
        }

        for (var i = 0; i < stacked; i++)
        {
            // Columns come from i % 3 and rows from i / 3, so i = 4 lands at x = 1000 and y =
            // 1.35. The 0.9 m pitch leaves 5 cm between boxes of 0.85 m, so they don't start out
            // overlapping.
            Crate(scene, new Vector3(1000f + ((i % 3) - 1) * 0.9f, 0.45f + (i / 3 * 0.9f), 0f), new Vector3(0.85f, 0.85f, 0.85f));
        }

        if (stacked != 0)
        {
            var wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(1000f, 1.5f, 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.4f);
        }

        var rideHeight = 0f;
        // The callback records the height after the car has settled on its springs, so settling
        // doesn't count as rise.
        DriveUpTo(game, car, speed, stopAtZ: -10f, atStart: () => rideHeight = car.Transform.Position.Y);

        var rise = 0f;
        var tilt = 0f;
        for (var t = 0f; t < 5f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            rise = MathF.Max(rise, car.Transform.Position.Y - rideHeight);
            var up = Vector3.Transform(Vector3.UnitY, car.Transform.Rotation);
            // The angle between the car's up axis and the world's. Rounding can push up.Y just
            // past 1, where Acos gives NaN, hence the clamp.
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
        }

        Assert.True(rise < 0.3f && tilt < 22f, $"({stacked}, {speed}) the car climbed the crates: up {rise:0.00} m, tilted {tilt:0} degrees");
    }

    static void Crate(Scene scene, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("crate");
        o.Layer = Layers.Ragdoll;
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().Mass = 15f;
    }

    static HeadlessGame Road(out Scene scene)
    {
        var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        scene = game.Scene;
        var road = scene.CreateObject("TestRoad");
        road.Transform.Position = new Vector3(1000f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 2000f);
        return game;
    }

    /// <summary>Drives <paramref name="car"/> at about <paramref name="speed"/> until it reaches <paramref name="stopAtZ"/>, then holds full throttle.</summary>
    static void DriveUpTo(HeadlessGame game, SceneObject car, float speed, float stopAtZ, Action? atStart = null)
    {
        var control = car.GetComponent<VehicleControl>()!;
        game.Advance(1f);
        atStart?.Invoke();
        car.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        for (var t = 0f; car.Transform.Position.Z < stopAtZ && t < 30f; t += HeadlessGame.FrameSeconds)
        {
            // Throttle is cut above the target and restored below it, which keeps the speed
            // hovering around the wanted value.
            game.Controls.SetAxis("Vertical", control.speed > speed ? 0f : 1f);
            game.Step(1);
        }

        game.Controls.SetAxis("Vertical", 1f);
    }
}

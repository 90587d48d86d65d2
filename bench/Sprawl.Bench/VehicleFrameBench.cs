using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Bench;

/// <summary>
/// The driving benchmark's scene (the city, the street grid and its traffic) with the player flying the
/// helicopter, driving the tank or riding a motorbike in circles over the grid. The set-up also measures the
/// helicopter's climb rate and top speed and the motorbike's 0 to 100 and top speed, and prints them.
/// Target: each within the driving benchmark's 1.5 ms per frame.
/// </summary>
[MemoryDiagnoser]
public class VehicleFrameBench
{
    static readonly Vector3 Origin = new(1000f, 0f, 1000f);
    HeadlessGame game = null!;

    [Params("Helicopter", "Tank", "Bike")]
    public string Kind { get; set; } = "Bike";

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        RoadGrid.Build(game.Scene, Origin);
        var player = game.FindWithTag("GG")!;
        player.Transform.Position = Origin + new Vector3(45f, 0f, 45f);
        game.Advance(10f);
        switch (Kind)
        {
            case "Helicopter":
                Helicopter(player);
                break;
            case "Tank":
                Tank(player);
                break;
            default:
                Bike(player);
                break;
        }

        game.Advance(4f);
    }

    void Board(SceneObject player, Transform handle, int request)
    {
        player.Transform.SetPositionAndRotation(handle.Position, handle.Rotation);
        game.Step(3);
        GameManager.instance!.GetInOut(request);
        game.Advance(1.5f);
    }

    void Helicopter(SceneObject player)
    {
        var heli = game.Scene.Instantiate(HelicopterBuilder.Build, Origin + new Vector3(60f, HelicopterBuilder.RootHeight + 0.05f, 60f), Quaternion.Identity);
        game.Step(5);
        Board(player, heli.Transform.Find("HelicHandle")!, 2);
        var control = heli.GetComponent<HelicopterController>()!;
        var body = heli.GetComponent<Rigidbody>()!;
        if (control.DriveVehicle == null)
        {
            throw new InvalidOperationException("The player did not get into the helicopter.");
        }

        // Full throttle from the pad: the best climb on the way up, then full forward at the height it settles.
        game.Controls.SetButton("HUp", true);
        var climb = 0f;
        for (var t = 0f; t < 20f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            climb = MathF.Max(climb, body.Velocity.Y);
        }

        game.Controls.SetButton("HUp", false);
        game.Controls.SetButton("HForward", true);
        game.Advance(20f);
        var v = body.Velocity;
        var top = new Vector2(v.X, v.Z).Length();
        Console.WriteLine($"// helicopter: best climb {climb:F1} m/s, settles at {heli.Transform.Position.Y:F0} m at full engine, top speed {top:F1} m/s ({top * MotorVehicle.SpeedFactor:F0} on the speed unit)");

        // Then cruise in circles at about 40 m for the frames measured.
        control.EngineForce = 16f;
        game.Controls.SetButton("HRight", true);
        game.Advance(10f);
    }

    void Tank(SceneObject player)
    {
        var tank = game.Scene.Instantiate(TankBuilder.Build, Origin + new Vector3(60f, 0.05f, 60f), Quaternion.Identity);
        game.Step(5);
        Board(player, tank.Transform.Find("TankHandle")!, 4);
        if (player.GetComponent<TankController>()!.TargetTank == null)
        {
            throw new InvalidOperationException("The player did not get into the tank.");
        }

        game.Controls.SetAxis(TankController.TankVer, 1f);
        game.Controls.SetAxis(TankController.TankHor, 0.3f);
        game.Controls.SetAxis(TankController.TankHor2, 5f, unclamped: true);
        Console.WriteLine("// tank: driving in circles with the turret turning");
    }

    void Bike(SceneObject player)
    {
        // The figures on a long flat ground beyond the city, on a bike of its own.
        var ground = game.Scene.CreateObject("TestGround");
        ground.Transform.Position = new Vector3(0f, -0.5f, 4000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(5000f, 1f, 5000f);
        var test = VehicleCityContent.ParkBike(game.Scene, BikeKinds.Sport, new Vector3(0f, 0f, 2000f), 0f);
        game.Advance(0.5f);
        var testDrive = test.GetComponent<BikeControl>()!;
        test.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        game.Controls.SetAxis("Vertical", 1f);
        var to100 = float.NaN;
        for (var t = 0f; t < 25f; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
            if (float.IsNaN(to100) && testDrive.speed >= 100f)
            {
                to100 = t;
            }
        }

        Console.WriteLine($"// motorbike: 0 to 100 in {to100:F1} s, top speed {testDrive.speed:F0} on the speed unit ({testDrive.speed / MotorVehicle.SpeedFactor:F1} m/s)");
        game.Controls.SetAxis("Vertical", 0f);
        test.Destroy();

        var bike = VehicleCityContent.ParkBike(game.Scene, BikeKinds.Sport, Origin + new Vector3(50f, 0f, 50f), 0f);
        game.Step(5);
        Board(player, bike.GetComponent<BikeComponents>()!.leftHandleTrigger!, 0);
        game.Advance(2f);
        if (player.GetComponent<DriveVehicle>()!.playerBikeStatus != PlayerBikeStatus.Sit)
        {
            throw new InvalidOperationException("The player did not get onto the bike.");
        }

        // A light throttle and half lock circle inside the grid.
        game.Controls.SetAxis("Vertical", 0.15f);
        game.Controls.SetAxis("Horizontal", 0.5f);
        game.Advance(6f);
        Console.WriteLine($"// motorbike: circling at {bike.GetComponent<BikeControl>()!.speed:F0}");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step(1);
}

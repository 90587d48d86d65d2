using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Bench;

/// <summary>
/// The city with the street grid, seven traffic cars driving it and the player at the wheel of a sedan,
/// circling at speed with the chase camera on: engine, physics and game logic together, headless.
/// Target: under 1.5 ms per frame.
/// </summary>
[MemoryDiagnoser]
public class DrivingFrameBench
{
    static readonly Vector3 Origin = new(1000f, 0f, 1000f);
    HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        RoadGrid.Build(game.Scene, Origin);
        var car = VehicleCityContent.Park(game.Scene, CarKinds.Sedan, Origin + new Vector3(50f, 0f, 50f), 0f);
        var player = game.FindWithTag("GG")!;
        player.Transform.Position = Origin + new Vector3(45f, 0f, 45f);

        // Traffic first, placed around the player on foot in the middle of the grid.
        game.Advance(10f);
        var door = car.GetComponent<CarComponents>()!.doors[0].exit!.Transform;
        player.Transform.SetPositionAndRotation(door.Position, door.Rotation);
        game.Step(3);
        GameManager.instance!.GetInOut(0);
        var boarding = player.GetComponent<DriveVehicle>()!;
        for (var i = 0; i < 600 && boarding.playerCarStatus != PlayerCarStatus.Sit; i++)
        {
            game.Step(1);
        }

        if (boarding.playerCarStatus != PlayerCarStatus.Sit)
        {
            throw new InvalidOperationException("The player did not get into the car.");
        }

        // A light throttle caps the wheels at about 60 in the HUD's unit; half lock circles inside the grid.
        game.Controls.SetAxis("Vertical", 0.1f);
        game.Controls.SetAxis("Horizontal", 0.5f);
        game.Advance(8f);
        var traffic = new List<AIVehicle>();
        game.Scene.FindObjectsOfType(traffic);
        var driving = 0;
        foreach (var c in traffic)
        {
            if (!c.policeAI && c.vehicleStatus == VehicleStatus.AI)
            {
                driving++;
            }
        }

        var speed = car.GetComponent<VehicleControl>()!.speed;
        if (driving < 7 || speed < 20f)
        {
            throw new InvalidOperationException($"Only {driving} traffic cars are out; the player's car goes at {speed}.");
        }

        Console.WriteLine($"// {driving} traffic cars out, the player's car at {speed:F0}");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step(1);
}

using System.Numerics;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.World;

/// <summary>
/// The city with its traffic while cars keep exploding around a player who takes a car now and then, leaves it
/// and goes back and forth between two places, with a clean-up every few minutes: the number of objects in the
/// world must hold steady. Ten simulated minutes in every run; SPRAWL_SOAK=1 makes it thirty.
/// </summary>
public sealed class WreckSoakTests(ITestOutputHelper output)
{
    const int FramesPerSecond = 60;

    // A person is some sixty objects, a car some forty-five, a wreck five: the crowd and the wrecks about the
    // player come and go by a few of them, while a car or body left in the world for good each minute would add
    // hundreds over the run.
    const int InWorldAllowance = 100;
    const int PooledAllowance = 40;

    [Fact]
    public void TheObjectCountHoldsSteadyWhileCarsKeepExploding()
    {
        var minutes = Environment.GetEnvironmentVariable("SPRAWL_SOAK") == "1" ? 30 : 10;

        // A thin crowd keeps the run quick; the traffic is at its usual cap.
        var dir = Directory.CreateTempSubdirectory("sprawl-soak-").FullName;
        File.WriteAllText(Path.Combine(dir, "sprawl-save.json"), "{\"values\": {\"TrP\": {\"t\": \"int\", \"v\": 4}}}");
        using var game = HeadlessGame.Start(2, saveDirectory: dir);
        var player = game.FindWithTag("GG")!.Transform;
        var boarding = player.SceneObject.GetComponent<DriveVehicle>()!;
        var home = player.Position;
        var away = game.Find("HospPos")!.Transform.Position;
        var traffic = new List<AIVehicle>();
        game.Advance(10f);

        var inWorld = new List<int>();
        var all = new List<int>();
        var vehicles = new List<int>();
        var blasts = 0;
        var rides = 0;
        var maxWrecks = 0;
        var start = Names(game);
        for (var second = 1; second <= minutes * 60; second++)
        {
            game.Step(FramesPerSecond);
            var inMinute = second % 60;
            if (inMinute == 0)
            {
                // Back and forth: what was left near one place is far away and unseen from the other.
                player.Position = (second / 60) % 2 == 1 ? away : home;
                if (second % 300 == 0)
                {
                    PlayerManager.inst?.DestroingObjects(false);
                }
            }

            if (inMinute == 15 && Ride(game, Traffic(game, traffic), boarding))
            {
                rides++;
            }

            // Not the player's doing, so no police come to shoot him.
            if (inMinute % 10 == 5 && Blast(Traffic(game, traffic), player.Position))
            {
                blasts++;
            }

            maxWrecks = Math.Max(maxWrecks, game.Scene.GetSystem<WreckYard>().Count);
            if (inMinute == 59)
            {
                var (active, total, cars) = Count(game);
                inWorld.Add(active);
                all.Add(total);
                vehicles.Add(cars);
            }
        }

        output.WriteLine($"{minutes} min, {blasts} cars blown up, {rides} taken and left, at most {maxWrecks} wrecks at once");
        output.WriteLine($"objects in the world each minute: {string.Join(" ", inWorld)}");
        output.WriteLine($"with the pools' resting copies: {string.Join(" ", all)}");
        Assert.True(blasts >= minutes * 4, $"only {blasts} cars exploded");
        Assert.True(rides >= minutes / 3, $"only {rides} cars were taken");
        Assert.InRange(maxWrecks, 1, WreckYard.MaxWrecks);
        Assert.True(vehicles.Max() <= vehicles[0] + 1, $"vehicles in the world grew: {string.Join(" ", vehicles)}");

        var third = inWorld.Count / 3;
        var early = inWorld.Take(third).Average();
        var late = inWorld.TakeLast(third).Average();
        Assert.True(late <= early + InWorldAllowance, $"objects in the world grew from about {early:F0} to {late:F0}; most grown since the start: {Growth(start, Names(game))}");

        // The pools make each copy's weapons the first time it is used, so their stock settles over the first
        // minutes; the long run checks that it then stays put.
        if (minutes >= 30)
        {
            var settled = all.Skip(minutes / 2).Max();
            Assert.True(settled <= all[minutes / 2] + PooledAllowance, $"objects with the pools grew after half-way: {string.Join(" ", all)}");
        }
    }

    /// <summary>Takes the nearest traffic car from its driver, sits in it for a moment and gets out again.</summary>
    static bool Ride(HeadlessGame game, List<AIVehicle> traffic, DriveVehicle boarding)
    {
        var player = boarding.Transform;
        AIVehicle? nearest = null;
        foreach (var car in traffic)
        {
            if (car.SceneObject.ActiveSelf && car.vehicleStatus == VehicleStatus.AI && !car.dead
                && (nearest == null || Vector3.DistanceSquared(car.Transform.Position, player.Position) < Vector3.DistanceSquared(nearest.Transform.Position, player.Position)))
            {
                nearest = car;
            }
        }

        var door = nearest?.GetComponent<CarComponents>()?.doors[0].exit;
        if (door == null)
        {
            return false;
        }

        // Held still (as at a red light) while the player gets in and out; this is about what is left behind.
        var body = nearest!.GetComponent<Sprawl.Engine.Physics.Rigidbody>()!;
        body.IsKinematic = true;

        player.SetPositionAndRotation(door.Transform.Position, door.Transform.Rotation);
        game.Step(3);
        GameManager.instance!.drivingTimer = 0f;
        GameManager.instance.GetInOut(0);
        game.Step(1);
        for (var i = 0; i < 600 && boarding.gettingOnCar && boarding.playerCarStatus != PlayerCarStatus.Sit; i++)
        {
            game.Step(1);
        }

        var sat = boarding.playerCarStatus == PlayerCarStatus.Sit;
        game.Advance(2f);
        GameManager.instance.drivingTimer = 0f;
        GameManager.instance.GetInOut(1);
        for (var i = 0; i < 600 && boarding.gettingOnCar; i++)
        {
            game.Step(1);
        }

        body.IsKinematic = false;
        return sat;
    }

    /// <summary>Blows up a traffic car that is not on top of the player; false when none is about.</summary>
    static bool Blast(List<AIVehicle> traffic, Vector3 player)
    {
        foreach (var car in traffic)
        {
            if (car.SceneObject.ActiveSelf && car.vehicleStatus == VehicleStatus.AI && !car.dead
                && Vector3.DistanceSquared(car.Transform.Position, player) > 30f * 30f)
            {
                car.HitVehicle(car.health * 2f, null, fromGG: false);
                return true;
            }
        }

        return false;
    }

    /// <summary>The cars driving in the world now, with an AI driver at the wheel.</summary>
    static List<AIVehicle> Traffic(HeadlessGame game, List<AIVehicle> into)
    {
        into.Clear();
        game.Scene.FindObjectsOfType(into);
        into.RemoveAll(c => c.vehicleStatus != VehicleStatus.AI || c.dead);
        return into;
    }

    static Dictionary<string, int> Names(HeadlessGame game)
    {
        var names = new Dictionary<string, int>();
        foreach (var s in game.Engine.Scenes.LoadedScenes)
        {
            foreach (var o in s.Objects)
            {
                names[o.Name] = names.GetValueOrDefault(o.Name) + 1;
            }
        }

        return names;
    }

    static string Growth(Dictionary<string, int> before, Dictionary<string, int> after) =>
        string.Join(", ", after.Select(a => (a.Key, More: a.Value - before.GetValueOrDefault(a.Key))).Where(g => g.More > 0).OrderByDescending(g => g.More).Take(40).Select(g => $"{g.Key} +{g.More}"));

    /// <summary>Objects active in the world, all objects (resting pool copies too), and active vehicles.</summary>
    static (int Active, int Total, int Vehicles) Count(HeadlessGame game)
    {
        var (active, total, vehicles) = (0, 0, 0);
        foreach (var s in game.Engine.Scenes.LoadedScenes)
        {
            foreach (var o in s.Objects)
            {
                total++;
                if (o.ActiveInHierarchy)
                {
                    active++;
                    if (o.GetComponent<AIVehicle>() != null)
                    {
                        vehicles++;
                    }
                }
            }
        }

        return (active, total, vehicles);
    }
}

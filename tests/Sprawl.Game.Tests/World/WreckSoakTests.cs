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
    const int Allowance = 40;

    [Fact]
    public void TheObjectCountHoldsSteadyWhileCarsKeepExploding()
    {
        var minutes = Environment.GetEnvironmentVariable("SPRAWL_SOAK") == "1" ? 30 : 10;
        using var game = HeadlessGame.Start(2);
        var player = game.FindWithTag("GG")!.Transform;
        var home = player.Position;
        var away = game.Find("HospPos")!.Transform.Position;
        var placer = game.Scene.FindObjectOfType<TrafficPlacer>()!;
        game.Advance(10f);

        var boarding = player.SceneObject.GetComponent<DriveVehicle>()!;
        var samples = new List<int>();
        var blasts = 0;
        var rides = 0;
        var halfway = new Dictionary<string, int>();
        var maxWrecks = 0;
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

            if (inMinute == 15 && Ride(game, placer, boarding))
            {
                rides++;
            }

            if (inMinute % 10 == 5 && Blast(placer, player.Position))
            {
                blasts++;
            }

            maxWrecks = Math.Max(maxWrecks, game.Scene.GetSystem<WreckYard>().Count);
            if (inMinute == 59)
            {
                samples.Add(ObjectCount(game));
                if (samples.Count == minutes / 2)
                {
                    halfway = Names(game);
                }
            }
        }

        output.WriteLine($"{minutes} min, {blasts} cars blown up, {rides} taken and left, at most {maxWrecks} wrecks at once; objects each minute: {string.Join(" ", samples)}");
        Assert.True(blasts >= minutes * 4, $"only {blasts} cars exploded");
        Assert.True(rides >= minutes * 3 / 4, $"only {rides} cars were taken");
        Assert.InRange(maxWrecks, 1, WreckYard.MaxWrecks);

        // Steady: the wrecks around the player come and go (five objects each), nothing else adds up; a car left
        // in the world for good would be some forty more.
        var most = samples.Max();
        Assert.True(most <= samples[0] + Allowance, $"objects grew from {samples[0]} to {most}: {string.Join(" ", samples)}; since half-way: {Growth(halfway, Names(game))}");
    }

    /// <summary>Takes the nearest traffic car from its driver, sits in it for a moment and gets out again.</summary>
    static bool Ride(HeadlessGame game, TrafficPlacer placer, DriveVehicle boarding)
    {
        var player = boarding.Transform;
        AIVehicle? nearest = null;
        foreach (var car in placer.cars)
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
    static bool Blast(TrafficPlacer placer, Vector3 player)
    {
        foreach (var car in placer.cars)
        {
            if (car.SceneObject.ActiveSelf && car.vehicleStatus == VehicleStatus.AI && !car.dead
                && Vector3.DistanceSquared(car.Transform.Position, player) > 30f * 30f)
            {
                car.HitVehicle(car.health * 2f, null, fromGG: true);
                return true;
            }
        }

        return false;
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
        string.Join(", ", after.Select(a => (a.Key, More: a.Value - before.GetValueOrDefault(a.Key))).Where(g => g.More > 0).OrderByDescending(g => g.More).Take(12).Select(g => $"{g.Key} +{g.More}"));

    static int ObjectCount(HeadlessGame game)
    {
        var n = 0;
        foreach (var s in game.Engine.Scenes.LoadedScenes)
        {
            n += s.ObjectCount;
        }

        return n;
    }
}

using System.Numerics;
using Sprawl.Game.Core;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.World;

/// <summary>
/// The city with its traffic while cars keep exploding around a player who goes back and forth between two
/// places, with a clean-up now and then: the number of objects in the world must hold steady. Ten simulated
/// minutes in every run; SPRAWL_SOAK=1 makes it thirty.
/// </summary>
public sealed class WreckSoakTests(ITestOutputHelper output)
{
    const int FramesPerSecond = 60;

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

        var samples = new List<int>();
        var blasts = 0;
        var maxWrecks = 0;
        for (var second = 1; second <= minutes * 60; second++)
        {
            game.Step(FramesPerSecond);
            if (second % 90 == 0)
            {
                // Back and forth: what was left near one place is far away and unseen from the other.
                player.Position = (second / 90) % 2 == 1 ? away : home;
            }

            if (second % 10 == 0 && Blast(placer, player.Position))
            {
                blasts++;
            }

            if (second % 300 == 0)
            {
                PlayerManager.inst?.DestroingObjects(false);
            }

            maxWrecks = Math.Max(maxWrecks, game.Scene.GetSystem<WreckYard>().Count);
            if (second % 60 == 0)
            {
                samples.Add(ObjectCount(game));
            }
        }

        output.WriteLine($"{minutes} min, {blasts} cars blown up, at most {maxWrecks} wrecks at once; objects each minute: {string.Join(" ", samples)}");
        Assert.True(blasts >= minutes * 4, $"only {blasts} cars exploded");
        Assert.InRange(maxWrecks, 1, WreckYard.MaxWrecks);

        // Steady: once the first minutes have filled the world, no later minute holds more than they did.
        var settled = samples.Take(samples.Count / 2).Max();
        var later = samples.Skip(samples.Count / 2).Max();
        Assert.True(later <= settled, $"objects grew from at most {settled} to {later}: {string.Join(" ", samples)}");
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

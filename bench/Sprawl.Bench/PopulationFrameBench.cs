using BenchmarkDotNet.Attributes;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Bench;

/// <summary>
/// The headless city frame with a population forced for the measure: 20 pedestrians walking and 7 traffic cars
/// driving with their drivers, 6 police on foot and a police car with its crew coming for the player (the wanted
/// levels themselves never allow all of it at once); <see cref="Caps"/> multiplies every count. The spawner keeps
/// the numbers up as people and cars are recycled. Target: at most 1 ms per frame and nothing allocated at caps 1.
/// </summary>
[MemoryDiagnoser]
public class PopulationFrameBench
{
    HeadlessGame game = null!;

    [Params(1, 4)]
    public int Caps;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        game.Advance(1f);
        var hub = GameManager.instance!;
        var police = PoliceManager.instance!;
        var spawner = CreateAI.inst!;
        var player = game.FindWithTag("GG")!.GetComponent<Sprawl.Game.Character.StatesManager>()!;

        // The police shoot at him the whole time; he outlives any run.
        player.curHealth = 1_000_000_000;

        // Two stars for police cars and responders, held there: no kill raises it, and no escape timer runs out.
        police.PlusStar(2);
        police.canStars = false;
        police.t = 1e9f;
        hub.maxHumans = 27 * Caps;
        hub.maxVehicles = 7 * Caps;
        police.maxPolice = 10 * Caps;
        police.maxPoliceCars = Caps;
        spawner.CreateObjects(true);

        // Placed by hand, a few each frame: a place just used stays taken until its car has driven off.
        for (var f = 0; f < 60 * 120 && !Full(hub, police); f++)
        {
            if (hub.currentVehicles < 7 * Caps && spawner.NodeDistance(1600f, 6400f, false) is { } road)
            {
                spawner.InstantiateVehicle(road);
            }

            if (hub.currentHumans < hub.currentVehicles + 20 * Caps)
            {
                spawner.CreateAIHuman(true);
            }

            if (police.curPoliceCars < Caps && spawner.NodeDistance(1600f, 6400f, false) is { } node)
            {
                spawner.InstantiatePoliceVehicle(node);
            }

            if (police.curPolice < 10 * Caps)
            {
                spawner.CreateAIHuman(false);
            }

            player.curHealth = 1_000_000_000;
            game.Step(1);
        }

        // With the crews placed, the level goes back to none without the walking away a fall would bring: far
        // walkers and calm traffic are then moved rather than pooled, so the frames measured are the steady ones
        // of a population that keeps its numbers (a pooled object coming back rebuilds its physics bodies).
        police.stars = 0;

        // Every sound made now, not the first time somebody screams during a measurement.
        foreach (var name in Sprawl.Game.Audio.SoundLibrary.Names)
        {
            Sprawl.Game.Audio.SoundLibrary.Get(name);
        }

        game.Advance(5f);
        Console.WriteLine($"// caps x{Caps}: {hub.currentHumans} people ({hub.currentVehicles} of them drivers), {police.curPolice} police, {police.curPoliceCars} police cars");
    }

    bool Full(GameManager hub, PoliceManager police) =>
        hub.currentVehicles >= 7 * Caps && hub.currentHumans >= 27 * Caps && police.curPoliceCars >= Caps && police.curPolice >= 10 * Caps;

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step(1);
}

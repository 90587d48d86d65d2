using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Bench;

/// <summary>
/// The headless city frame at the story's busiest moments, every ambush sprung and its men fighting the player:
/// <list type="bullet">
/// <item>Finale: mission 8 at the compound's gate, the three ambushes' twelve men (pistols and rifles) shooting at
/// him, Andy and Thomas waiting by the house; the first ambush has switched the population off.</item>
/// <item>Raid: mission 6 in the factory yard with the strongbox taken, its twelve watchers shooting and the
/// population back on around the yard.</item>
/// </list>
/// The player stands his ground and never dies. Target: under 1 ms per frame and nothing allocated in steady state.
/// </summary>
[MemoryDiagnoser]
public class StoryMomentBench
{
    HeadlessGame game = null!;
    StatesManager player = null!;
    string dir = "";

    [Params("Finale", "Raid")]
    public string Moment = "Finale";

    [GlobalSetup]
    public void Setup()
    {
        var mission = Moment == "Finale" ? 8 : 6;
        dir = Path.Combine(Path.GetTempPath(), "sprawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = KeyValueStore.Open(dir);
        store.SetInt("Mission", mission);
        store.SetInt("SaveID", 0);
        store.Flush();

        game = HeadlessGame.Start(2, dir, story: true);
        game.Advance(1f);
        player = game.FindWithTag("GG")!.GetComponent<StatesManager>()!;
        var profile = game.FindWithTag("GG")!.GetComponent<PlayerManager>()!;
        profile.MissionSave();
        Progress.inst!.StartMission();
        game.Advance(4f);

        // Through every ambush trigger in turn, as a player driving in would.
        var triggers = new List<Transform>();
        if (mission == 8)
        {
            var list = new List<Mis8Trig>();
            game.Scene.FindObjectsOfType(list);
            triggers.AddRange(list.Select(t => t.Transform));
        }
        else
        {
            var list = new List<Mis6Trig>();
            game.Scene.FindObjectsOfType(list);
            triggers.AddRange(list.Select(t => t.Transform));
        }

        foreach (var t in triggers)
        {
            PlayerTo(t.Position);
        }

        if (mission == 6)
        {
            var item = game.Scene.FindObjectOfType<Mis6Item>();
            if (item != null)
            {
                PlayerTo(item.Transform.Position);
            }
        }

        // Every man of the ambushes has him in view: standing at the gate (or by the strongbox's place), he is in
        // front of some of them only, so the rest are set on him as if they had seen him too.
        var enemies = new List<MissionEnemy>();
        game.Scene.FindObjectsOfType(enemies);
        foreach (var e in enemies)
        {
            var brain = e.GetComponent<AIManager>()!;
            brain.fear = true;
            brain.target = player.Transform;
            brain.ChangeAIState(AIStates.shoot);
        }

        // Every sound made now, not the first time somebody screams during a measurement.
        foreach (var name in Sprawl.Game.Audio.SoundLibrary.Names)
        {
            Sprawl.Game.Audio.SoundLibrary.Get(name);
        }

        for (var i = 0; i < 60 * 8; i++)
        {
            Frame();
        }

        enemies.Clear();
        game.Scene.FindObjectsOfType(enemies);
        var shooting = enemies.Count(e => e.GetComponent<AIManager>()!.aiState == AIStates.shoot);
        Console.WriteLine($"// {Moment}: {enemies.Count} mission enemies, {shooting} of them shooting; {Sprawl.Game.Core.Hub.GameManager.instance!.currentHumans} people, {Sprawl.Game.Core.Hub.GameManager.instance.currentVehicles} cars");
    }

    void PlayerTo(Vector3 at)
    {
        player.Transform.Position = at + new Vector3(0f, 0.2f, 0f);
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame()
    {
        // They shoot at him all the while; he outlives any run.
        player.curHealth = 1_000_000_000;
        game.Step(1);
    }
}

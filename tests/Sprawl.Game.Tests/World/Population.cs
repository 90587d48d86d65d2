using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.World;

/// <summary>Shortcuts to the city's population: the spawner, the pools, the police and everyone out in the world.</summary>
static class Population
{
    /// <summary>The city with its population switched off, so a test places exactly what it asks for.</summary>
    public static HeadlessGame QuietCity()
    {
        var game = HeadlessGame.Start(2);
        CreateAI.inst!.CreateObjects(false);
        return game;
    }

    public static CreateAI Spawner => CreateAI.inst!;

    public static PoliceManager Police => PoliceManager.instance!;

    public static GameManager Hub => GameManager.instance!;

    public static PoolerForAI Pools => PoolerForAI.instance!;

    public static SceneObject Player(this HeadlessGame game) => game.FindWithTag("GG")!;

    public static StatesManager PlayerBody(this HeadlessGame game) => game.Player().GetComponent<StatesManager>()!;

    /// <summary>Every AI character out in the world (active).</summary>
    public static List<AIManager> People(this HeadlessGame game)
    {
        var list = new List<AIManager>();
        game.Scene.FindObjectsOfType(list);
        return list;
    }

    /// <summary>Every vehicle out in the world driven by the AI or left by its driver (active, pooled kinds).</summary>
    public static List<AIVehicle> PooledVehicles(this HeadlessGame game)
    {
        var list = new List<AIVehicle>();
        game.Scene.FindObjectsOfType(list);
        list.RemoveAll(static v => v.GetComponent<DestroySceneObject>() == null);
        return list;
    }

    /// <summary>A pedestrian taken from the pool and set walking at <paramref name="at"/>, counted as the spawner would.</summary>
    public static AIManager Pedestrian(Vector3 at)
    {
        var o = Pools.TakeFromPool(PoolObjs.humans, at, Quaternion.Identity)!;
        Hub.currentHumans++;
        var recycler = o.GetComponent<DestroySceneObject>()!;
        recycler.counted = true;
        recycler.spawner = Spawner;
        var brain = o.GetComponent<AIManager>()!;
        brain.Init(null);
        return brain;
    }

    /// <summary>Runs the game for <paramref name="seconds"/>, keeping the player standing through whatever is fired at him.</summary>
    public static void AdvanceAlive(this HeadlessGame game, float seconds)
    {
        for (var t = 0f; t < seconds; t += HeadlessGame.FrameSeconds)
        {
            game.PlayerBody().curHealth = 1000;
            game.Step(1);
        }
    }

    /// <summary>A flat patch of ground far from the city's streets, for tests that place their own obstacles.</summary>
    public static Vector3 OpenGround(this HeadlessGame game, float size = 60f)
    {
        var at = new Vector3(3000f, 0f, 3000f);
        var ground = game.Scene.CreateObject("ground");
        ground.Transform.Position = at - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<Sprawl.Engine.Physics.BoxCollider>().Size = new Vector3(size, 1f, size);
        return at;
    }

    /// <summary>A point <paramref name="metres"/> in front of the player, on the ground.</summary>
    public static Vector3 InFront(this HeadlessGame game, float metres)
    {
        var t = game.Player().Transform;
        var f = t.Forward;
        return t.Position + Vector3.Normalize(new Vector3(f.X, 0f, f.Z)) * metres;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Bench;

/// <summary>
/// A street fight in the city, headless: twenty people with their own brains go for the player, ten with fists and
/// ten with pistols, while he punches back. Punches land through the hitting limbs
/// with their reactions, shots cast rays and take blood and sparks from the pools, every figure is posed with its
/// hand IK and look-at. Everyone is kept alive so the fight stays the same from frame to frame.
/// Target: no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class StreetFightBench
{
    HeadlessGame game = null!;
    StatesManager player = null!;
    readonly List<AIManager> fighters = new();

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);

        // The game makes its sounds on a worker at start; a sound made on first use would count against a frame.
        SoundLibrary.WarmUp();
        CreateAI.inst!.CreateObjects(false);
        game.Advance(0.5f);
        var playerObject = game.FindWithTag("GG")!;
        player = playerObject.GetComponent<StatesManager>()!;

        var at = playerObject.Transform.Position;
        var pools = PoolerForAI.instance!;
        for (var i = 0; i < 20; i++)
        {
            var angle = i * MathF.Tau / 20f;
            var metres = i % 2 == 0 ? 3f : 9f;
            var o = pools.TakeFromPool(PoolObjs.humans, at + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * metres, Quaternion.Identity)!;
            GameManager.instance!.currentHumans++;
            var recycler = o.GetComponent<DestroySceneObject>()!;
            recycler.counted = true;
            recycler.spawner = CreateAI.inst;
            var brain = o.GetComponent<AIManager>()!;
            brain.Init(null);
            brain.aiAgressive = i % 2 == 0 ? AIAgressive.puncher : AIAgressive.shooter;
            brain.hashWeapon = i % 2 == 0 ? 0 : 1;
            brain.Reaction(playerObject.Transform, null, false, true);
            fighters.Add(brain);
        }

        // The player stands his ground throwing punches (gunfire would send the punchers running).
        game.Controls.SetButton("Fire", true);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        var punches = 0;
        var shots = 0;
        foreach (var f in fighters)
        {
            punches += f.punchesThrown;
            shots += f.shotsFired;
        }

        var swings = player.activeModel!.GetComponent<MeleeFight>()!.swings;
        if (punches == 0 || shots == 0 || swings == 0)
        {
            throw new InvalidOperationException($"No fight: {punches} punches and {shots} shots thrown by the people, {swings} swings by the player.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        player.curHealth = 1000;
        for (var i = 0; i < fighters.Count; i++)
        {
            fighters[i].states.curHealth = fighters[i].states.maxHealth;
        }

        game.Step(1);
    }
}

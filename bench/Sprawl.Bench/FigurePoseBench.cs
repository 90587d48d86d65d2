using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Storage;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Demos;

namespace Sprawl.Bench;

/// <summary>
/// Posing 60 armed characters per frame, as in a street fight: every weapon type, half of them aiming, some
/// crouching, each with the game's own animation hook feeding the aim pivot, both hands' IK and the look-at.
/// Target: under 0.5 ms per frame on one core, and no allocation in steady state. <see cref="Pose"/> is the
/// animation work alone (state machines, sampling, blending, the hook's callbacks, IK); <see cref="Frame"/> is a
/// whole engine frame of the same scene (state machines' ticks included), with <see cref="Ragdolls"/> adding each
/// figure's eleven kinematic limb bodies that follow the pose into the physics world.
/// </summary>
[MemoryDiagnoser]
public class FigurePoseBench
{
    readonly List<Animator> animators = new();
    GameEngine engine = null!;

    [Params(false, true)]
    public bool Ragdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = new GameEngine(KeyValueStore.InMemory());
        engine.Scenes.Register(0, "Figures", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(10f, -0.5f, 10f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

            // The camera also hears: without one the mixer keeps searching the scene for a listener.
            var eye = s.CreateObject("Camera");
            eye.Tag = "MainCamera";
            eye.Transform.Position = new Vector3(9f, 6f, -12f);
            eye.AddComponent<Camera>();
            var looks = FigureLooks.OneOfEachKind;
            var weapons = FiguresDemo.SheetWeapons;
            for (var i = 0; i < 60; i++)
            {
                var at = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
                var facing = MathUtil.Euler(0f, i * 37f, 0f);
                var person = PersonBuilder.Build(s, looks[i % looks.Count], at, facing, $"person{i}", Layers.AI, isAI: true, ragdoll: Ragdolls);
                var d = person.SceneObject.AddComponent<ArmedDemoDriver>();
                d.weaponId = weapons[i % weapons.Length];
                d.aim = i % 2 == 0;
                d.aimPoint = at + Vector3.Transform(new Vector3(0.5f, 1.4f, 10f), facing);
            }
        });
        var scene = engine.Scenes.LoadImmediately(0);
        scene.FindObjectsOfType(animators);
        engine.Frame(1f / 60f);
        var people = new List<StatesManager>();
        scene.FindObjectsOfType(people);
        for (var i = 0; i < people.Count; i++)
        {
            people[i].states.isCrouching = i % 7 == 0;
        }

        for (var i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Pose()
    {
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Evaluate(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);
}

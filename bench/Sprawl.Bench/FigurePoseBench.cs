using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;

namespace Sprawl.Bench;

/// <summary>
/// Posing 60 box figures per frame: a mix of walking, running, crouching and aiming with weapon poses, each
/// with both hands placed by IK and a look-at, as armed characters in a street fight are.
/// Target: under 0.5 ms per frame on one core, and no allocation in steady state. <see cref="Pose"/> is the
/// animation work alone (state machines, sampling, blending, callbacks, IK); <see cref="Frame"/> is a whole
/// engine frame of the same scene, with <see cref="Ragdolls"/> adding each figure's eleven kinematic limb bodies
/// that follow the pose into the physics world.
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
            var looks = FigureLooks.OneOfEachKind;
            for (var i = 0; i < 60; i++)
            {
                var model = FigureBuilder.Build(s, looks[i % looks.Count], null, $"figure{i}");
                model.Transform.LocalPosition = new Vector3(i % 10 * 2f, 0, i / 10 * 2f);
                var a = model.GetComponent<Animator>()!;
                a.SetFloat("vertical", i % 3 * 0.5f);
                a.SetBool("aiming", i % 2 == 0);
                a.SetBool("crouch", i % 7 == 0);
                a.SetInteger("weaponType", i % 6);
                a.SetFloat("horizontal", i % 4 * 0.25f);
                model.AddComponent<HandsOnWeapon>();
                if (Ragdolls)
                {
                    RagdollBuilder.Add(model.GetComponent<Figure>()!);
                }
            }
        });
        engine.Scenes.LoadImmediately(0).FindObjectsOfType(animators);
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

    /// <summary>Places both hands on a grip in front of the chest and looks ahead, every animated frame.</summary>
    sealed class HandsOnWeapon : Component, IAnimatorIKReceiver
    {
        Animator? animator;

        protected override void OnCreate() => animator = GetComponent<Animator>();

        public void OnAnimatorIK(int layerIndex)
        {
            var a = animator!;
            var t = Transform;
            var grip = t.TransformPoint(new Vector3(0.12f, 1.3f, 0.35f));
            a.SetIKPosition(AvatarIKGoal.RightHand, grip);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, grip + t.Forward * 0.2f);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKRotation(AvatarIKGoal.LeftHand, t.Rotation);
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetLookAtPosition(t.TransformPoint(new Vector3(0.5f, 1.6f, 10f)));
            a.SetLookAtWeight(1f, 0.4f, 1f, 1f, 1f);
        }
    }
}

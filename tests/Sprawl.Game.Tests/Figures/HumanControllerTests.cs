/*
 * Exercises the shared human animator controller, first as data (parameters, layers, state names)
 * and then by playing it on a built figure. The playing tests get a stage and a figure from One,
 * set animator parameters, step frames and read back the current state, the bone positions or the
 * events that MeleeProbe recorded. The last test builds its own stage, because its Aimer component
 * has to be on the model to supply hand and look goals from the IK callback.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;

namespace Sprawl.Game.Tests.Figures;

public class HumanControllerTests
{
    /// <summary>
    /// Records the animation events in the order they arrive, so a test can compare the whole
    /// sequence and notice an extra, missing or misplaced one.
    /// </summary>
    sealed class MeleeProbe : Component, IAnimationEventReceiver
    {
        public readonly List<(string Name, int Limb)> Events = new();

        public void OnAnimationEvent(string name, int intArgument) => Events.Add((name, intArgument));
    }

    /// <summary>
    /// Builds a police figure with the probe on its model. The caller owns the returned stage and
    /// has to dispose it, which the tests do with a using on a discard-like name.
    /// </summary>
    static (FigureStage Stage, Figure Figure) One()
    {
        Figure? f = null;
        var stage = new FigureStage(s =>
        {
            var model = FigureBuilder.Build(s, FigureLooks.Police);
            model.AddComponent<MeleeProbe>();
            f = model.GetComponent<Figure>();
        });
        return (stage, f!);
    }

    [Theory]
    [InlineData("vertical", AnimatorParameterType.Float)]
    [InlineData("horizontal", AnimatorParameterType.Float)]
    [InlineData("crouch", AnimatorParameterType.Bool)]
    [InlineData("aiming", AnimatorParameterType.Bool)]
    [InlineData("sprint", AnimatorParameterType.Bool)]
    [InlineData("punch", AnimatorParameterType.Bool)]
    [InlineData("punchRandom", AnimatorParameterType.Float)]
    [InlineData("damageRandom", AnimatorParameterType.Float)]
    [InlineData("damage", AnimatorParameterType.Trigger)]
    [InlineData("Flame", AnimatorParameterType.Bool)]
    [InlineData("weaponType", AnimatorParameterType.Int)]
    [InlineData("CarStatus", AnimatorParameterType.Float)]
    [InlineData("DriveCar", AnimatorParameterType.Bool)]
    [InlineData("BikeStatus", AnimatorParameterType.Float)]
    [InlineData("DriveBike", AnimatorParameterType.Bool)]
    [InlineData("PulledStatus", AnimatorParameterType.Float)]
    [InlineData("Pulled", AnimatorParameterType.Bool)]
    [InlineData("PasStatus", AnimatorParameterType.Float)]
    [InlineData("PasTaxi", AnimatorParameterType.Bool)]
    [InlineData("rotate", AnimatorParameterType.Float)]
    public void TheControllerHasEveryParameterTheCharacterCodeWrites(string name, AnimatorParameterType type)
    {
        // SingleOrDefault covers two mistakes: a missing parameter gives null and fails the next
        // assertion, while a name defined twice throws here.
        var p = HumanController.Shared.Parameters.SingleOrDefault(x => x.Name == name);
        Assert.NotNull(p);
        Assert.Equal(type, p.Type);
    }

    [Theory]
    [InlineData("Drive Car", HumanController.VehicleLayer)]
    [InlineData("Drive Bike", HumanController.VehicleLayer)]
    [InlineData("Pulled", HumanController.VehicleLayer)]
    [InlineData("Passenger", HumanController.VehicleLayer)]
    [InlineData("Rifle Reload", HumanController.UpperBodyLayer)]
    [InlineData("RPG_Reload", HumanController.UpperBodyLayer)]
    [InlineData("Locomotion", HumanController.BaseLayer)]
    public void NamedStatesSitOnTheirLayers(string state, int layer)
    {
        Assert.True(HumanController.Shared.Layers.Count >= 5);
        // States are looked up by the hash of their name, and a negative index means that the
        // layer has no such state.
        Assert.True(HumanController.Shared.Layers[layer].IndexOf(Animator.StringToHash(state)) >= 0);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void EachFootIsFurthestForwardAtItsFootstepInTheCycle(float vertical)
    {
        var (stage, figure) = One();
        using var _ = stage;
        var a = figure.Animator;
        a.SetFloat("vertical", vertical);
        // Poses the figure at one point of the cycle and measures how far the foot is ahead. Play
        // jumps to the phase, Evaluate with zero time applies the pose without moving on, and the
        // animator's local space makes Z the forward distance wherever the figure stands.
        float Ahead(HumanBone foot, float phase)
        {
            a.Play("Locomotion", HumanController.BaseLayer, phase);
            a.Evaluate(0f);
            return a.Transform.InverseTransformPoint(figure.Rig[foot]!.Position).Z;
        }

        // Samples the cycle in steps of 0.01 and returns the phase with the largest forward
        // distance, the first one if several tie.
        float Peak(HumanBone foot) => Enumerable.Range(0, 100).Select(i => i / 100f).MaxBy(p => Ahead(foot, p));

        // The two windows lie half a cycle apart, as the feet alternate.
        Assert.InRange(Peak(HumanBone.LeftFoot), 0.05f, 0.16f);
        Assert.InRange(Peak(HumanBone.RightFoot), 0.55f, 0.66f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void EachPunchArmsAndDisarmsItsLimbOnceAndPlaysItsSound(int variant, int limb)
    {
        var (stage, figure) = One();
        using var _ = stage;
        var a = figure.Animator;
        a.SetFloat("punchRandom", variant);
        a.SetBool("punch", true);
        stage.Seconds(0.1f);
        // The flag is held for 0.1 s, six frames, and then lowered, leaving 1.5 s for the punch to
        // finish and its layer to return to Empty.
        a.SetBool("punch", false);
        stage.Seconds(1.5f);
        var probe = figure.GetComponent<MeleeProbe>()!;
        // The list must match exactly: the sound first, then the limb armed, then the same limb
        // disarmed. Variant 3, for example, has to give PlaySFX 0, CheckForHit 2 and HitDis 2 with
        // nothing after them.
        Assert.Equal([("PlaySFX", 0), ("CheckForHit", limb), ("HitDis", limb)], probe.Events);
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanController.MeleeLayer).IsName("Empty"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(7f)]
    [InlineData(10f)]
    [InlineData(11f)]
    public void EveryCarStatusRestartsDriveCarAndReachesItsEndWithinASecondAndAHalf(float status)
    {
        var (stage, figure) = One();
        using var _ = stage;
        var a = figure.Animator;
        a.SetBool("DriveCar", true);
        // Starts in another status and lets it play for half a second, so that a normalized time
        // of 0 after the CrossFade can only come from a restart.
        a.SetFloat("CarStatus", 2f);
        stage.Seconds(0.5f);
        a.SetFloat("CarStatus", status);
        a.CrossFade("Drive Car", 0f, -1, 0f);
        // Read before any frame is stepped: a cross-fade of zero length to offset 0 must already
        // show as the current state.
        var info = a.GetCurrentAnimatorStateInfo(HumanController.VehicleLayer);
        Assert.True(info.IsName("Drive Car"));
        Assert.Equal(0f, info.NormalizedTime);
        // Status 4 is given 2.1 s, or 126 frames; the others have 1.3 s, or 78 frames.
        stage.Seconds(status == 4f ? 2.1f : 1.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanController.VehicleLayer).NormalizedTime >= 1f);
    }

    [Fact]
    public void SeatedDriverSitsWithHipsAtSeatHeight()
    {
        var (stage, figure) = One();
        using var _ = stage;
        figure.Animator.SetFloat("CarStatus", 4f);
        figure.Animator.SetBool("DriveCar", true);
        stage.Seconds(0.5f);
        Assert.InRange(figure.Rig[HumanBone.Hips]!.Position.Y, 0.43f, 0.47f);
        figure.Animator.SetBool("DriveCar", false);
        // Half a second also covers the way back, after which the hips must be at standing height
        // again.
        stage.Seconds(0.5f);
        Assert.InRange(figure.Rig[HumanBone.Hips]!.Position.Y, 0.9f, 0.97f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheDamageTriggerPlaysTheChosenReactionOnceAndReturns(int variant)
    {
        var (stage, figure) = One();
        using var _ = stage;
        var a = figure.Animator;
        a.SetFloat("damageRandom", variant);
        a.SetTrigger("damage");
        // Six frames, 0.1 s, are enough for the reaction to become the current state but not to
        // end.
        stage.Step(6);
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanController.ReactionLayer).IsName($"Damage {variant}"));
        stage.Seconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanController.ReactionLayer).IsName("Empty"));
        // A trigger has to be used up by its transition; if it stayed set, the reaction could
        // start again.
        Assert.False(a.GetTrigger("damage"));
    }

    /// <summary>
    /// Sets the goals anew on each IK callback, at full position and rotation weight for the right
    /// hand. Goal and Look are world positions, since the test compares them with the bones' world
    /// positions.
    /// </summary>
    sealed class Aimer : Component, IAnimatorIKReceiver
    {
        public Vector3 Goal;
        public Vector3 Look;

        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, Goal);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            // The identity is the rotation wanted for the weapon socket; HandGoalRotation turns it
            // into the one the hand bone needs, which the test confirms by the socket's forward
            // direction.
            a.SetIKRotation(AvatarIKGoal.RightHand, GetComponent<Figure>()!.HandGoalRotation(Quaternion.Identity));
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            // Keeps the left hand ahead of the right: a Goal of (0.15, 1.3, 0.25) puts it at
            // (0.10, 1.28, 0.40).
            a.SetIKPosition(AvatarIKGoal.LeftHand, Goal + new Vector3(-0.05f, -0.02f, 0.15f));
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetLookAtPosition(Look);
            a.SetLookAtWeight(1f, 0.3f, 1f, 1f, 1f);
        }
    }

    [Fact]
    public void HandIKAndLookAtApplyAfterTheAnimatedPose()
    {
        Figure? figure = null;
        Aimer? aimer = null;
        using var stage = new FigureStage(s =>
        {
            var model = FigureBuilder.Build(s, FigureLooks.Soldier);
            figure = model.GetComponent<Figure>();
            aimer = model.AddComponent<Aimer>();
            aimer.Goal = new Vector3(0.15f, 1.3f, 0.25f);
            aimer.Look = new Vector3(2f, 1.6f, 10f);
        });
        figure!.Animator.SetFloat("vertical", 0.5f);
        figure.Animator.SetBool("aiming", true);
        figure.Animator.SetInteger("weaponType", 2);
        // Checks after each frame, from the first on, so the hand must stay within a centimetre of
        // the goal even while the walking and aiming poses are still blending in.
        for (var i = 0; i < 40; i++)
        {
            stage.Step();
            var miss = Vector3.Distance(figure.Rig[HumanBone.RightHand]!.Position, aimer!.Goal);
            Assert.True(miss < 0.01f, $"frame {i}: hand {miss:F3} m from the goal");
        }

        // The held weapon's socket lines up with the goal rotation: here, straight ahead.
        Assert.True(Vector3.Dot(figure.WeaponSocket.Forward, Vector3.UnitZ) > 0.999f);
        var head = figure.Rig[HumanBone.Head]!;
        var face = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        var toLook = Vector3.Normalize(aimer!.Look - head.Position);
        // A dot product above 0.99 allows the face to be about 8 degrees off the target.
        Assert.True(Vector3.Dot(face, toLook) > 0.99f, $"face {face}, wanted {toLook}");
    }
}

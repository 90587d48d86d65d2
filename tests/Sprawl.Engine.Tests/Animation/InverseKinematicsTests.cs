/*
 * Checks the two-bone arm solver and the look-at solver on small transform chains built by hand in
 * a standalone scene, with no engine running. A test builds its chain, notes the rest pose where
 * it needs it, calls the solver once, and then measures world positions and rotations. The
 * expected values come from geometry: bone lengths, distance to the goal, and the angle between
 * two directions. No state is shared, because each case creates its own scene.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// The lengths differ by 0.02 and add up to 0.58, so goals between those two distances from the
    /// shoulder can be reached exactly.
    /// </summary>
    const float UpperArm = 0.3f;
    const float Forearm = 0.28f;

    /// <summary>A bare arm hanging from a shoulder at (0.2, 1.4, 0), the way figures build theirs.</summary>
    static (Transform Upper, Transform Lower, Transform Hand) Arm(Scene.Scene s)
    {
        // Each joint is parented to the one before and offset straight down, so the rest pose is a
        // fully straight arm with the hand at y = 1.4 - 0.3 - 0.28 = 0.82.
        var upper = s.CreateObject("upper").Transform;
        upper.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
        var lower = s.CreateObject("lower", upper).Transform;
        lower.LocalPosition = new Vector3(0f, -UpperArm, 0f);
        var hand = s.CreateObject("hand", lower).Transform;
        hand.LocalPosition = new Vector3(0f, -Forearm, 0f);
        return (upper, lower, hand);
    }

    /// <summary>
    /// The flag follows from the distance to the shoulder at (0.2, 1.4, 0). For example (0.2, 1.3,
    /// 0.4) is about 0.41 away, inside the 0.58 reach, while (0.2, 1.4, 2.0) is 2.0 away. The goal
    /// at 0.12 makes the arm fold tightly, and the one straight below makes it bend out of its own
    /// line.
    /// </summary>
    public static TheoryData<Vector3, bool> Targets => new()
    {
        { new Vector3(0.2f, 1.3f, 0.4f), true },
        { new Vector3(0.0f, 1.2f, 0.35f), true },
        { new Vector3(0.45f, 1.55f, 0.2f), true },
        { new Vector3(0.2f, 1.4f, 0.12f), true },
        { new Vector3(0.2f, 1.0f, 0.0f), true },
        { new Vector3(0.2f, 1.4f, 2.0f), false },
        { new Vector3(-1.5f, 0.2f, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void HandReachesAReachableGoalWithinACentimetreAndStretchesTowardsAnUnreachableOne(Vector3 target, bool reachable)
    {
        var s = Scene.Scene.CreateStandalone();
        var (upper, lower, hand) = Arm(s);
        TwoBoneIK.Solve(upper, lower, hand, target, Vector3.UnitZ, 1f);

        var shoulder = upper.Position;
        if (reachable)
        {
            Assert.True(Vector3.Distance(hand.Position, target) < 0.01f, $"hand at {hand.Position}, goal {target}");
        }
        else
        {
            // Out of reach, the best pose is a straight arm aimed at the goal, so the test checks
            // full length and less than one degree of error instead of distance to the goal.
            var toTarget = Vector3.Normalize(target - shoulder);
            var toHand = hand.Position - shoulder;
            Assert.Equal(UpperArm + Forearm, toHand.Length(), 2);
            Assert.True(MathUtil.Angle(toTarget, toHand) < 1f);
        }

        // Bones keep their lengths whatever the goal.
        Assert.Equal(UpperArm, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(Forearm, Vector3.Distance(lower.Position, hand.Position), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void WeightBlendsBetweenTheAnimatedPoseAndTheGoal(float weight)
    {
        var s = Scene.Scene.CreateStandalone();
        var (upper, lower, hand) = Arm(s);
        // Read before solving, since Solve moves the transforms in place and the rest position
        // would be lost.
        var rest = hand.Position;
        var target = new Vector3(0.2f, 1.25f, 0.4f);
        TwoBoneIK.Solve(upper, lower, hand, target, Vector3.UnitZ, weight);
        var full = Vector3.Distance(rest, target);
        var moved = Vector3.Distance(rest, hand.Position);
        if (weight == 0f)
        {
            Assert.Equal(0f, moved, 4);
        }
        else if (weight == 1f)
        {
            Assert.Equal(0f, Vector3.Distance(hand.Position, target), 2);
        }
        else
        {
            // Blending need not move the hand along a straight line, so half weight gets a wide
            // band. Here the full distance is about 0.59, which allows roughly 0.12 to 0.47.
            Assert.InRange(moved, full * 0.2f, full * 0.8f);
        }
    }

    [Fact]
    public void ElbowBendsForwardOfAStraightArm()
    {
        var s = Scene.Scene.CreateStandalone();
        var (upper, lower, hand) = Arm(s);
        // The goal is about 0.45 from the shoulder, less than the arm's 0.58, so the elbow has to
        // bend. The assertion compares its height with the shoulder's, 1.4.
        TwoBoneIK.Solve(upper, lower, hand, new Vector3(0.2f, 1.0f, 0.2f), Vector3.UnitZ, 1f);
        // With the hand brought up in front, the elbow drops below the line shoulder-hand rather than above.
        Assert.True(lower.Position.Y < 1.4f);
    }

    /// <summary>
    /// Stacks the joints vertically, which puts the head at y = 1.65, and registers them in the rig
    /// by bone, as the solver receives only the rig. With the column upright, a turn about the
    /// vertical axis leaves the head where it is.
    /// </summary>
    static HumanRig Spine(Scene.Scene s, out Transform head)
    {
        var rig = new HumanRig();
        var hips = s.CreateObject("hips").Transform;
        hips.LocalPosition = new Vector3(0, 1f, 0);
        var spine = s.CreateObject("spine", hips).Transform;
        spine.LocalPosition = new Vector3(0, 0.1f, 0);
        var chest = s.CreateObject("chest", spine).Transform;
        chest.LocalPosition = new Vector3(0, 0.2f, 0);
        var neck = s.CreateObject("neck", chest).Transform;
        neck.LocalPosition = new Vector3(0, 0.25f, 0);
        head = s.CreateObject("head", neck).Transform;
        head.LocalPosition = new Vector3(0, 0.1f, 0);
        rig[HumanBone.Hips] = hips;
        rig[HumanBone.Spine] = spine;
        rig[HumanBone.Chest] = chest;
        rig[HumanBone.Neck] = neck;
        rig[HumanBone.Head] = head;
        return rig;
    }

    /// <summary>
    /// The expected miss is the angle left between face and target. At full weight it is zero until
    /// the clamp, beyond which it is the excess over the limit; a yaw of 60 at weight 0.5 leaves
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0.3f, 0f)]
    [InlineData(-60f, 1f, 0.4f, 0f)]
    [InlineData(60f, 0.5f, 0.3f, 30f)]
    [InlineData(130f, 1f, 0.3f, 130f - LookAtSolver.ClampedLimitDegrees)]
    public void LookAtTurnsTheFaceTowardsTheTargetWithinTheClamp(float yawDegrees, float weight, float bodyWeight, float expectedMissDegrees)
    {
        var s = Scene.Scene.CreateStandalone();
        var rig = Spine(s, out var head);
        var eye = head.Position;
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, yawDegrees, 0));
        // The target sits at eye height, so the turn needed is yaw alone.
        var target = eye + dir * 10f;
        LookAtSolver.Solve(rig, target, weight, bodyWeight, 1f, 1f);
        var face = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        // Zero decimals means both angles are rounded to whole degrees before they are compared.
        Assert.Equal(expectedMissDegrees, MathUtil.Angle(face, Vector3.Normalize(target - head.Position)), 0);
        var chestTurn = MathUtil.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rig[HumanBone.Chest]!.Rotation));
        // The chest must take some share of the turn, but less than the whole yaw, whichever way
        // the head goes.
        Assert.True(chestTurn > 0.5f && chestTurn < MathF.Abs(yawDegrees), $"chest turned {chestTurn}");
    }
}

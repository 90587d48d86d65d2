using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Turns spine, chest, neck and head so the face points at a target: the body weight's share goes to the spine
/// and chest, the rest to neck and head. The turn is limited to a cone that the clamp weight narrows.
/// </summary>
public static class LookAtSolver
{
    /// <summary>Widest turn with clamp weight 1, in degrees; with 0 the figure may turn all the way round.</summary>
    public const float ClampedLimitDegrees = 80f;

    public static void Solve(HumanRig rig, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        weight = MathUtil.Clamp01(weight);
        var head = rig[HumanBone.Head];
        var neck = rig[HumanBone.Neck];
        var chest = rig[HumanBone.Chest];
        var spine = rig[HumanBone.Spine];
        var hips = rig[HumanBone.Hips];
        if (weight <= 0f || head == null || neck == null || chest == null || spine == null || hips == null)
        {
            return;
        }

        var eye = head.Position;
        var face = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        var wanted = target - eye;
        if (wanted.LengthSquared() < 1e-6f)
        {
            return;
        }

        wanted = Vector3.Normalize(wanted);

        // Limit against the body's facing, not the head's, so a head already turned cannot add up past the cone.
        var body = Vector3.Transform(Vector3.UnitZ, hips.Rotation);
        var limit = MathUtil.Lerp(180f, ClampedLimitDegrees, clampWeight);
        var off = MathUtil.Angle(body, wanted);
        if (off > limit)
        {
            wanted = Vector3.Transform(body, Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(body, wanted), limit / off));
        }

        var full = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(face, wanted), weight);
        var b = MathUtil.Clamp01(bodyWeight);
        var h = MathUtil.Clamp01(headWeight) * (1f - b);
        Turn(spine, full, b * 0.45f);
        Turn(chest, full, b * 0.55f);
        Turn(neck, full, h * 0.4f);
        Turn(head, full, h * 0.6f);
    }

    static void Turn(Transform bone, Quaternion full, float share)
    {
        if (share <= 0f)
        {
            return;
        }

        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, share) * bone.Rotation;
    }
}

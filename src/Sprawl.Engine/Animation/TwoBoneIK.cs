using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder, elbow, wrist): bends the middle joint so the end lies at the
/// target's distance, then swings the chain onto it. Out-of-reach targets get a straight limb pointing at them.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Keeps the straightened limb from locking exactly, where the bend plane is undefined.</summary>
    const float ReachMargin = 1e-4f;

    /// <param name="upper">Upper arm (its origin is the shoulder).</param>
    /// <param name="lower">Forearm (its origin is the elbow).</param>
    /// <param name="end">Hand (its origin is the wrist).</param>
    /// <param name="target">Where the wrist should go, in world space.</param>
    /// <param name="bendDirection">Where the end should move when a straight limb starts to bend (world).</param>
    /// <param name="weight">0 leaves the pose, 1 reaches the target.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendDirection, float weight)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f)
        {
            return;
        }

        var upperLocal = upper.LocalRotation;
        var lowerLocal = lower.LocalRotation;

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(c, b);
        if (lab < 1e-5f || lcb < 1e-5f)
        {
            return;
        }

        var lat = Math.Clamp(Vector3.Distance(target, a), MathF.Abs(lab - lcb) + ReachMargin, lab + lcb - ReachMargin);

        // Interior angle at the elbow now and as wanted (law of cosines).
        var now = Angle(a - b, c - b);
        var wanted = MathF.Acos(Math.Clamp((lab * lab + lcb * lcb - lat * lat) / (2f * lab * lcb), -1f, 1f));

        var normal = Vector3.Cross(b - a, c - b);
        if (normal.LengthSquared() < 1e-10f)
        {
            normal = Vector3.Cross(b - a, bendDirection);
            if (normal.LengthSquared() < 1e-10f)
            {
                normal = Vector3.Cross(b - a, Vector3.UnitZ);
            }
        }

        normal = Vector3.Normalize(normal);
        // A positive turn about this normal closes the elbow, so open it by the difference.
        lower.Rotation = Quaternion.CreateFromAxisAngle(normal, now - wanted) * lower.Rotation;

        var c2 = end.Position;
        upper.Rotation = MathUtil.FromToRotation(c2 - a, target - a) * upper.Rotation;

        if (weight < 1f)
        {
            upper.LocalRotation = Quaternion.Slerp(upperLocal, upper.LocalRotation, weight);
            lower.LocalRotation = Quaternion.Slerp(lowerLocal, lower.LocalRotation, weight);
        }
    }

    static float Angle(Vector3 u, Vector3 v)
    {
        var d = u.Length() * v.Length();
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}

/*
 * Turns key poses into an animation clip. The constructor flattens the keys into arrays that share
 * one key index, and Write finds the two keys round a phase, eases between them and adds the
 * result to the pose. Keys must come in rising phase order, since nothing sorts them and the
 * search in Write depends on it.
 */
using System.Numerics;
using Sprawl.Engine.Animation;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// A clip eased through key poses at phases 0-1. A bone set in any key is written by every key (rest where a
/// key leaves it out), so a layer playing the clip covers the same bones throughout.
/// </summary>
public sealed class PoseClip : AnimationClip
{
    readonly float[] phases;
    /// <summary>
    /// Indexed by key, then by position in bones, not by bone number.
    /// </summary>
    readonly Quaternion[][] rotations;
    readonly Vector3[]? hips;
    readonly int[] bones;

    public PoseClip(string name, float lengthSeconds, bool loop, params (float Phase, FigurePose Pose)[] keys)
        : base(name, lengthSeconds, loop)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A pose clip needs at least one key.", nameof(keys));
        }

        phases = keys.Select(k => k.Phase).ToArray();
        var used = new List<int>();
        for (var b = 0; b < FigurePose.BoneCount; b++)
        {
            if (keys.Any(k => k.Pose[(HumanBone)b] != null))
            {
                used.Add(b);
            }
        }

        bones = used.ToArray();
        rotations = keys.Select(k => bones.Select(b => k.Pose.Rotation(b) ?? Quaternion.Identity).ToArray()).ToArray();
        if (keys.Any(k => k.Pose.Hips != null))
        {
            hips = keys.Select(k => k.Pose.Hips ?? new Vector3(0, FigureBuilder.HipsHeight, 0)).ToArray();
        }
    }

    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negation are the same rotation; flipping one when the dot is
        // negative makes the blend take the shorter way round.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }

        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    protected override void Write(float phase, AnimationPose pose, float weight)
    {
        var i = 0;
        // With keys at 0, 0.5 and 1, phase 0.6 gives i = 1 and j = 2, so u is 0.2, eased to 0.104.
        // Past the last key i equals j and that pose holds.
        while (i < phases.Length - 1 && phase > phases[i + 1])
        {
            i++;
        }

        var j = Math.Min(i + 1, phases.Length - 1);
        var u = 0f;
        if (j != i)
        {
            var span = phases[j] - phases[i];
            // Keys at practically the same phase jump to the later one, which avoids dividing by
            // zero.
            u = span < 1e-6f ? 1f : Math.Clamp((phase - phases[i]) / span, 0f, 1f);
            u = u * u * (3f - 2f * u);
        }
        else if (phase < phases[0])
        {
            j = i = 0;
        }

        var a = rotations[i];
        var b = rotations[j];
        for (var k = 0; k < bones.Length; k++)
        {
            var q = u <= 0f ? a[k] : u >= 1f ? b[k] : Nlerp(a[k], b[k], u);
            pose.AddRotation(bones[k], q, weight);
        }

        if (hips != null)
        {
            pose.AddVector(HumanController.HipsPositionChannel, Vector3.Lerp(hips[i], hips[j], u), weight);
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// A key pose for the procedural clips: local Euler angles per bone (degrees; x bends forward for the spine
/// and back for the limbs, see <see cref="HumanBone"/>) and an optional hips height. Immutable; the
/// <c>With</c> methods return changed copies.
/// </summary>
public sealed class FigurePose
{
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    readonly Vector3?[] angles = new Vector3?[BoneCount];

    public Vector3? Hips { get; private init; }

    public static FigurePose Empty { get; } = new();

    public Vector3? this[HumanBone bone] => angles[(int)bone];

    public FigurePose With(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p.angles[(int)bone] = new Vector3(x, y, z);
        return p;
    }

    /// <summary>Sets both sides at once; the right side gets y and z mirrored.</summary>
    public FigurePose WithBoth(HumanBone left, float x, float y = 0f, float z = 0f) =>
        With(left, x, y, z).With(Mirror(left), x, -y, -z);

    public FigurePose WithHips(float height, float forward = 0f, float side = 0f)
    {
        var p = Copy(new Vector3(side, height, forward));
        return p;
    }

    /// <summary>The same pose seen in a mirror: left and right swapped.</summary>
    public FigurePose Mirrored()
    {
        var p = Copy(Hips is { } h ? h with { X = -h.X } : null);
        for (var i = 0; i < BoneCount; i++)
        {
            var src = angles[(int)Mirror((HumanBone)i)];
            p.angles[i] = src is { } a ? new Vector3(a.X, -a.Y, -a.Z) : null;
        }

        return p;
    }

    /// <summary>This pose with every bone <paramref name="other"/> sets taken from it.</summary>
    public FigurePose Over(FigurePose other)
    {
        var p = Copy(other.Hips ?? Hips);
        for (var i = 0; i < BoneCount; i++)
        {
            if (other.angles[i] != null)
            {
                p.angles[i] = other.angles[i];
            }
        }

        return p;
    }

    public void Write(PoseWriter w)
    {
        for (var i = 0; i < BoneCount; i++)
        {
            if (angles[i] is { } a)
            {
                w.Rotation(i, MathUtil.Euler(a));
            }
        }

        if (Hips is { } h)
        {
            w.Vector(HumanController.HipsPositionChannel, h);
        }
    }

    internal Quaternion? Rotation(int bone) => angles[bone] is { } a ? MathUtil.Euler(a) : null;

    static HumanBone Mirror(HumanBone b) => b switch
    {
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => b,
    };

    FigurePose Copy() => Copy(Hips);

    FigurePose Copy(Vector3? hips)
    {
        var p = new FigurePose { Hips = hips };
        Array.Copy(angles, p.angles, BoneCount);
        return p;
    }
}

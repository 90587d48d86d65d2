using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Animation;

/// <summary>The transforms of a humanoid's bones, for bone lookup, inverse kinematics and look-at.</summary>
public sealed class HumanRig
{
    readonly Transform?[] bones = new Transform?[(int)HumanBone.RightFoot + 1];

    public Transform? this[HumanBone bone]
    {
        get => bones[(int)Canonical(bone)];
        set => bones[(int)Canonical(bone)] = value;
    }

    /// <summary>True when every bone the solvers need is present.</summary>
    public bool IsComplete
    {
        get
        {
            foreach (var b in bones)
            {
                if (b == null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    static HumanBone Canonical(HumanBone bone) => bone switch
    {
        HumanBone.RightShoulder => HumanBone.RightUpperArm,
        HumanBone.LeftShoulder => HumanBone.LeftUpperArm,
        _ => bone,
    };
}

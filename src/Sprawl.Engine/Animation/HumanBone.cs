namespace Sprawl.Engine.Animation;

/// <summary>
/// Bones of a humanoid rig. Limb bones point down their local -y at rest (arms hanging, legs standing); the
/// spine, neck and head point up their local +y; every bone faces local +z forward.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,

    /// <summary>The right shoulder joint: the right upper arm's origin (aim pivot, weapon sway).</summary>
    RightShoulder,

    /// <summary>The left shoulder joint: the left upper arm's origin.</summary>
    LeftShoulder,
}

namespace Sprawl.Engine.Animation;

/// <summary>Limbs the animator can place by inverse kinematics.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}

namespace Sprawl.Game.Character.Figures;

/// <summary>The limbs of a figure's ragdoll, in the order <see cref="Figure.Limbs"/> lists them.</summary>
public enum RagdollLimb
{
    Pelvis,
    Chest,
    Head,
    LeftUpperArm,
    LeftForearm,
    RightUpperArm,
    RightForearm,
    LeftThigh,
    LeftShin,
    RightThigh,
    RightShin,
}

namespace Sprawl.Game.Character;

/// <summary>One limb of a character's ragdoll: a kinematic trigger while alive, a loose solid body once dead.</summary>
public interface IRagdollLimb
{
    void SetRagdoll(bool loose);

    void SetLayer(int layer);
}

using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>A ball-socket joint with swing and twist limits, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Component
{
    internal void MarkDirty()
    {
    }

    internal void ReleaseIfUses(Rigidbody rb)
    {
    }

    internal void Release()
    {
    }

    internal void SyncConstraint(PhysicsWorld world)
    {
    }
}

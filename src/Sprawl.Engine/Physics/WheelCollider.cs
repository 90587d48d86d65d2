using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>A raycast suspension wheel on a rigid body.</summary>
public sealed class WheelCollider : Component
{
    internal void Simulate(float dt)
    {
    }

    internal void ApplyImpulses()
    {
    }
}

using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>What a collision callback receives: the other collider, the contact point and the relative velocity.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one at the time of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }
}

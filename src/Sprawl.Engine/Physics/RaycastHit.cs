using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (for a sphere cast, the point on the surface that was touched).</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast's direction until the hit.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The rigid body the collider belongs to, or null for static colliders.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;
}

/*
 * Supplies a Jitter2 sphere and its volume from a local centre and radius, both scaled through
 * MaxAxis; changing either property marks the shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sprawl.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            // Zero or negative input becomes 0.001.
            radius = MathF.Max(value, 1e-3f);
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        // Radius 0.5 at scale (1, -2, 1) gives r = 1.
        var r = radius * MaxAxis(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Floored again after scaling, since a zero scale would otherwise give a zero radius.
        return new SphereShape(MathF.Max(radius * MaxAxis(absScale), 1e-3f));
    }

    /// <summary>
    /// Absolute values keep mirrored scales positive.
    /// </summary>
    static float MaxAxis(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/*
 * Stores a box's centre and edge lengths, marks the shape dirty on each edit, and supplies the
 * scaled box that the base class places in the body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sprawl.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Full edge lengths.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(1e-3f));
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        // Mirrored scales count by magnitude: size (1, 2, 3) at scale (-1, 1, 1) gives 6.
        var s = size * Vector3.Abs(scale);
        return s.X * s.Y * s.Z;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Clamped again after scaling, since a zero scale would flatten an edge the setter had
        // kept at 0.001 or more.
        return new BoxShape(Vector3.Max(size * absScale, new Vector3(1e-3f)));
    }
}

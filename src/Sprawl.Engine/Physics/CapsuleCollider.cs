using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sprawl.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around <see cref="Center"/>,
/// along the object's axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). Changing any of them at run time
/// replaces the shape before the next step or query, which is how a character crouches.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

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
            radius = MathF.Max(value, 1e-3f);
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(value, 0f);
            MarkShapeDirty();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        Dimensions(Vector3.Abs(scale), out var r, out var len);
        return (MathF.PI * r * r * len) + (4f / 3f * MathF.PI * r * r * r);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axisRotation)
    {
        // The simulation's capsules run along Y; turn them onto the chosen axis.
        axisRotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Dimensions(absScale, out var r, out var len);
        return new CapsuleShape(MathF.Max(r, 1e-3f), MathF.Max(len, 1e-4f));
    }

    void Dimensions(Vector3 s, out float r, out float cylinder)
    {
        var axis = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        var across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = radius * across;
        cylinder = MathF.Max(0f, (height * axis) - (2f * r));
    }
}

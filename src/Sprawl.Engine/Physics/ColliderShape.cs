using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sprawl.Engine.Physics;

/// <summary>A simulation shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal static class ColliderShapes
{
    /// <summary>The collider behind a tree proxy; sealed-type checks first, as this runs for every candidate of every query.</summary>
    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };
}

/// <summary>A primitive placed inside its body, tagged with its collider.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    // Copies of the collider's layer bit and trigger flag for the query filters; shapes are rebuilt when either changes.
    public readonly int LayerBit = 1 << owner.SceneObject.Layer;
    public readonly bool Trigger = owner.IsTrigger;

    public Collider Owner { get; } = owner;
}

/// <summary>One triangle of a mesh collider, tagged with its collider.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public readonly int LayerBit = 1 << owner.SceneObject.Layer;
    public readonly bool Trigger = owner.IsTrigger;

    public Collider Owner { get; } = owner;
}

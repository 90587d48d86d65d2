using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>
/// Sits on the transform of a body or collider and queues it with its world when the transform moves, so the
/// world brings only moved things up to date before a step or query.
/// </summary>
internal sealed class TransformLink(PhysicsWorld world, Transform transform) : ITransformWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly Transform Transform = transform;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody? Body;
    public bool Queued;

    public bool IsEmpty => Body == null && Colliders.Count == 0;

    public void TransformChanged()
    {
        if (!Queued)
        {
            Queued = true;
            World.QueueLink(this);
        }
    }

    public static TransformLink Of(PhysicsWorld world, Transform t)
    {
        if (t.Watcher is TransformLink l && l.World == world)
        {
            return l;
        }

        var link = new TransformLink(world, t);
        t.Watcher = link;
        return link;
    }

    public static void Drop(PhysicsWorld world, Transform t, Collider? collider, Rigidbody? body)
    {
        if (t.Watcher is not TransformLink l || l.World != world)
        {
            return;
        }

        if (collider != null)
        {
            l.Colliders.Remove(collider);
        }

        if (body != null && l.Body == body)
        {
            l.Body = null;
        }

        if (l.IsEmpty)
        {
            t.Watcher = null;
        }
    }
}

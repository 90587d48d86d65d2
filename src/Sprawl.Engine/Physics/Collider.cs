using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider under a <see cref="Rigidbody"/> (on the body's object or any child
/// without a nearer body) is part of that body's compound shape; a collider with no body above it is static.
/// Contact callbacks name the other collider and reach components on the collider's own object and on its
/// body's object. Turning a collider off (component disabled, object deactivated or destroyed) takes it out of
/// the world at once; colliders it was touching get their exit callback after the next physics step, while the
/// removed collider's own object gets none.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    bool isTrigger;
    string? surfaceTag;
    float friction = 0.5f;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal PhysicsWorld? World;
    internal Rigidbody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>Where this collider sits in its world's list of static colliders, so leaving it costs no search.</summary>
    internal int StaticIndex = -1;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal int SyncedVersion = int.MinValue;
    internal int SyncedLayerVersion;
    internal Vector3 BuiltScale;
    internal Vector3 RelPosition;

    // A static collider switched off keeps its body and shapes here, out of the world's tree, so switching it on
    // again (city chunks streaming in) allocates nothing. Edits made meanwhile mean it is built afresh.
    internal Jitter2.Dynamics.RigidBody? ParkedBody;
    internal PhysicsWorld? ParkedIn;
    internal List<RigidBodyShape>? ParkedShapes;
    internal TransformLink? ParkedLink;
    internal Vector3 ParkedScale;
    internal int ParkedEdits;
    internal int ParkedLayerVersion;
    internal int ShapeEdits;
    internal Quaternion RelRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Sync();
            return Owner;
        }
    }

    /// <summary>
    /// The surface kind wheels and footsteps read. Unless set, the object's tag; an untagged object reads as
    /// "street" so plain roads need no tagging.
    /// </summary>
    public string SurfaceTag
    {
        get => surfaceTag ?? (SceneObject.Tag == "Untagged" ? "street" : SceneObject.Tag);
        set => surfaceTag = value;
    }

    /// <summary>Sliding friction; a contact uses the smaller value of its two colliders, so 0 slides on anything.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>World-space box around the collider as the simulation sees it now.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync();
            if (Shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                JBoundingBox box = default;
                var body = s.RigidBody;
                JQuaternion q = body.Orientation;
                JVector p = body.Position;
                s.CalculateBoundingBox(q, p, out box);
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Solid volume in m³ at the given scale; 0 for shapes that carry no mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The shape's centre in the object's frame, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The primitive at the origin, scaled, plus the rotation of its axis inside the object's frame.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axisRotation);

    /// <summary>Builds the simulation shapes placed at <paramref name="position"/>/<paramref name="rotation"/> in the body frame.</summary>
    internal virtual void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var abs = Vector3.Abs(scale);
        var prim = CreatePrimitive(abs, out var axis);
        JVector t = position + Vector3.Transform(LocalCenter * scale, rotation);
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * axis));
        into.Add(new ColliderShape(prim, t, m, this));
    }

    /// <summary>Call after changing a shape parameter so the simulation rebuilds the shape before its next use.</summary>
    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        ShapeEdits++;
        World?.MarkColliderDirty(this);
    }

    protected override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene != null && !scene.IsUnloading)
        {
            scene.GetSystem<PhysicsWorld>().AddCollider(this);
        }
    }

    protected override void OnDisable() => World?.RemoveCollider(this);
}

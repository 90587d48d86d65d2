using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>
/// A ball-socket joint with swing and twist limits that ties this object's <see cref="Rigidbody"/> to
/// <see cref="ConnectedBody"/> (or to the world when none), for ragdoll limbs. The rest pose is the pose both
/// bodies have when the joint first connects; limits are measured from it. Joined bodies do not collide with
/// each other unless <see cref="EnableCollision"/> is set. The joint stays while limbs switch between kinematic
/// and dynamic, so a ragdoll can be armed and disarmed at run time.
/// </summary>
public sealed class CharacterJoint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitY;
    float swingLimit = 45f;
    float lowTwistLimit = -30f;
    float highTwistLimit = 30f;
    bool enableCollision;
    bool dirty = true;
    PhysicsWorld? world;
    Rigidbody? bodyA;
    Rigidbody? bodyB;
    Jitter2.Dynamics.RigidBody? nativeA;
    Jitter2.Dynamics.RigidBody? nativeB;
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;

    /// <summary>The body this limb hangs from; null ties it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>The joint's pivot in this object's frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            MarkDirty();
        }
    }

    /// <summary>The twist axis in this object's frame (the limb's length, usually).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value.LengthSquared() > 1e-8f ? Vector3.Normalize(value) : Vector3.UnitY;
            MarkDirty();
        }
    }

    /// <summary>Largest tilt of the twist axis away from its rest direction, in degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = Math.Clamp(value, 0f, 180f);
            MarkDirty();
        }
    }

    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set
        {
            lowTwistLimit = Math.Clamp(value, -180f, 0f);
            MarkDirty();
        }
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set
        {
            highTwistLimit = Math.Clamp(value, 0f, 180f);
            MarkDirty();
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            MarkDirty();
        }
    }

    /// <summary>True while the joint holds two simulated bodies together.</summary>
    public bool IsConnected => socket != null;

    /// <summary>The pivot in world space as seen from this body and from the connected one; apart only when stretched.</summary>
    public (Vector3 OnThis, Vector3 OnConnected) WorldAnchors
    {
        get
        {
            if (socket == null)
            {
                var p = Transform.TransformPoint(anchor);
                return (p, p);
            }

            return (socket.Anchor1, socket.Anchor2);
        }
    }

    internal void MarkDirty()
    {
        dirty = true;
        world?.MarkJointsDirty();
    }

    internal void ReleaseIfUses(Rigidbody rb)
    {
        if (rb == bodyA || rb == bodyB)
        {
            Release();
            dirty = true;
        }
    }

    internal void Release()
    {
        if (world != null && !world.IsDisposed)
        {
            if (socket != null)
            {
                world.Native.Remove(socket);
            }

            if (cone != null)
            {
                world.Native.Remove(cone);
            }

            if (twist != null)
            {
                world.Native.Remove(twist);
            }

            if (nativeA != null && nativeB != null)
            {
                world.SetJointPair(nativeA, nativeB, false);
            }
        }

        socket = null;
        cone = null;
        twist = null;
        bodyA = bodyB = null;
        nativeA = nativeB = null;
    }

    internal void Rehome(PhysicsWorld next)
    {
        Release();
        world = next;
        dirty = true;
        next.AddJoint(this);
    }

    internal void SyncConstraint(PhysicsWorld owner)
    {
        var a = SceneObject.GetComponent<Rigidbody>();
        var b = connectedBody.Alive() && connectedBody!.IsActiveAndEnabled ? connectedBody : null;
        var na = a?.Body;
        var nb = b?.Body ?? owner.Native.NullBody;
        if (!dirty && socket != null && na == nativeA && nb == nativeB)
        {
            return;
        }

        Release();
        dirty = false;
        if (na == null || a == b)
        {
            return;
        }

        var w = owner.Native;
        JVector pivot = Transform.TransformPoint(anchor);
        JVector twistAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        socket = w.CreateConstraint<BallSocket>(na, nb);
        socket.Initialize(pivot);
        cone = w.CreateConstraint<ConeLimit>(na, nb);
        cone.Initialize(twistAxis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swingLimit)));
        twist = w.CreateConstraint<TwistAngle>(na, nb);
        twist.Initialize(twistAxis, twistAxis, new AngularLimit(JAngle.FromDegree(lowTwistLimit), JAngle.FromDegree(highTwistLimit)));
        bodyA = a;
        bodyB = b;
        nativeA = na;
        nativeB = nb;
        if (!enableCollision)
        {
            owner.SetJointPair(na, nb, true);
        }
    }

    protected override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene != null && !scene.IsUnloading)
        {
            world = scene.GetSystem<PhysicsWorld>();
            world.AddJoint(this);
            dirty = true;
        }
    }

    protected override void OnDisable() => world?.RemoveJoint(this);
}

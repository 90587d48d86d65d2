using System.Numerics;
using Jitter2.Dynamics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Physics;

/// <summary>
/// Puts the object under the physics simulation. Its colliders (on this object and on children without a nearer
/// body) form one compound shape. Forces added during a tick act in the next physics step; impulses and velocity
/// changes too, so every input of a tick is seen together. Anything that moves or pushes a body wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool useGravity = true;
    RigidbodyConstraints constraints;
    Vector3? centerOfMass;
    Vector3 storedVelocity;
    Vector3 storedAngularVelocity;

    internal Jitter2.Dynamics.RigidBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new(2);
    internal bool MassDirty = true;
    internal Vector3 AppliedCenter;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal bool HasPending;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal bool KinematicMoved;
    internal long WheelStamp = -1;
    internal int GroundedWheels;

    /// <summary>Kilograms; values at or below zero read as 0.0001.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step of itself.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag, same rule as <see cref="Drag"/>; 999 stops any spin at once.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic ones, but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Locks every rotation axis (a character stays upright whatever hits it).</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Locked rotation axes, in the body's own frame (so a bike can lock just its roll).</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
            {
                return;
            }

            constraints = value;
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>
    /// Centre of mass in the object's frame. Unless set it is the volume-weighted centre of the solid colliders.
    /// Setting the same value every tick costs nothing; a new value takes effect before the next step.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Sync();
            return centerOfMass ?? AppliedCenter;
        }
        set
        {
            if (centerOfMass == value)
            {
                return;
            }

            centerOfMass = value;
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    internal Vector3? ExplicitCenterOfMass => centerOfMass;

    /// <summary>Goes back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        MassDirty = true;
        World?.MarkDirty();
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Sync();
            return Body != null ? (Vector3)Body.Position : Transform.Position;
        }
    }

    /// <summary>Velocity of the centre of mass in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : storedVelocity;
        set
        {
            if (!Finite(value))
            {
                return;
            }

            storedVelocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.Velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : storedAngularVelocity;
        set
        {
            if (!Finite(value))
            {
                return;
            }

            storedAngularVelocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>The object's position; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body != null && !Body.IsActive && !isKinematic;

    public void WakeUp()
    {
        if (Body != null && !Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    public void Sleep()
    {
        if (Body != null && Body.IsActive && !isKinematic)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.SetActivationState(false);
        }
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
        {
            return storedVelocity;
        }

        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // One NaN from a bad formula would poison the whole world, so non-finite pushes are dropped.
        if (!Finite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingImpulse += force * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * Time.FixedDeltaTime;
                break;
        }

        HasPending = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || !Finite(position))
        {
            return;
        }

        AddForce(force, mode);
        World?.Sync();
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularImpulse += torque * mass;
                break;
            case ForceMode.Acceleration:
                PendingAngularImpulse += torque * mass * Time.FixedDeltaTime;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * Time.FixedDeltaTime;
                break;
        }

        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes away from a point <paramref name="upwardsModifier"/>
    /// below it, at full strength at the centre and fading linearly to nothing at <paramref name="radius"/>
    /// (a radius of 0 or less means no fall-off). Bodies beyond the radius are not touched.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = WorldCenterOfMass;
        var dist = Vector3.Distance(center, explosionPosition);
        if (radius > 0f && dist > radius)
        {
            return;
        }

        var origin = explosionPosition - (Vector3.UnitY * upwardsModifier);
        var dir = center - origin;
        dir = dir.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(dir);
        var scale = radius > 0f ? 1f - (dist / radius) : 1f;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next step. A kinematic body travels there, pushing what
    /// is in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void ClearPending()
    {
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    internal Vector3 StoredVelocity => storedVelocity;

    internal void RememberVelocity()
    {
        if (Body != null)
        {
            storedVelocity = Body.Velocity;
            storedAngularVelocity = Body.AngularVelocity;
        }
    }

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    protected override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene != null && !scene.IsUnloading)
        {
            scene.GetSystem<PhysicsWorld>().AddBody(this);
        }
    }

    protected override void OnDisable()
    {
        RememberVelocity();
        World?.RemoveBody(this);
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>
/// A raycast suspension wheel on the nearest <see cref="Rigidbody"/> above it. Each step it casts from its
/// object's position down the body's up axis for <see cref="SuspensionDistance"/> + <see cref="Radius"/>; on a hit
/// the spring and damper push the body up at the contact, and the tyre pushes along the ground with the friction
/// curves: the force is curve(slip) × stiffness × suspension load, never more than what would stop the slip in
/// that step (so huge curve values grip hard instead of exploding). Motor and brake torque act on the wheel's
/// own spin (inertia ½·mass·radius²), which the tyre couples to the ground. The object needs no collider;
/// the wheel ignores its own body's colliders and triggers.
/// </summary>
public sealed class WheelCollider : Component
{
    float radius = 0.5f;
    float mass = 20f;
    float suspensionDistance = 0.3f;
    float steerAngle;
    float lastSteer;
    float spin;
    Rigidbody? body;
    bool grounded;
    WheelHit hit;
    Vector3 impulse;
    Vector3 impulsePoint;
    Vector3 groundImpulse;
    Rigidbody? groundBody;
    Vector3 up;
    float load;
    float compression;
    RaycastHit ray;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(value, 0.01f);
    }

    /// <summary>Mass of the wheel in kg: sets how hard it is to spin up and to stop.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(value, 0.01f);
    }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(value, 0f);
    }

    /// <summary>Spring rate in N/m of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate in N per m/s of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Drive torque in N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (sign ignored).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Signed wheel speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Suspension compression in metres in the last step (0 = fully extended).</summary>
    public float Compression => compression;

    /// <summary>The wheel's centre as the suspension placed it in the last step.</summary>
    public Vector3 WheelCenter { get; private set; }

    /// <summary>The body the wheel pushes, or null when none is above it.</summary>
    public Rigidbody? AttachedRigidbody => body.Alive() && body!.Body != null ? body : null;

    /// <summary>The ground contact of the last step; false when airborne.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    protected override void OnEnable()
    {
        body = null;
        var scene = SceneObject.Scene;
        if (scene != null && !scene.IsUnloading)
        {
            scene.GetSystem<PhysicsWorld>().AddWheel(this);
        }
    }

    protected override void OnDisable()
    {
        grounded = false;
        hit = default;
        SceneObject.Scene?.TryGetSystem<PhysicsWorld>()?.RemoveWheel(this);
    }

    Rigidbody? ResolveBody()
    {
        if (body.Alive() && body!.Body != null && body.IsActiveAndEnabled)
        {
            return body;
        }

        body = SceneObject.GetComponentInParent<Rigidbody>();
        return body != null && body.Body != null && body.IsActiveAndEnabled ? body : null;
    }

    /// <summary>Phase one: the suspension ray; counts grounded wheels per body for the friction share.</summary>
    internal void Cast(PhysicsWorld world, long step)
    {
        impulse = groundImpulse = Vector3.Zero;
        groundBody = null;
        var rb = ResolveBody();
        var t = Transform;
        if (rb == null || rb.IsKinematic)
        {
            grounded = false;
            hit = default;
            WheelCenter = t.Position;
            return;
        }

        var b = rb.Body!;
        if (!b.IsActive)
        {
            var input = MotorTorque != 0f || steerAngle != lastSteer;
            if (!input)
            {
                // A parked car sleeps with its wheels where they were; only an input wakes it.
                spin = 0f;
                return;
            }

            b.SetActivationState(true);
        }

        lastSteer = steerAngle;
        up = Vector3.Transform(Vector3.UnitY, b.Orientation);
        var origin = t.Position;
        var length = suspensionDistance + radius;
        if (rb.WheelStamp != step)
        {
            rb.WheelStamp = step;
            rb.GroundedWheels = 0;
        }

        grounded = world.RaycastIgnoringBody(rb, origin, -up, out ray, length, Physics.CollisionMask(SceneObject.Layer));
        if (!grounded)
        {
            compression = 0f;
            hit = default;
            WheelCenter = origin - (up * suspensionDistance);
            return;
        }

        rb.GroundedWheels++;
        compression = length - ray.Distance;
        WheelCenter = origin - (up * MathF.Max(0f, ray.Distance - radius));
    }

    /// <summary>Phase two: spring, damper, spin and tyre forces, kept until every wheel has been evaluated.</summary>
    internal void Solve(float dt)
    {
        var rb = body;
        if (rb == null || rb.Body == null || rb.IsKinematic || !rb.Body.IsActive)
        {
            return;
        }

        var b = rb.Body;
        var inertia = 0.5f * mass * radius * radius;
        var motor = MotorTorque;
        var brake = MathF.Abs(BrakeTorque);

        var w = spin + (motor * dt / inertia);
        var brakeStep = brake * dt / inertia;
        w = MathF.Abs(w) <= brakeStep ? 0f : w - (MathF.Sign(w) * brakeStep);

        if (!grounded)
        {
            spin = w;
            return;
        }

        var n = ray.Normal;
        var point = ray.Point;
        Vector3 com = b.Position;
        var r = point - com;
        var vPoint = (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, r);
        var ground = ray.Collider.AttachedRigidbody;
        var vGround = ground != null && ground.Body != null && !ground.IsKinematic ? ground.GetPointVelocity(point) : Vector3.Zero;
        var v = vPoint - vGround;

        // How fast the suspension closes: the contact's speed towards the ground, along the ray. Projecting the
        // velocity on the body's up instead would read any pitch at speed as compression (and damp it): at 50 m/s a
        // body pitched half a degree would see 0.4 m/s of it on flat ground.
        var facing = Vector3.Dot(up, n);
        var compressionSpeed = facing > 0.1f ? -Vector3.Dot(v, n) / facing : -Vector3.Dot(v, up);
        load = MathF.Max(0f, (Spring * compression) + (Damper * compressionSpeed));

        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Transform.Rotation), steer);
        var fwd = heading - (n * Vector3.Dot(heading, n));
        fwd = fwd.LengthSquared() < 1e-8f ? Vector3.Transform(Vector3.UnitZ, b.Orientation) : Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));

        var vLong = Vector3.Dot(v, fwd);
        var vLat = Vector3.Dot(v, side);
        var share = MathF.Max(1, rb.GroundedWheels);
        var invInertia = b.Data.InverseInertiaWorld;
        var invMass = 1f / rb.Mass;

        // Longitudinal: the impulse that would make rim speed equal ground speed, limited by the curve.
        var slipSpeed = (w * radius) - vLong;
        var mLong = EffectiveMass(invMass, invInertia, r, fwd) / share;
        var stopLong = slipSpeed / ((radius * radius / inertia) + (1f / mLong));
        var forwardSlip = slipSpeed / MathF.Max(MathF.Abs(vLong), 1f);
        var fCurve = ForwardFriction;
        // Past its peak a tyre grips no better: a forward curve that keeps rising to its asymptote is read as flat
        // beyond its extremum, or a car whose wheels spin against an obstacle (or lock under a rammed one) would
        // push with several times its own weight and shove parked cars along like a train.
        var curveSlip = fCurve.AsymptoteValue > fCurve.ExtremumValue ? Math.Clamp(forwardSlip, -fCurve.ExtremumSlip, fCurve.ExtremumSlip) : forwardSlip;
        var maxLong = fCurve.Evaluate(curveSlip) * MathF.Max(fCurve.Stiffness, 0f) * load * dt;
        var jLong = Math.Clamp(stopLong, -maxLong, maxLong);
        spin = w - (jLong * radius / inertia);

        // Sideways: the impulse that would stop the slide, limited by the curve.
        var mLat = EffectiveMass(invMass, invInertia, r, side) / share;
        var stopLat = -vLat * mLat;
        var sidewaysSlip = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        var sCurve = SidewaysFriction;
        var maxLat = sCurve.Evaluate(sidewaysSlip) * MathF.Max(sCurve.Stiffness, 0f) * load * dt;
        var jLat = Math.Clamp(stopLat, -maxLat, maxLat);

        impulse = (up * (load * dt)) + (fwd * jLong) + (side * jLat);
        impulsePoint = point;
        if (ground != null && ground.Body != null && !ground.IsKinematic && ground != rb)
        {
            groundBody = ground;
            groundImpulse = -impulse;
        }

        hit = new WheelHit
        {
            Point = point,
            Normal = n,
            ForwardDir = fwd,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Collider = ray.Collider,
        };
    }

    /// <summary>Phase three: apply what phase two worked out.</summary>
    internal void Apply()
    {
        var b = body?.Body;
        if (b == null || impulse == Vector3.Zero)
        {
            return;
        }

        JVector j = impulse;
        JVector p = impulsePoint;
        b.ApplyImpulse(j, p, false);
        if (groundBody?.Body is { } gb && gb.MotionType == MotionType.Dynamic)
        {
            JVector gj = groundImpulse;
            gb.ApplyImpulse(gj, p, true);
        }

        impulse = Vector3.Zero;
    }

    static float EffectiveMass(float invMass, in JSymmetricMatrix invInertia, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir);
        Vector3 t = JVector.Transform(rxd, invInertia);
        var k = invMass + Vector3.Dot(rxd, t);
        return k > 1e-9f ? 1f / k : 0f;
    }
}

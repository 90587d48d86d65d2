/*
 * Wraps the engine's Rigidbody and WheelCollider as ICarBody and ICarWheel, so that VehicleControl
 * can work against the interfaces alone. The two factory methods create the wrappers, and
 * VehicleControl calls them while it is being created. The wrappers hold no values of their own:
 * reads and writes go straight to the wrapped component.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>Where the car code meets the physics adapter: the body of a car and its wheels.</summary>
static class VehiclePhysics
{
    /// <summary>
    /// Gives null for a car without a Rigidbody, so callers must check the body before using it.
    /// </summary>
    public static ICarBody? BodyOf(SceneObject car) => car.GetComponent<Rigidbody>() is { } rb ? new RigidbodyCarBody(rb) : null;

    /// <summary>
    /// Adds a new WheelCollider on each call, so it should be called once per holder.
    /// VehicleControl uses it only when no wheelFactory has been set.
    /// </summary>
    public static ICarWheel? CreateWheel(SceneObject holder) => new PhysicsWheel(holder.AddComponent<WheelCollider>());

    sealed class PhysicsWheel(WheelCollider w) : ICarWheel
    {
        public void Configure(float radius, float mass, float suspensionDistance, float spring, float damper)
        {
            w.Radius = radius;
            w.Mass = mass;
            w.SuspensionDistance = suspensionDistance;
            w.Spring = spring;
            w.Damper = damper;
        }

        /// <summary>
        /// Replaces the whole curve, so a caller that wants to keep one value must read it first
        /// through the properties below and pass it back.
        /// </summary>
        public void SetForwardFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness) =>
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = extremumSlip, ExtremumValue = extremumValue, AsymptoteSlip = asymptoteSlip, AsymptoteValue = asymptoteValue, Stiffness = stiffness };

        public void SetSidewaysFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness) =>
            w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = extremumSlip, ExtremumValue = extremumValue, AsymptoteSlip = asymptoteSlip, AsymptoteValue = asymptoteValue, Stiffness = stiffness };

        public float ForwardExtremumValue => w.ForwardFriction.ExtremumValue;

        public float SidewaysExtremumValue => w.SidewaysFriction.ExtremumValue;

        public float SidewaysAsymptoteSlip => w.SidewaysFriction.AsymptoteSlip;

        public float SidewaysAsymptoteValue => w.SidewaysFriction.AsymptoteValue;

        public float MotorTorque
        {
            get => w.MotorTorque;
            set => w.MotorTorque = value;
        }

        public float BrakeTorque
        {
            get => w.BrakeTorque;
            set => w.BrakeTorque = value;
        }

        public float SteerAngle
        {
            get => w.SteerAngle;
            set => w.SteerAngle = value;
        }

        public float Rpm => w.Rpm;

        public float Radius => w.Radius;

        public Vector3 Position => w.WheelCenter;

        public bool IsGrounded => w.IsGrounded;

        /// <summary>
        /// Returns false with neutral out values when the wheel touches nothing; the caller should
        /// use them only on true.
        /// </summary>
        public bool GetGround(out Vector3 point, out string surfaceTag, out float sidewaysSlip)
        {
            if (!w.GetGroundHit(out var hit))
            {
                point = Vector3.Zero;
                surfaceTag = "";
                sidewaysSlip = 0f;
                return false;
            }

            point = hit.Point;
            // Ground without a collider or a surface tag counts as street, so a grounded wheel
            // still reports a surface.
            surfaceTag = hit.Collider?.SurfaceTag ?? "street";
            sidewaysSlip = hit.SidewaysSlip;
            return true;
        }
    }

    sealed class RigidbodyCarBody(Rigidbody rb) : ICarBody
    {
        public Vector3 Velocity
        {
            get => rb.Velocity;
            set => rb.Velocity = value;
        }

        public Vector3 AngularVelocity
        {
            get => rb.AngularVelocity;
            set => rb.AngularVelocity = value;
        }

        public Vector3 CenterOfMass
        {
            // Write-only through the interface: the car sets it again on each physics tick, so a
            // changed setting takes effect on the next one.
            set => rb.CenterOfMass = value;
        }

        public void AddForce(Vector3 force) => rb.AddForce(force);
    }
}

/*
 * Supplies a car whose wheels and body are plain data holders, so tests can drive the real
 * VehicleControl without physics. FakeCar.Build wires the fakes into the control, and a test then
 * sets inputs through Drive and motion through SetSpeed or a wheel's Rpm. After stepping the game
 * it reads back the torques and friction the control wrote. Nothing here simulates motion, so
 * speed and wheel spin stay as the test left them unless the control assigns them.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>A wheel whose spin and contact the test sets, recording what the car writes.</summary>
public sealed class FakeWheel : ICarWheel
{
    public float ForwardStiffness;
    public float SidewaysStiffness;
    public float SidewaysExtremumSlip;

    /// <summary>
    /// Only the radius is kept; mass and suspension settings are dropped because no suspension is
    /// simulated.
    /// </summary>
    public void Configure(float radius, float mass, float suspensionDistance, float spring, float damper) => Radius = radius;

    /// <summary>
    /// Records just the extremum value and stiffness; the slip arguments and asymptote value are
    /// discarded.
    /// </summary>
    public void SetForwardFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ForwardExtremumValue = extremumValue;
        ForwardStiffness = stiffness;
    }

    public void SetSidewaysFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        SidewaysExtremumSlip = extremumSlip;
        SidewaysExtremumValue = extremumValue;
        SidewaysAsymptoteSlip = asymptoteSlip;
        SidewaysAsymptoteValue = asymptoteValue;
        SidewaysStiffness = stiffness;
    }

    public float ForwardExtremumValue { get; private set; } = 1f;

    public float SidewaysExtremumValue { get; private set; } = 1f;

    public float SidewaysAsymptoteSlip { get; private set; }

    public float SidewaysAsymptoteValue { get; private set; }

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public float SteerAngle { get; set; }

    public float Rpm { get; set; }

    public float Radius { get; private set; }

    public Vector3 Position => Vector3.Zero;

    public bool IsGrounded => false;

    /// <summary>
    /// Reports no contact, in step with IsGrounded, so the car under test is treated as having no
    /// ground beneath its wheels.
    /// </summary>
    public bool GetGround(out Vector3 point, out string surfaceTag, out float sidewaysSlip)
    {
        point = Vector3.Zero;
        surfaceTag = "";
        sidewaysSlip = 0f;
        return false;
    }
}

public sealed class FakeBody : ICarBody
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public Vector3 CenterOfMass { get; set; }

    /// <summary>
    /// Discards the force, which keeps a velocity set by SetSpeed from drifting between frames.
    /// </summary>
    public void AddForce(Vector3 force)
    {
    }
}

/// <summary>A car on fake wheels in the city scene, its traffic driver switched off so tests set its inputs.</summary>
public sealed class FakeCar
{
    public readonly FakeWheel[] Wheels = [new(), new(), new(), new()];
    public readonly FakeBody Body = new();
    public VehicleControl Control = null!;
    public AIVehicle Vehicle = null!;

    public static FakeCar Build(HeadlessGame game, VehicleStatus status, Action<VehicleControl>? tune = null)
    {
        var car = new FakeCar();
        var scene = game.Scene;
        var next = 0;
        // The status, fake body, wheel factory, wheel objects and tuning are all assigned before
        // EndBatch, so the control has them when the batch completes.
        scene.BeginBatch();
        var root = scene.CreateObject("TestCar");
        root.Transform.Position = new Vector3(0, 0, 60);
        car.Vehicle = root.AddComponent<AIVehicle>();
        car.Vehicle.vehicleStatus = status;
        car.Vehicle.Enabled = false;
        car.Control = root.AddComponent<VehicleControl>();
        car.Control.body = car.Body;
        // Wheels are handed out in the order the control asks for them, and BrakeTorques relies on
        // that order being front right, front left, back right, back left. A fifth request would
        // run past the array.
        car.Control.wheelFactory = _ => car.Wheels[next++];
        var w = car.Control.carWheels.wheels;
        w.frontRight = scene.CreateObject("FR", root.Transform);
        w.frontLeft = scene.CreateObject("FL", root.Transform);
        w.backRight = scene.CreateObject("BR", root.Transform);
        w.backLeft = scene.CreateObject("BL", root.Transform);
        // Runs after the defaults above, so a test's tuning can override them.
        tune?.Invoke(car.Control);
        scene.EndBatch();
        return car;
    }

    /// <summary>Sets the body's speed in the HUD's units (m/s × 2.7), forwards.</summary>
    public void SetSpeed(float speedUnits) => Body.Velocity = new Vector3(0, 0, speedUnits / VehicleControl.SpeedFactor);

    /// <summary>
    /// Writes the inputs read for a car with AI status; a car with Player status takes its pedal
    /// from the "Vertical" axis instead.
    /// </summary>
    public void Drive(float accel, float steer = 0f, bool handBrake = false)
    {
        Vehicle.AIAccel = accel;
        Vehicle.AISteer = steer;
        Vehicle.AIBrake = handBrake;
    }

    /// <summary>Brake torque of each wheel in the order front right, front left, back right, back left.</summary>
    public float[] BrakeTorques() => [Wheels[0].BrakeTorque, Wheels[1].BrakeTorque, Wheels[2].BrakeTorque, Wheels[3].BrakeTorque];
}

/*
 * Drives a four-wheeled test car from AccelInput, SteerInput and HandBrake. Build assembles the
 * body and wheels and fills in Body and Wheels, which OnPhysicsTick relies on. Each tick measures
 * speed, picks a gear, then goes over the wheels twice: first for brakes and grip, then for motor
 * torque and steering. Slip, MotorRpm and wantedRpm carry over between ticks, so the car's
 * response depends on its recent past as well as its inputs.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Tests.Physics;

/// <summary>
/// A stand-in for the game's car controller, driving the wheels tick by tick the way the car code does: same
/// defaults, gearbox, engine smoothing, efficiency table, slip and grip updates, steering narrowing and the
/// 5000 N push per airborne wheel. Lights, sounds, effects and boost are left out: they do not touch physics.
/// </summary>
internal sealed class TestCar : Component
{
    /// <summary>
    /// Index 0 is reverse, which is why its ratio is negative; 1 to 5 are the forward gears.
    /// CurrentGear starts at 0, so a car given throttle at rest first shifts up.
    /// </summary>
    static readonly float[] Gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    /// <summary>
    /// One entry per 250 rpm, 22 in all: 2000 rpm reads index 8, which is 1.
    /// </summary>
    static readonly float[] Efficiency =
        [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f, 1f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];

    const float CarPower = 120f;
    const float BrakePower = 8000f;
    const float MaxSteerAngle = 25f;
    const float ShiftDownRpm = 1500f;
    const float ShiftUpRpm = 2500f;
    const float IdleRpm = 500f;
    const float Stiffness = 2f;

    /// <summary>
    /// Order matters: 0 and 1 are the front pair, which steers; 2 and 3 are the rear pair, which
    /// the handbrake locks.
    /// </summary>
    public readonly WheelCollider[] Wheels = new WheelCollider[4];
    public Rigidbody Body = null!;

    public float AccelInput;
    public float SteerInput;
    public bool HandBrake { get; set; }

    public float Steer;
    public int CurrentGear;
    public float MotorRpm;
    public float Speed;
    public float Slip;
    public float Slip2;

    float accel;
    /// <summary>
    /// Starts below zero so that the first tick cannot look like a sudden loss of speed.
    /// </summary>
    float lastSpeed = -10f;
    /// <summary>
    /// A point in scene time before which no shift is allowed, not a duration.
    /// </summary>
    float shiftDelay;
    float wantedRpm;
    bool backward;

    /// <summary>A 1500 kg box car, 1.8 × 1.0 × 4.2 m, wheels at ±0.8 m across and ±1.35 m along, 0.35 m below its centre.</summary>
    public static TestCar Build(Scene.Scene scene, Vector3 position, Quaternion? rotation = null)
    {
        var car = scene.CreateObject("Car");
        car.Tag = "Vehicle";
        car.Layer = Layers.Vehicle;
        car.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1f, 4.2f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        var tc = car.AddComponent<TestCar>();
        tc.Body = rb;
        string[] names = ["FR", "FL", "BR", "BL"];
        Vector3[] at = [new(0.8f, -0.35f, 1.35f), new(-0.8f, -0.35f, 1.35f), new(0.8f, -0.35f, -1.35f), new(-0.8f, -0.35f, -1.35f)];
        for (var i = 0; i < 4; i++)
        {
            var holder = scene.CreateObject(names[i] + "WheelCollider", car.Transform);
            holder.Layer = Layers.Wheels;
            holder.Transform.LocalPosition = at[i];
            var w = holder.AddComponent<WheelCollider>();
            w.SuspensionDistance = 0.2f;
            w.Spring = 25000f;
            w.Damper = 1500f;
            w.Radius = 0.4f;
            w.Mass = 1000f;
            // Starting values only. Each tick replaces this curve apart from ExtremumValue, while
            // the sideways curve below keeps its asymptote.
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 2f, ExtremumValue = 1f, AsymptoteSlip = 20f, AsymptoteValue = 5000f, Stiffness = Stiffness };
            w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = Stiffness };
            tc.Wheels[i] = w;
        }

        return tc;
    }

    protected override void OnPhysicsTick()
    {
        var level = SceneObject.Scene!.TimeSinceLoad;
        // Thresholds below use this scaled speed: 10 m/s reads as 27.
        Speed = Body.Velocity.Length() * 2.7f;
        // Losing more than 10 in one tick counts as an impact and raises slip by the speed before
        // it: 90 gives 6. It must run before lastSpeed is overwritten.
        if (Speed < lastSpeed - 10f && Slip < 10f)
        {
            Slip = lastSpeed / 15f;
        }

        lastSpeed = Speed;
        Slip2 = MathUtil.MoveTowards(Slip2, 0f, 0.1f);
        Body.CenterOfMass = new Vector3(0f, -0.8f, 0f);

        accel = AccelInput;
        Steer = MathUtil.MoveTowards(Steer, SteerInput, 0.07f);
        var brake = HandBrake;

        // Entering or leaving reverse needs near standstill. The automatic downshift further on
        // stops at gear 1, so it never selects reverse.
        if (CurrentGear == 1 && accel < 0f)
        {
            if (Speed < 5f)
            {
                ShiftDown(level);
            }
        }
        else if (CurrentGear == 0 && accel > 0f)
        {
            if (Speed < 5f)
            {
                ShiftUp(level);
            }
        }
        else if (MotorRpm > ShiftUpRpm && accel > 0f && Speed > 10f && !brake)
        {
            ShiftUp(level);
        }
        else if (MotorRpm < ShiftDownRpm && CurrentGear >= 2)
        {
            ShiftDown(level);
        }

        if (Speed < 1f)
        {
            backward = true;
        }

        if (CurrentGear == 0 && backward)
        {
            // The limit works out as 100. Below it the sign flips, so a negative input becomes
            // throttle and the negative ratio turns it into backward drive. A positive input
            // becomes braking.
            if (Speed < -10f * Gears[0])
            {
                accel = -accel;
            }
            else
            {
                backward = false;
            }
        }

        // Moves a tenth of the way each tick towards accel * 5500. Full throttle from zero gives
        // 550, then 1045.
        wantedRpm = (accel * 5500f * 0.1f) + (wantedRpm * 0.9f);
        var rpm = 0f;
        var motorized = 0;
        for (var i = 0; i < 4; i++)
        {
            var w = Wheels[i];
            rpm += brake && CurrentGear < 2 ? accel * IdleRpm : w.Rpm;
            motorized++;

            if (accel < 0f || (brake && i >= 2))
            {
                // Slip is shared by the whole car but updated inside the wheel loop, so it moves
                // up to four times a tick and later wheels see a later value.
                Slip = brake && accel > 0f ? MathUtil.Lerp(Slip, 5f, accel * 0.01f) : MathUtil.Lerp(Slip, 1f, Speed > 1f ? 0.002f : 0.02f);
                wantedRpm = 0f;
                w.BrakeTorque = BrakePower;
            }
            else if (!brake && accel >= 0f)
            {
                w.BrakeTorque = accel == 0f ? 1000f : 0f;
                Slip = Speed > 100f ? MathUtil.Lerp(Slip, MathF.Abs(Steer) + 1f, 0.02f)
                    : Speed > 0f ? MathUtil.Lerp(Slip, 1.5f, 0.02f)
                    : MathUtil.Lerp(Slip, 0.01f, 0.02f);
            }

            // More slip means less grip: 2 / 1.5 ≈ 1.33 in normal driving, 2 / 5 = 0.4 in a full
            // handbrake slide.
            var grip = Stiffness / (Slip + Slip2);
            var f = w.ForwardFriction;
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = f.ExtremumValue, AsymptoteSlip = 20f, AsymptoteValue = 50f, Stiffness = grip };
            var s = w.SidewaysFriction;
            s.Stiffness = grip;
            s.ExtremumSlip = MathF.Abs(Steer) + 0.1f;
            // Feeds on its own last value: above speed 50 it grows tick by tick up to 3, below 50
            // it sinks back to 1.
            s.ExtremumValue = Math.Clamp(s.ExtremumValue * Speed / 50f, 1f, 3f);
            w.SidewaysFriction = s;

            if (!w.IsGrounded)
            {
                Body.AddForce(new Vector3(0f, -5000f, 0f));
            }
        }

        if (motorized > 1)
        {
            rpm /= motorized;
        }

        MotorRpm = (0.95f * MotorRpm) + (0.05f * MathF.Abs(rpm * Gears[CurrentGear]));
        // Drops back below the limit instead of holding there, so the value hunts between 5200 and
        // 5500 at full revs.
        if (MotorRpm > 5500f)
        {
            MotorRpm = 5200f;
        }

        // The clamp keeps the index in the table, since 5500 / 250 = 22 is one past its end.
        var band = Math.Clamp((int)(MotorRpm / 250f), 0, 21);
        var torque = CarPower * Gears[CurrentGear] * Efficiency[band];
        for (var i = 0; i < 4; i++)
        {
            var w = Wheels[i];
            // Acts as a governor: a wheel already turning faster than wantedRpm gets no drive.
            // Braking sets wantedRpm to 0, which cuts drive too.
            if (MathF.Abs(w.Rpm) > MathF.Abs(wantedRpm) || brake || accel == 0f)
            {
                w.MotorTorque = 0f;
            }
            else if ((Speed < 220f && CurrentGear > 0) || (Speed < 60f && CurrentGear == 0))
            {
                // Keeps 90% of the last torque, so steady throttle builds up towards ten times the
                // base value: 120 * 9 * 1 = 1080 climbs towards 10800.
                w.MotorTorque = torque + (0.9f * w.MotorTorque);
            }
            else
            {
                w.MotorTorque = 0f;
                w.BrakeTorque = 2000f;
            }

            var maxSteer = i < 2 ? MaxSteerAngle : 0f;
            // Normally the angle narrows with speed: at 50 the divisor is 2, so full lock is
            // 12.5°. While sliding, it eases 2% a tick towards the full angle instead.
            w.SteerAngle = brake || Slip2 > 2f
                ? MathUtil.Lerp(w.SteerAngle, Steer * maxSteer, 0.02f)
                : Steer * maxSteer / Math.Clamp(Speed / MaxSteerAngle, 1f, MaxSteerAngle);
        }
    }

    void ShiftUp(float level)
    {
        if (level < shiftDelay || CurrentGear >= Gears.Length - 1)
        {
            return;
        }

        CurrentGear++;
        // The wait blocks shifts both ways: a full second after shifting up, but only 0.1 s after
        // shifting down, so several downshifts can follow quickly.
        shiftDelay = level + 1f;
    }

    void ShiftDown(float level)
    {
        if (level < shiftDelay || CurrentGear == 0)
        {
            return;
        }

        CurrentGear--;
        shiftDelay = level + 0.1f;
    }
}

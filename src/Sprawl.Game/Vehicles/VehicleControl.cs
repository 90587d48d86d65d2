/*
 * Builds the physics wheels of a four-wheeled car at creation and turns pedals, gear and steering
 * into wheel forces on each physics tick. A tick measures speed, reads inputs and runs the
 * gearbox, then makes two passes over the wheels. The first sets brakes, grip and the visible
 * wheels while summing the driven wheels' RPM; the engine torque is then worked out, and the
 * second pass applies it together with the steer angles. Collisions feed back through slip2, which
 * one car writes on another and which lowers the grip in that car's later ticks.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Drives a four-wheeled car on physics wheels: pedals, steering, hand brake and boost become motor torque,
/// brake torque and steer angles through an engine with smoothed RPM, an efficiency curve and a gearbox.
/// The same code drives the player's car and the traffic; <see cref="AIVehicle.vehicleStatus"/> says whose
/// inputs it reads.
/// </summary>
public sealed class VehicleControl : MotorVehicle
{
    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();

    /// <summary>
    /// Starts below any standstill speed so the first tick is no sudden stop: the test is then
    /// speed &lt; -20.
    /// </summary>
    public float lastSpeed = -10f;
    public bool carOff = true;
    /// <summary>
    /// Extra slip from being hit by another car. It is added to the running slip when grip is
    /// computed and fades by 0.1 per tick, so a value of 10 lasts 100 ticks.
    /// </summary>
    public float slip2;
    public readonly WheelDust?[] Particle = new WheelDust?[4];
    public Vector3 steerCurAngle;
    /// <summary>
    /// Slots 0 and 1 are front right and front left, 2 and 3 back right and back left. The loops
    /// tell the axles apart by index alone, and Particle uses the same indices.
    /// </summary>
    public readonly WheelComponent[] wheels = new WheelComponent[4];
    public bool stopCar;

    /// <summary>
    /// The running one-second hold, kept so that LongBrake can cancel it.
    /// </summary>
    SequenceHandle? shortBrake;
    static bool waterWarned;

    protected override DriveSetting Drive => carSetting;

    protected override float EnginePower => carSetting.carPower;

    protected override EngineSounds Sounds => carSounds;

    protected override void OnCreate()
    {
        aiVehicle = GetComponent<AIVehicle>();
        body ??= VehiclePhysics.BodyOf(SceneObject);
        if (carSounds.horn != null && aiVehicle != null)
        {
            aiVehicle.horn = carSounds.horn;
        }

        // A car without an AIVehicle counts as empty and switched off, here and in the physics
        // tick.
        var status = aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff;
        if (status == VehicleStatus.EmptyOff)
        {
            carOff = true;
            SetLights(carLights.brakeLights, 0f, true);
            SetLights(carLights.reverseLights, 0f, true);
        }
        else
        {
            carOff = false;
        }

        if (carSetting.automaticGear)
        {
            NeutralGear = false;
        }

        var models = carWheels.wheels;
        SceneObject?[] order = [models.frontRight, models.frontLeft, models.backRight, models.backLeft];
        for (var i = 0; i < 4; i++)
        {
            var w = new WheelComponent { wheel = order[i] };
            wheels[i] = w;
            var front = i < 2;
            w.maxSteer = front ? carSetting.maxSteerAngle : 0f;
            w.drive = front ? models.frontWheelDrive : models.backWheelDrive;
            // A missing model still leaves a WheelComponent in its slot, but with a null collider,
            // which is what the later loops test before using a wheel.
            if (order[i] == null)
            {
                continue;
            }

            // The collider gets its own object under the car, not under the wheel model, because
            // the model is spun, steered and moved each tick and would carry the collider with it.
            var holder = SceneObject.Scene!.CreateObject(order[i]!.Name + "WheelCollider", Transform);
            holder.Transform.SetPositionAndRotation(order[i]!.Transform.Position, Transform.Rotation);
            holder.Layer = 8;
            w.collider = (wheelFactory ?? VehiclePhysics.CreateWheel)(holder);
            w.startPos = holder.Transform.LocalPosition;
            // The rest height becomes the upper limit for the visible wheel when it follows the
            // ground.
            w.pos_y = holder.Transform.LocalPosition.Y;
        }

        if (carSetting.carSteer != null)
        {
            steerCurAngle = carSetting.carSteer.LocalEulerAngles;
        }

        var s = carWheels.setting;
        foreach (var w in wheels)
        {
            if (w.collider == null)
            {
                continue;
            }

            w.collider.Configure(s.Radius, s.Weight, s.Distance, carSetting.springs, carSetting.dampers);
            // The extremum value is read back from the collider and passed in again, so this call
            // replaces the rest of the curve and leaves that value as it was.
            w.collider.SetForwardFriction(2f, w.collider.ForwardExtremumValue, 20f, 5000f, carSetting.stiffness);
            w.collider.SetSidewaysFriction(1f, w.collider.SidewaysExtremumValue, 2f, 7500f, carSetting.stiffness);
        }
    }

    protected override void OnPhysicsTick()
    {
        var dt = Time.DeltaTime;
        MeasureSpeed();
        // Losing more than 10 of speed within one tick counts as a crash. Going from 60 to 45 sets
        // slip to 60 / 15 = 4, which divides the grip further down.
        if (speed < lastSpeed - 10f && slip < 10f)
        {
            // A sudden stop loosens the tyres.
            slip = lastSpeed / 15f;
        }

        lastSpeed = speed;
        if (slip2 != 0f)
        {
            slip2 = MathUtil.MoveTowards(slip2, 0f, 0.1f);
        }

        if (body != null)
        {
            body.CenterOfMass = carSetting.shiftCentre;
        }

        var drives = carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;
        ReadInputs(stopCar, drives);
        if (!drives)
        {
            accel = 0f;
        }

        if (carSetting.carSteer != null)
        {
            // Set from the stored rest angle rather than added to the current one, so the turn
            // cannot accumulate. Half steering gives -60 degrees about the local Z axis.
            carSetting.carSteer.LocalEulerAngles = steerCurAngle + new Vector3(0f, 0f, -120f * steer);
        }

        AutomaticGearbox(5f);
        ReversePedal();

        var status = aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff;

        // A parked car stands braked on all four wheels. With only the light drag of an idle car a parked car rammed
        // at speed rolled off ahead of the one that hit it, and a row of them went along like a train.
        var parked = status == VehicleStatus.EmptyOff;
        if (status != VehicleStatus.EmptyOff)
        {
            var braking = brake || accel < 0f || speed < 1f;
            StepLights(carLights.brakeLights, braking ? 8f : 0f);
            StepLights(carLights.reverseLights, speed > 2f && currentGear == 0 ? 8f : 0f);
        }

        // Moves a tenth of the way to accel * 5500 per tick: full pedal from zero gives 550, then
        // 1045, and settles at 5500.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;
        rpm = 0f;
        motorizedWheels = 0;
        currentWheel = 0;

        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            if (col == null)
            {
                currentWheel++;
                continue;
            }

            if (w.drive)
            {
                // A driven wheel normally reports its real RPM. In neutral, or with the hand brake
                // on in the two lowest gear indices, the pedal times idleRPM stands in, so the
                // engine can rev while the car is held.
                rpm += NeutralGear || (brake && currentGear < 2) ? accel * carSetting.idleRPM : col.Rpm;
                motorizedWheels++;
            }

            var back = i >= 2;
            if (parked)
            {
                col.BrakeTorque = carSetting.brakePower;
            }
            else if (accel < 0f || (brake && back))
            {
                slip = brake && accel > 0f ? MathUtil.Lerp(slip, 5f, accel * 0.01f) : MathUtil.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                col.BrakeTorque = carSetting.brakePower;
                // Puts the visible wheel back each tick to the angle last saved by a rolling
                // wheel, so it looks locked.
                w.rotation = w_rotate;
            }
            else if (!brake && accel >= 0f)
            {
                // Coasting or neutral gets a light drag of 1000 so the car slows by itself; any
                // drive pedal in gear releases it.
                col.BrakeTorque = accel == 0f || NeutralGear ? 1000f : 0f;
                slip = speed > 100f ? MathUtil.Lerp(slip, MathF.Abs(steer) + 1f, 0.02f)
                    : speed > 0f ? MathUtil.Lerp(slip, 1.5f, 0.02f)
                    : MathUtil.Lerp(slip, 0.01f, 0.02f);
                w_rotate = w.rotation;
            }

            // Grip divided by the running slip; a zero sum (only before the first lerp) would give infinite grip.
            var grip = carSetting.stiffness / MathF.Max(slip + slip2, 0.01f);
            col.SetForwardFriction(0.4f, col.ForwardExtremumValue, 20f, 50f, grip);
            // Scales the value written on the previous tick by speed / 50 and keeps it within 1 to
            // 3. At speed 100 a value of 1 becomes 2, then 3; below 50 it shrinks towards 1.
            var extremum = MathUtil.Clamp(col.SidewaysExtremumValue * speed / 50f, 1f, 3f);
            col.SetSidewaysFriction(MathF.Abs(steer) + 0.1f, extremum, col.SidewaysAsymptoteSlip, col.SidewaysAsymptoteValue, grip);

            Boost(dt, steadyOnly: true, 1f);

            // RPM times 360 / 60 is degrees per second: 100 RPM is 600, or 12 degrees in a 0.02 s
            // tick.
            w.rotation = MathUtil.Repeat(w.rotation + dt * col.Rpm * 360f / 60f, 360f);
            // The collider's angle is still the one from the previous tick, as steering is set in
            // the second pass. The model eases a tenth of the way to it.
            w.rotation2 = MathUtil.Lerp(w.rotation2, col.SteerAngle, 0.1f);
            if (w.wheel != null)
            {
                w.wheel.Transform.LocalRotation = MathUtil.Euler(w.rotation, w.rotation2, 0f);
            }

            if (col.IsGrounded && col.GetGround(out var point, out var surface, out var sideways))
            {
                SurfaceEffect(Particle, carParticles.brakeParticlePerfab, i, i >= 2, col, surface, sideways, dt, 0.3f);
                if (w.wheel != null)
                {
                    // Dividing by the car's scale turns the world distance measured along this
                    // vector into the local units of the wheel's position.
                    var up = Transform.Up / MathF.Max(Transform.LossyScale.X, 1e-4f);
                    var lp = w.wheel.Transform.LocalPosition;
                    // Lowers the model by the gap between tyre and contact point: at scale 1, a
                    // centre 0.5 above the ground with radius 0.35 drops by 0.15. It cannot rise
                    // above its rest height.
                    lp.Y = MathUtil.Clamp(lp.Y - (Vector3.Dot(w.wheel.Transform.Position - point, up) - col.Radius), -10f, w.pos_y);
                    w.wheel.Transform.LocalPosition = lp;
                }
            }
            else
            {
                if (Particle[i] != null)
                {
                    Particle[i]!.emitting = false;
                }

                // Applied once per wheel off the ground, so a car with all four wheels in the air
                // is pushed down with 20000.
                body?.AddForce(new Vector3(0f, -5000f, 0f));
                if (w.wheel != null)
                {
                    var lp = w.wheel.Transform.LocalPosition;
                    lp.Y = -carWheels.setting.Distance;
                    w.wheel.Transform.LocalPosition = lp;
                }
            }

            currentWheel++;
        }

        var torque = EngineTorque();

        // A separate pass, because the torque depends on sums that are complete only after all
        // wheels have been visited.
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            if (col == null)
            {
                continue;
            }

            if (w.drive)
            {
                DriveWheel(col, torque);
            }

            // While sliding, the wheels turn only 2% of the way per tick. A hit of 10 keeps this
            // up for about 80 ticks; the 2 set by lasting contact does not trigger it.
            if (brake || slip2 > 2f)
            {
                col.SteerAngle = MathUtil.Lerp(col.SteerAngle, steer * w.maxSteer, 0.02f);
            }
            else
            {
                // A zero maximum angle would divide by zero: treat it as full lock.
                var narrowing = carSetting.maxSteerAngle > 0f ? MathUtil.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle) : 1f;
                // Steering narrows with speed: with a maximum of 25 degrees, full lock at speed 50
                // is 25 / 2 = 12.5. The outer Max covers a maximum angle below 1, where the
                // clamp's limits cross.
                col.SteerAngle = steer * w.maxSteer / MathF.Max(narrowing, 1f);
            }
        }

        EngineSound();
    }


    protected override void OnEngineStarted(VehicleStatus status)
    {
        if (status != VehicleStatus.EmptyOff)
        {
            carOff = false;
        }
    }

    /// <summary>Holds the car for one second (at a job's start point).</summary>
    public void ShortBrake()
    {
        // Does nothing during a hold already in force, so a long brake is not released after one
        // second.
        if (!stopCar)
        {
            shortBrake = StartSequence(ShortBrakeIE());
        }
    }

    /// <summary>Holds the car until someone clears <see cref="stopCar"/>.</summary>
    public void LongBrake()
    {
        // The pending short hold must be stopped first, or its end would clear stopCar and let the
        // car go.
        shortBrake?.Stop();
        shortBrake = null;
        stopCar = true;
    }

    System.Collections.IEnumerator ShortBrakeIE()
    {
        stopCar = true;
        yield return Wait.Seconds(1f);
        stopCar = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        CrashSound();
        var velocity = body?.Velocity ?? Vector3.Zero;

        var other = collision.Collider;
        if (other == null)
        {
            return;
        }

        // Only the player's own car reloads the scene on solid "Water": a traffic car far away must not
        // throw the player's progress away.
        if (other.SceneObject.Tag == "Water" && aiVehicle?.vehicleStatus == VehicleStatus.Player)
        {
            // The flag is static, so the warning is logged once for all cars, while the reload
            // below happens on each such hit.
            if (!waterWarned)
            {
                waterWarned = true;
                Log.Warn("Content: a solid collider tagged \"Water\" was hit by the player's car; reloading the scene.");
            }

            var scenes = GameEngine.Current?.Scenes;
            if (scenes?.ActiveScene is { } active)
            {
                scenes.LoadScene(active.BuildIndex);
            }

            return;
        }

        // The collider may sit on a child object, so the car is looked up at the root of its
        // hierarchy.
        var otherCar = other.SceneObject.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (otherCar != null && otherCar != this && body != null)
        {
            // Loosens the other car according to the impact speed, capped at 10; this car's own
            // slip2 is not touched.
            otherCar.slip2 = MathUtil.Clamp(collision.RelativeVelocity.Length(), 0f, 10f);
            var av = body.AngularVelocity;
            // Reverses and halves pitch and roll and halves the yaw, so (2, 4, 0) becomes (-1, 2,
            // 0). The next line halves vertical speed but leaves horizontal motion alone.
            body.AngularVelocity = new Vector3(-0.5f * av.X, 0.5f * av.Y, -0.5f * av.Z);
            body.Velocity = new Vector3(velocity.X, 0.5f * velocity.Y, velocity.Z);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var otherCar = collision.Collider?.SceneObject.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (otherCar != null && otherCar != this)
        {
            // Renewed for as long as the cars touch, so the fade starts only once they part. It
            // also replaces a higher value left by the first impact.
            otherCar.slip2 = 2f;
        }
    }

    static void SetLights(List<Light> lights, float intensity, bool apply)
    {
        if (!apply)
        {
            return;
        }

        foreach (var l in lights)
        {
            l.Intensity = intensity;
            l.Enabled = intensity != 0f;
        }
    }

    /// <summary>
    /// Fades by 0.5 per tick, so 0 to 8 takes 16 ticks, and switches a light off entirely once it
    /// reaches zero.
    /// </summary>
    static void StepLights(List<Light> lights, float target)
    {
        foreach (var l in lights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, target, 0.5f);
            l.Enabled = l.Intensity != 0f;
        }
    }
}

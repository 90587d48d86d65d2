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
public sealed class VehicleControl : Component
{
    public const float SpeedFactor = 2.7f;

    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();

    /// <summary>Makes the physics wheel on each wheel's new child object; the physics adapter's wheel by default.</summary>
    public Func<SceneObject, ICarWheel?>? wheelFactory;

    /// <summary>The car body; found on the object at creation when not given.</summary>
    public ICarBody? body;

    public float steer;
    public float accel;
    public bool brake;
    public bool shift;
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public float speed;
    public float lastSpeed = -10f;
    public bool carOff = true;
    public readonly float[] efficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    public float efficiencyTableStep = 250f;
    public float shiftDelay;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public bool Backward;
    public float wantedRPM;
    public float w_rotate;
    public float slip;
    public float slip2;
    public readonly WheelDust?[] Particle = new WheelDust?[4];
    public Vector3 steerCurAngle;
    public readonly WheelComponent[] wheels = new WheelComponent[4];
    public float rpm;
    public int motorizedWheels;
    public int currentWheel;
    public bool stopCar;

    /// <summary>Engine note: pitch and volume the engine emitter plays at, and whether it is silenced.</summary>
    public float enginePitch = 1f;
    public float engineVolume;
    public bool engineMuted = true;
    public float nitroVolume;
    public bool nitroPlaying;
    public float exhaustEmission;

    AIVehicle? aiVehicle;
    SequenceHandle? shortBrake;
    static bool waterWarned;

    public AIVehicle? Vehicle => aiVehicle;

    protected override void OnCreate()
    {
        aiVehicle = GetComponent<AIVehicle>();
        body ??= VehiclePhysics.BodyOf(SceneObject);
        if (carSounds.horn != null && aiVehicle != null)
        {
            aiVehicle.horn = carSounds.horn;
        }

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
            if (order[i] == null)
            {
                continue;
            }

            var holder = SceneObject.Scene!.CreateObject(order[i]!.Name + "WheelCollider", Transform);
            holder.Transform.SetPositionAndRotation(order[i]!.Transform.Position, Transform.Rotation);
            holder.Layer = 8;
            w.collider = (wheelFactory ?? VehiclePhysics.CreateWheel)(holder);
            w.startPos = holder.Transform.LocalPosition;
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
            w.collider.SetForwardFriction(2f, w.collider.ForwardExtremumValue, 20f, 5000f, carSetting.stiffness);
            w.collider.SetSidewaysFriction(1f, w.collider.SidewaysExtremumValue, 2f, 7500f, carSetting.stiffness);
        }
    }

    protected override void OnPhysicsTick()
    {
        var dt = Time.DeltaTime;
        var velocity = body?.Velocity ?? Vector3.Zero;
        speed = velocity.Length() * SpeedFactor;
        if (aiVehicle != null)
        {
            aiVehicle.vehicleSpeed = speed;
        }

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

        ReadInputs();
        var drives = carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;
        if (!drives)
        {
            accel = 0f;
        }

        if (carSetting.carSteer != null)
        {
            carSetting.carSteer.LocalEulerAngles = steerCurAngle + new Vector3(0f, 0f, -120f * steer);
        }

        AutomaticGearbox();

        if (speed < 1f)
        {
            Backward = true;
        }

        if (currentGear == 0 && Backward)
        {
            if (speed < -10f * carSetting.gears[0])
            {
                accel = -accel;
            }
            else
            {
                Backward = false;
            }
        }

        var status = aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff;
        if (status != VehicleStatus.EmptyOff)
        {
            var braking = brake || accel < 0f || speed < 1f;
            StepLights(carLights.brakeLights, braking ? 8f : 0f);
            StepLights(carLights.reverseLights, speed > 2f && currentGear == 0 ? 8f : 0f);
        }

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
                rpm += NeutralGear || (brake && currentGear < 2) ? accel * carSetting.idleRPM : col.Rpm;
                motorizedWheels++;
            }

            var back = i >= 2;
            if (accel < 0f || (brake && back))
            {
                slip = brake && accel > 0f ? MathUtil.Lerp(slip, 5f, accel * 0.01f) : MathUtil.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                col.BrakeTorque = carSetting.brakePower;
                w.rotation = w_rotate;
            }
            else if (!brake && accel >= 0f)
            {
                col.BrakeTorque = accel == 0f || NeutralGear ? 1000f : 0f;
                slip = speed > 100f ? MathUtil.Lerp(slip, MathF.Abs(steer) + 1f, 0.02f)
                    : speed > 0f ? MathUtil.Lerp(slip, 1.5f, 0.02f)
                    : MathUtil.Lerp(slip, 0.01f, 0.02f);
                w_rotate = w.rotation;
            }

            // Grip divided by the running slip; a zero sum (only before the first lerp) would give infinite grip.
            var grip = carSetting.stiffness / MathF.Max(slip + slip2, 0.01f);
            col.SetForwardFriction(0.4f, col.ForwardExtremumValue, 20f, 50f, grip);
            var extremum = MathUtil.Clamp(col.SidewaysExtremumValue * speed / 50f, 1f, 3f);
            col.SetSidewaysFriction(MathF.Abs(steer) + 0.1f, extremum, col.SidewaysAsymptoteSlip, col.SidewaysAsymptoteValue, grip);

            Boost(dt);

            w.rotation = MathUtil.Repeat(w.rotation + dt * col.Rpm * 360f / 60f, 360f);
            w.rotation2 = MathUtil.Lerp(w.rotation2, col.SteerAngle, 0.1f);
            if (w.wheel != null)
            {
                w.wheel.Transform.LocalRotation = MathUtil.Euler(w.rotation, w.rotation2, 0f);
            }

            if (col.IsGrounded && col.GetGround(out var point, out var surface, out var sideways))
            {
                SurfaceEffect(i, col, surface, sideways, dt);
                if (w.wheel != null)
                {
                    var up = Transform.Up / MathF.Max(Transform.LossyScale.X, 1e-4f);
                    var lp = w.wheel.Transform.LocalPosition;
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

        if (motorizedWheels > 1)
        {
            rpm /= motorizedWheels;
        }

        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpm * carSetting.gears[currentGear]);
        if (motorRPM > 5500f)
        {
            motorRPM = 5200f;
        }

        var band = Math.Clamp((int)MathF.Floor(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        var torque = curTorque * carSetting.gears[currentGear] * efficiencyTable[band];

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
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
                {
                    col.MotorTorque = 0f;
                }
                else if ((speed < carSetting.LimitForwardSpeed && currentGear > 0) || (speed < carSetting.LimitBackwardSpeed && currentGear == 0))
                {
                    col.MotorTorque = torque + 0.9f * col.MotorTorque;
                }
                else
                {
                    col.MotorTorque = 0f;
                    col.BrakeTorque = 2000f;
                }
            }

            if (brake || slip2 > 2f)
            {
                col.SteerAngle = MathUtil.Lerp(col.SteerAngle, steer * w.maxSteer, 0.02f);
            }
            else
            {
                // A zero maximum angle would divide by zero: treat it as full lock.
                var narrowing = carSetting.maxSteerAngle > 0f ? MathUtil.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle) : 1f;
                col.SteerAngle = steer * w.maxSteer / MathF.Max(narrowing, 1f);
            }
        }

        if (status != VehicleStatus.EmptyOff)
        {
            var range = carSetting.shiftUpRPM - carSetting.idleRPM;
            enginePitch = range != 0f ? MathUtil.Clamp((motorRPM - carSetting.idleRPM) / range * 0.5f + 0.6f, 0f, 10f) : 0.6f;
            engineVolume = MathUtil.MoveTowards(engineVolume, MathF.Abs(accel) + 0.5f, 0.01f);
            if (carSounds.IdleEngine is { } engine)
            {
                engine.Pitch = enginePitch;
                engine.Volume = engineVolume;
            }
        }

        if (carSounds.nitro is { } boost)
        {
            boost.Volume = nitroVolume;
            if (nitroPlaying && !boost.IsPlaying)
            {
                boost.Play();
            }
            else if (!nitroPlaying && boost.IsPlaying)
            {
                boost.Stop();
            }
        }
    }

    void ReadInputs()
    {
        switch (aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff)
        {
            case VehicleStatus.Player:
                if (stopCar)
                {
                    accel = 0f;
                    brake = true;
                }
                else if (carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive)
                {
                    var controls = GameEngine.Current?.Controls;
                    var vertical = controls?.GetAxis("Vertical") ?? 0f;
                    var horizontal = controls?.GetAxis("Horizontal") ?? 0f;
                    accel = GameManager.accelFwd != 0f ? GameManager.accelFwd : GameManager.accelBack + vertical;
                    steer = MathUtil.MoveTowards(steer, GameManager.steerAmount + horizontal, 0.07f);
                    brake = GameManager.brake;
                    shift = GameManager.shift;
                }

                break;
            case VehicleStatus.AI:
                accel = aiVehicle!.AIAccel;
                steer = aiVehicle.AISteer;
                brake = aiVehicle.AIBrake;
                break;
            case VehicleStatus.EmptyOn:
                steer = 0f;
                accel = 0f;
                brake = false;
                shift = false;
                break;
        }
    }

    void AutomaticGearbox()
    {
        if (!carSetting.automaticGear)
        {
            return;
        }

        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f)
            {
                ShiftDown();
            }
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f)
            {
                ShiftUp();
            }
        }
        else if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2)
        {
            ShiftDown();
        }
    }

    void Boost(float dt)
    {
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (powerShift == 0f)
            {
                shifmotor = false;
            }

            powerShift = MathUtil.MoveTowards(powerShift, 0f, 10f * dt);
            nitroVolume = MathUtil.Lerp(nitroVolume, 1f, 10f * dt);
            nitroPlaying = true;
            curTorque = powerShift > 0f ? carSetting.shiftPower : carSetting.carPower;
            exhaustEmission = MathUtil.Lerp(exhaustEmission, powerShift > 0f ? 50f : 0f, 10f * dt);
        }
        else
        {
            if (powerShift > 20f)
            {
                shifmotor = true;
            }

            nitroVolume = MathUtil.MoveTowards(nitroVolume, 0f, 2f * dt);
            if (nitroVolume == 0f)
            {
                nitroPlaying = false;
            }

            powerShift = MathUtil.MoveTowards(powerShift, 100f, 5f * dt);
            curTorque = carSetting.carPower;
            exhaustEmission = MathUtil.Lerp(exhaustEmission, 0f, 10f * dt);
        }
    }

    void SurfaceEffect(int i, ICarWheel col, string surface, float sideways, float dt)
    {
        if (carParticles.brakeParticlePerfab == null)
        {
            return;
        }

        if (Particle[i] == null)
        {
            var fx = SceneObject.Scene!.Instantiate(carParticles.brakeParticlePerfab, col.Position, Quaternion.Identity, Transform);
            fx.Name = "WheelParticle";
            Particle[i] = fx.GetComponent<WheelDust>() ?? fx.AddComponent<WheelDust>();
        }

        var p = Particle[i]!;
        var grounded = false;
        var sliding = MathF.Abs(sideways);
        foreach (var g in carSetting.hitGround)
        {
            if (g.tag != surface)
            {
                continue;
            }

            if ((brake || sliding > 0.5f) && speed > 1f)
            {
                p.clip = g.brakeSound;
            }
            else if (p.clip != g.groundSound && !p.playing)
            {
                p.clip = g.groundSound;
            }

            p.startColor = g.brakeColor;
            grounded = g.grounded;
        }

        if (grounded && speed > 5f && !brake)
        {
            p.emitting = true;
            p.volume = 0.2f;
            p.playing = true;
        }
        else if ((!brake && sliding <= 0.6f) || speed <= 1f)
        {
            p.emitting = false;
            p.volume = MathUtil.Lerp(p.volume, 0f, 10f * dt);
        }
        else if (accel < 0f || (i >= 2 && (brake || sliding > 0.6f)))
        {
            p.playing = true;
            p.emitting = true;
            p.volume = 0.3f;
        }
    }

    protected override void OnFrame()
    {
        var status = aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff;
        if (status == VehicleStatus.EmptyOff)
        {
            engineMuted = true;
        }
        else if (carOff)
        {
            engineMuted = false;
            carOff = false;
        }
        else
        {
            engineMuted = false;
        }

        if (carSounds.IdleEngine is { } idle)
        {
            idle.Mute = engineMuted;
            if (!engineMuted && !idle.IsPlaying)
            {
                idle.Play();
            }
        }

        if (carSounds.nitro != null)
        {
            carSounds.nitro.Mute = engineMuted;
        }

        if (aiVehicle == null)
        {
            return;
        }

        aiVehicle.AIActive = status == VehicleStatus.AI;
        if (status == VehicleStatus.Player)
        {
            aiVehicle.automaticGear = carSetting.automaticGear;
            aiVehicle.neutralGear = NeutralGear;
            aiVehicle.currentGear = currentGear;
            aiVehicle.motorRPM = motorRPM;
            aiVehicle.powerShift = powerShift;
            var controls = GameEngine.Current?.Controls;
            if (!carSetting.automaticGear && controls != null)
            {
                if (controls.GetButtonDown(Engine.Input.InputBindings.PageUp))
                {
                    ShiftUp();
                }
                else if (controls.GetButtonDown(Engine.Input.InputBindings.PageDown))
                {
                    ShiftDown();
                }
            }
        }
    }

    public void ShiftUp()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || currentGear == carSetting.gears.Length - 1)
        {
            return;
        }

        if (carSetting.automaticGear || currentGear != 0)
        {
            currentGear++;
        }
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else
        {
            NeutralGear = true;
        }

        shiftDelay = now + 1f;
    }

    public void ShiftDown()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || (currentGear == 0 && !NeutralGear))
        {
            return;
        }

        if (carSetting.automaticGear)
        {
            currentGear--;
        }
        else if (NeutralGear)
        {
            NeutralGear = false;
        }
        else if (currentGear >= 2)
        {
            currentGear--;
        }
        else
        {
            currentGear = 0;
            NeutralGear = true;
        }

        shiftDelay = now + 0.1f;
    }

    /// <summary>Holds the car for one second (at a job's start point).</summary>
    public void ShortBrake()
    {
        if (!stopCar)
        {
            shortBrake = StartSequence(ShortBrakeIE());
        }
    }

    /// <summary>Holds the car until someone clears <see cref="stopCar"/>.</summary>
    public void LongBrake()
    {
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

    /// <summary>Raised when the crash sound should play, with its volume.</summary>
    public event Action<float>? Crashed;

    protected override void OnCollisionEnter(Collision collision)
    {
        var velocity = body?.Velocity ?? Vector3.Zero;
        var crashVolume = MathUtil.Clamp(velocity.Length() / 10f, 0.1f, 1f);
        Crashed?.Invoke(crashVolume);
        if (carSounds.crash is { IsPlaying: false } crash)
        {
            crash.Volume = crashVolume;
            crash.Play();
        }

        var other = collision.Collider;
        if (other == null)
        {
            return;
        }

        // Only the player's own car reloads the scene on solid "Water": a traffic car far away must not
        // throw the player's progress away.
        if (other.SceneObject.Tag == "Water" && aiVehicle?.vehicleStatus == VehicleStatus.Player)
        {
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

        var otherCar = other.SceneObject.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (otherCar != null && otherCar != this && body != null)
        {
            otherCar.slip2 = MathUtil.Clamp(collision.RelativeVelocity.Length(), 0f, 10f);
            var av = body.AngularVelocity;
            body.AngularVelocity = new Vector3(-0.5f * av.X, 0.5f * av.Y, -0.5f * av.Z);
            body.Velocity = new Vector3(velocity.X, 0.5f * velocity.Y, velocity.Z);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var otherCar = collision.Collider?.SceneObject.Transform.Root.SceneObject.GetComponent<VehicleControl>();
        if (otherCar != null && otherCar != this)
        {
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

    static void StepLights(List<Light> lights, float target)
    {
        foreach (var l in lights)
        {
            l.Intensity = MathUtil.MoveTowards(l.Intensity, target, 0.5f);
            l.Enabled = l.Intensity != 0f;
        }
    }
}

using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// What cars and motorbikes drive alike: the inputs by <see cref="AIVehicle.vehicleStatus"/>, the speed unit,
/// the engine with its smoothed RPM and efficiency table, the gearbox, the boost reserve, the drive torque rule,
/// the engine note and what is published to <see cref="AIVehicle"/>. Each kind does its own wheels.
/// </summary>
public abstract class MotorVehicle : Component
{
    public const float SpeedFactor = 2.7f;

    /// <summary>Makes the physics wheel on each wheel's new child object; the physics adapter's wheel by default.</summary>
    public Func<SceneObject, ICarWheel?>? wheelFactory;

    /// <summary>The body; found on the object at creation when not given.</summary>
    public ICarBody? body;

    public float steer;
    public float accel;
    public bool brake;
    public bool shift;
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public float speed;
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
    public float rpm;
    public int motorizedWheels;
    public int currentWheel;

    /// <summary>Engine note: pitch and volume the engine emitter plays at, and whether it is silenced.</summary>
    public float enginePitch = 1f;
    public float engineVolume;
    public bool engineMuted = true;
    public float nitroVolume;
    public bool nitroPlaying;
    public float exhaustEmission;

    protected AIVehicle? aiVehicle;

    /// <summary>How long the player's car stands on the brake pedal before the pedal selects reverse.</summary>
    public const float ReverseAfterRestSeconds = 0.4f;

    // Seconds the car has stood still in first gear with the brake pedal down.
    float heldAtRest;

    public AIVehicle? Vehicle => aiVehicle;

    /// <summary>Raised when the crash sound should play, with its volume.</summary>
    public event Action<float>? Crashed;

    protected abstract DriveSetting Drive { get; }

    /// <summary>The engine's torque factor out of boost (the car's <c>carPower</c>, the bike's <c>bikePower</c>).</summary>
    protected abstract float EnginePower { get; }

    protected abstract EngineSounds Sounds { get; }

    protected VehicleStatus Status => aiVehicle?.vehicleStatus ?? VehicleStatus.EmptyOff;

    /// <summary>|velocity| × 2.7, also published as the vehicle's speed.</summary>
    protected void MeasureSpeed()
    {
        var velocity = body?.Velocity ?? Vector3.Zero;
        speed = velocity.Length() * SpeedFactor;
        if (aiVehicle != null)
        {
            aiVehicle.vehicleSpeed = speed;
        }
    }

    /// <summary>
    /// The inputs by status. The player's pedals need <paramref name="canDrive"/>; while <paramref name="held"/>
    /// the player's vehicle stands braked.
    /// </summary>
    protected void ReadInputs(bool held, bool canDrive)
    {
        switch (Status)
        {
            case VehicleStatus.Player:
                if (held)
                {
                    accel = 0f;
                    brake = true;
                }
                else if (canDrive)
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

    /// <summary>The automatic gearbox; from first gear the reverse pedal shifts into reverse only below <paramref name="reverseBelow"/>.</summary>
    protected void AutomaticGearbox(float reverseBelow)
    {
        var s = Drive;
        if (!s.automaticGear)
        {
            return;
        }

        if (currentGear == 1 && accel < 0f)
        {
            // The player's brake pedal stops the car and holds it a moment before it turns into reverse, so
            // braking hard to a stop does not run straight on backwards.
            heldAtRest = speed < 1f ? heldAtRest + Time.FixedDeltaTime : 0f;
            var player = aiVehicle != null && aiVehicle.vehicleStatus == VehicleStatus.Player;
            if (speed < reverseBelow && (!player || heldAtRest >= ReverseAfterRestSeconds))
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
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2)
        {
            ShiftDown();
        }
    }

    /// <summary>At rest the reverse pedal turns into a backwards pedal, until reverse is fast enough.</summary>
    protected void ReversePedal()
    {
        if (speed < 1f)
        {
            Backward = true;
        }

        if (currentGear == 0 && Backward)
        {
            if (speed < -10f * Drive.gears[0])
            {
                accel = -accel;
            }
            else
            {
                Backward = false;
            }
        }
    }

    /// <summary>
    /// The boost step: with the button, gear 2 or higher, above speed 50 and the reserve available (and, if
    /// <paramref name="steadyOnly"/>, nearly straight) the reserve drains and the torque rises. True while boosting.
    /// </summary>
    protected bool Boost(float dt, bool steadyOnly, float boostVolume)
    {
        var s = Drive;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && (!steadyOnly || MathF.Abs(steer) < 0.2f))
        {
            if (powerShift == 0f)
            {
                shifmotor = false;
            }

            powerShift = MathUtil.MoveTowards(powerShift, 0f, 10f * dt);
            nitroVolume = MathUtil.Lerp(nitroVolume, boostVolume, 10f * dt);
            nitroPlaying = true;
            curTorque = powerShift > 0f ? s.shiftPower : EnginePower;
            exhaustEmission = MathUtil.Lerp(exhaustEmission, powerShift > 0f ? 50f : 0f, 10f * dt);
            return true;
        }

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
        curTorque = EnginePower;
        exhaustEmission = MathUtil.Lerp(exhaustEmission, 0f, 10f * dt);
        return false;
    }

    /// <summary>The engine after the wheels: RPM smoothed from the driven wheels, then this tick's torque from the table.</summary>
    protected float EngineTorque()
    {
        var gears = Drive.gears;
        if (motorizedWheels > 1)
        {
            rpm /= motorizedWheels;
        }

        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpm * gears[currentGear]);
        if (motorRPM > 5500f)
        {
            motorRPM = 5200f;
        }

        var band = Math.Clamp((int)MathF.Floor(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        return curTorque * gears[currentGear] * efficiencyTable[band];
    }

    /// <summary>A driven wheel's torque: none beyond the wanted RPM, off the pedal, in neutral or past the speed limits.</summary>
    protected void DriveWheel(ICarWheel col, float torque)
    {
        var s = Drive;
        if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
        {
            col.MotorTorque = 0f;
        }
        else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
        {
            col.MotorTorque = torque + 0.9f * col.MotorTorque;
        }
        else
        {
            col.MotorTorque = 0f;
            col.BrakeTorque = 2000f;
        }
    }

    /// <summary>
    /// The dust, rolling and skid effect of wheel <paramref name="i"/> on <paramref name="surface"/>, made from
    /// <paramref name="template"/> the first time the wheel touches ground; skids play at <paramref name="skidVolume"/>.
    /// </summary>
    protected void SurfaceEffect(WheelDust?[] particles, Func<Scene, SceneObject>? template, int i, bool backWheel, ICarWheel col, string surface, float sideways, float dt, float skidVolume)
    {
        if (template == null)
        {
            return;
        }

        if (particles[i] == null)
        {
            var fx = SceneObject.Scene!.Instantiate(template, col.Position, Quaternion.Identity, Transform);
            fx.Name = "WheelParticle";
            particles[i] = fx.GetComponent<WheelDust>() ?? fx.AddComponent<WheelDust>();
        }

        var p = particles[i]!;
        var grounded = false;
        var sliding = MathF.Abs(sideways);
        foreach (var g in Drive.hitGround)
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
        else if (accel < 0f || (backWheel && (brake || sliding > 0.6f)))
        {
            p.playing = true;
            p.emitting = true;
            p.volume = skidVolume;
        }
    }

    /// <summary>The engine note follows the RPM and the pedal; the boost emitter plays while boosting.</summary>
    protected void EngineSound()
    {
        var s = Drive;
        if (Status != VehicleStatus.EmptyOff)
        {
            var range = s.shiftUpRPM - s.idleRPM;

            // A zero range would divide by zero: the idle pitch.
            enginePitch = range != 0f ? MathUtil.Clamp((motorRPM - s.idleRPM) / range * 0.5f + 0.6f, 0f, 10f) : 0.6f;
            engineVolume = MathUtil.MoveTowards(engineVolume, MathF.Abs(accel) + 0.5f, 0.01f);
            if (Sounds.IdleEngine is { } engine)
            {
                engine.Pitch = enginePitch;
                engine.Volume = engineVolume;
            }
        }

        if (Sounds.nitro is { } boost)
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

    /// <summary>Engine muted while parked; for the player's vehicle the gearbox is published and the manual keys read.</summary>
    protected override void OnFrame()
    {
        var status = Status;
        engineMuted = status == VehicleStatus.EmptyOff;
        OnEngineStarted(status);
        if (Sounds.IdleEngine is { } idle)
        {
            idle.Mute = engineMuted;
            if (!engineMuted && !idle.IsPlaying)
            {
                idle.Play();
            }
        }

        if (Sounds.nitro != null)
        {
            Sounds.nitro.Mute = engineMuted;
        }

        if (aiVehicle != null)
        {
            Publish(status);
        }

        AfterFrame(status);
    }

    void Publish(VehicleStatus status)
    {
        aiVehicle!.AIActive = status == VehicleStatus.AI;
        if (status == VehicleStatus.Player)
        {
            aiVehicle.automaticGear = Drive.automaticGear;
            aiVehicle.neutralGear = NeutralGear;
            aiVehicle.currentGear = currentGear;
            aiVehicle.motorRPM = motorRPM;
            aiVehicle.powerShift = powerShift;
            var controls = GameEngine.Current?.Controls;
            if (!Drive.automaticGear && controls != null)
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

    /// <summary>The engine has been switched on by a status other than parked (the car clears its off flag).</summary>
    protected virtual void OnEngineStarted(VehicleStatus status)
    {
    }

    /// <summary>What a kind adds to the frame tick after the shared steps.</summary>
    protected virtual void AfterFrame(VehicleStatus status)
    {
    }

    /// <summary>The crash sound at a volume from the vehicle's own speed.</summary>
    protected void CrashSound()
    {
        var velocity = body?.Velocity ?? Vector3.Zero;
        var crashVolume = MathUtil.Clamp(velocity.Length() / 10f, 0.1f, 1f);
        Crashed?.Invoke(crashVolume);
        if (Sounds.crash is { IsPlaying: false } crash)
        {
            crash.Volume = crashVolume;
            crash.Play();
        }
    }

    public void ShiftUp()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || currentGear == Drive.gears.Length - 1)
        {
            return;
        }

        if (Drive.automaticGear || currentGear != 0)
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

        if (Drive.automaticGear)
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
}

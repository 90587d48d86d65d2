/*
 * Runs a two-wheeled vehicle in two stages that share fields. The physics tick reads speed, pedals
 * and gear through inherited helpers, then goes through the wheels to set brakes, grip, spin, axle
 * height and steering, and at last drives the back wheel. The frame step turns the resulting
 * steer, speed and boost into the pose of the handlebar and the visible body. Control also flows
 * back: the frame step raises Wheelie, and while it is above zero the tick treats the front wheel
 * as off the ground. Index 0 is the front and 1 the back in both wheels and Particle.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.World;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Drives a motorbike, the player's and the traffic's: the car's engine and gearbox on two physics wheels, a
/// steered front and a driven back. The physics body is held upright (its roll is locked and put back every
/// frame); the visible body leans into turns with speed and lifts into wheelies under boost, the handlebar turns
/// with the front wheel, and the wheels ride on axles that move with the suspension.
/// </summary>
public sealed class BikeControl : MotorVehicle
{
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public EngineSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    public BikeSetting bikeSetting = new();

    public AIVehicle? AIVScript;
    public readonly WheelDust?[] Particle = new WheelDust?[2];
    public readonly WheelComponent[] wheels = new WheelComponent[2];
    public bool bikeOff = true;
    /// <summary>
    /// The handlebar's local rotation at creation; each frame's steering is applied on top of it,
    /// so turns do not add up.
    /// </summary>
    public Quaternion SteerRotation = Quaternion.Identity;
    /// <summary>
    /// Rewritten for each wheel that has a collider, so after a tick it holds the result of the
    /// last one, normally the back wheel.
    /// </summary>
    public bool grounded = true;
    public float MotorRotation;

    /// <summary>Read only: nothing sets it, so a bike never falls over (the unconstrained crash body stays unused).</summary>
    public bool crash;
    public float steer2;
    public float flipRotate;
    public bool shifting;
    /// <summary>
    /// Nose lift in degrees. It must come back to exactly 0, because the ground checks compare it
    /// with 0.
    /// </summary>
    public float Wheelie;
    public Quaternion deltaRotation1 = Quaternion.Identity;
    public Quaternion deltaRotation2 = Quaternion.Identity;

    /// <summary>The brake lights' intensity, lerped towards 8 while braking or standing.</summary>
    public float brakeLightLevel;

    Rigidbody? rigid;

    protected override DriveSetting Drive => bikeSetting;

    protected override float EnginePower => bikeSetting.bikePower;

    protected override EngineSounds Sounds => bikeSounds;

    /// <summary>The front wheel counts as touching the ground only out of a wheelie.</summary>
    public bool FrontOnGround => Wheelie == 0f && wheels[0]?.collider is { IsGrounded: true };

    protected override void OnCreate()
    {
        aiVehicle = AIVScript ??= GetComponent<AIVehicle>();
        rigid = GetComponent<Rigidbody>();
        // A body assigned beforehand is kept; only a missing one is taken from the physics engine.
        body ??= VehiclePhysics.BodyOf(SceneObject);
        if (bikeSounds.horn != null && aiVehicle != null)
        {
            aiVehicle.horn = bikeSounds.horn;
        }

        bikeOff = Status == VehicleStatus.EmptyOff;
        if (bikeOff)
        {
            // The tick leaves the lights alone while the status is EmptyOff, so a parked bike has
            // to have them put out here.
            foreach (var l in bikeLights.brakeLights)
            {
                l.Intensity = 0f;
                l.Enabled = false;
            }
        }

        if (bikeSetting.automaticGear)
        {
            NeutralGear = false;
        }

        var models = bikeWheels.wheels;
        wheels[0] = MakeWheel(models.wheelFront, models.AxleFront, bikeSetting.maxSteerAngle, drive: false);
        wheels[1] = MakeWheel(models.wheelBack, models.AxleBack, 0f, drive: true);
        if (bikeSetting.bikeSteer != null)
        {
            SteerRotation = bikeSetting.bikeSteer.LocalRotation;
        }

        var s = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var col = w.collider;
            if (col == null)
            {
                continue;
            }

            // Both colliders share one radius, weight, travel and spring; from here on the tick
            // changes friction on the back one only.
            col.Configure(s.Radius, s.Weight, s.Distance, bikeSetting.springs, bikeSetting.dampers);
            col.SetForwardFriction(0.4f, col.ForwardExtremumValue, 0.8f, 0.5f, bikeSetting.stiffness);
            col.SetSidewaysFriction(0.2f, col.SidewaysExtremumValue, 0.5f, 0.75f, bikeSetting.stiffness);
        }
    }

    /// <summary>
    /// Makes the wheel's record and a collider on a child object of its own, so the model can spin
    /// without turning the collider. Without a model the collider stays null, and the loops over
    /// the wheels skip it.
    /// </summary>
    WheelComponent MakeWheel(SceneObject? model, Transform? axle, float maxSteer, bool drive)
    {
        var w = new WheelComponent { wheel = model, axle = axle, maxSteer = maxSteer, drive = drive };
        if (model == null)
        {
            return w;
        }

        var holder = SceneObject.Scene!.CreateObject(model.Name + "WheelCollider", Transform);
        holder.Transform.SetPositionAndRotation(model.Transform.Position, Transform.Rotation);
        holder.Layer = 8;
        w.collider = (wheelFactory ?? VehiclePhysics.CreateWheel)(holder);
        w.startPos = axle?.LocalPosition ?? holder.Transform.LocalPosition;
        w.pos_y = holder.Transform.LocalPosition.Y;
        // Both colliders sit on the bike's centre line, even when a model is set off to one side.
        var centred = holder.Transform.LocalPosition;
        centred.X = 0f;
        holder.Transform.LocalPosition = centred;
        return w;
    }

    protected override void OnPhysicsTick()
    {
        var dt = Time.DeltaTime;
        if (rigid != null)
        {
            rigid.Constraints = crash ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotationZ;
        }

        if (body != null)
        {
            // Set again on each tick, which also undoes the raised centre that the airborne step
            // below leaves behind.
            body.CenterOfMass = crash ? Vector3.Zero : bikeSetting.shiftCentre;
        }

        MeasureSpeed();
        ReadInputs(held: false, canDrive: true);
        AutomaticGearbox(1f);
        ReversePedal();

        // Only the pedal and standing still light them; the hand brake alone does not.
        if (Status != VehicleStatus.EmptyOff)
        {
            // Moves a tenth of the way per tick: from 0 towards 8 it goes 0.8, then 1.52.
            brakeLightLevel = MathUtil.Lerp(brakeLightLevel, accel < 0f || speed < 1f ? 8f : 0f, 0.1f);
            foreach (var l in bikeLights.brakeLights)
            {
                l.Intensity = brakeLightLevel;
                l.Enabled = brakeLightLevel > 0.01f;
            }
        }

        // Smooths the throttle: full pedal from 0 gives 550, then 1045, closing in on 5500. The
        // braking branch below sets it back to 0.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;
        rpm = 0f;
        motorizedWheels = 0;
        currentWheel = 0;
        var airborne = 0;
        for (var i = 0; i < 2; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            if (col == null)
            {
                currentWheel++;
                continue;
            }

            var back = i == 1;
            if (w.drive)
            {
                // Neutral revs follow the pedal alone, and so do those under the hand brake in
                // gears below 2; otherwise the engine takes the wheel's real speed.
                rpm += NeutralGear ? 2f * accel * bikeSetting.idleRPM : brake && currentGear < 2 ? accel * bikeSetting.idleRPM : col.Rpm;
                motorizedWheels++;
            }

            // A negative pedal brakes both wheels, the hand brake only the back one. With the hand
            // brake and throttle together, slip moves towards slipBrake, faster with more pedal;
            // otherwise it returns to 1.
            if (accel < 0f || (brake && back))
            {
                slip = brake && accel > 0f ? MathUtil.Lerp(slip, bikeSetting.slipBrake, accel * 0.01f) : MathUtil.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                col.BrakeTorque = bikeSetting.brakePower;
                w.rotation = w_rotate;
            }
            else
            {
                // With the pedal released the wheel still gets some brake torque, so the bike
                // slows instead of coasting freely.
                col.BrakeTorque = accel == 0f ? 3000f : 0f;
                slip = MathUtil.Lerp(slip, 1f, 0.02f);
                w_rotate = w.rotation;
            }

            if (back)
            {
                // Grip divided by the running slip; before the first lerps the slip is 0, which would be infinite grip.
                var grip = bikeSetting.stiffness / MathF.Max(slip, 0.01f);
                col.SetForwardFriction(0.4f, col.ForwardExtremumValue, 0.8f, 0.5f, grip);
                col.SetSidewaysFriction(0.2f, col.SidewaysExtremumValue, 0.5f, 0.75f, grip);
            }

            // Called for each wheel that has a collider; the last result stays in shifting, which
            // the frame step reads to raise the wheelie.
            shifting = Boost(dt, steadyOnly: false, 0.3f);

            // One rpm is 6 degrees a second, so 100 rpm over 0.02 s turns the model by 12 degrees.
            w.rotation = MathUtil.Repeat(w.rotation + dt * col.Rpm * 360f / 60f, 360f);
            if (w.wheel != null)
            {
                w.wheel.Transform.LocalRotation = MathUtil.Euler(w.rotation, 0f, 0f);
            }

            var touching = col.IsGrounded && (back || Wheelie == 0f);
            if (touching && col.GetGround(out var point, out var surface, out var sideways))
            {
                SurfaceEffect(Particle, bikeParticles.brakeParticleTemplate, i, back, col, surface, sideways, dt, MathUtil.Clamp(speed / 60f, 0f, 0.5f));
                if (w.axle != null && w.wheel != null)
                {
                    // Dividing by the scale turns a world distance into the axle's local units;
                    // the floor keeps a zero scale from dividing by zero.
                    var up = Transform.Up / MathF.Max(Transform.LossyScale.X, 1e-4f);
                    var lp = w.axle.LocalPosition;
                    var d = bikeWheels.setting.Distance;
                    // Moves the axle by the gap between tyre and ground. At scale 1, a wheel
                    // centre 0.40 above the contact with radius 0.35 lowers it by 0.05, never
                    // beyond the travel either side of its start.
                    lp.Y = MathUtil.Clamp(lp.Y - (Vector3.Dot(w.wheel.Transform.Position - point, up) - col.Radius), w.startPos.Y - d, w.startPos.Y + d);
                    w.axle.LocalPosition = lp;
                }

                grounded = true;
                if (rigid != null)
                {
                    rigid.AngularDrag = crash ? 5f : 10f;
                }
            }
            else
            {
                grounded = false;
                if (Particle[i] != null)
                {
                    Particle[i]!.emitting = false;
                }

                if (w.axle != null)
                {
                    var lp = w.axle.LocalPosition;
                    // A hanging wheel drops to the bottom of its travel.
                    lp.Y = w.startPos.Y - bikeWheels.setting.Distance;
                    w.axle.LocalPosition = lp;
                }

                // A front wheel lifted by a wheelie does not count while the back one still
                // touches, so the downward push below stays out of wheelies.
                if (!AnyWheelGrounded())
                {
                    airborne++;
                }
            }

            // Full lock up to speed maxSteerAngle, narrowing above; a zero maximum angle is full lock throughout.
            var narrowing = bikeSetting.maxSteerAngle > 0f ? MathUtil.Clamp(speed / bikeSetting.maxSteerAngle, 1f, bikeSetting.maxSteerAngle) : 1f;
            // With maxSteerAngle 30 and full steer at speed 60, the narrowing is 2 and the front
            // wheel turns 15 degrees. The back wheel's maxSteer is 0, so it stays straight.
            col.SteerAngle = steer * w.maxSteer / MathF.Max(narrowing, 1f);
            currentWheel++;
        }

        // Both wheels off the ground: the weight goes up and the bike is pressed down, once per wheel.
        for (var k = 0; k < airborne; k++)
        {
            if (body != null)
            {
                body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
                body.AddForce(new Vector3(0f, -10000f, 0f));
            }

            if (rigid != null)
            {
                rigid.AngularDrag = 1f;
            }
        }

        // Must follow the loop, which has by now filled rpm, motorizedWheels and wantedRPM for
        // this tick.
        var torque = EngineTorque();
        var driven = wheels[1]?.collider;
        if (driven != null)
        {
            DriveWheel(driven, torque);
        }

        EngineSound();
    }

    bool AnyWheelGrounded()
    {
        foreach (var w in wheels)
        {
            if (w?.collider is { IsGrounded: true })
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEngineStarted(VehicleStatus status)
    {
        if (status != VehicleStatus.EmptyOff)
        {
            bikeOff = false;
        }
    }

    /// <summary>Every frame, whoever rides: the handlebar, the lean, the wheelie and the upright body.</summary>
    protected override void AfterFrame(VehicleStatus status)
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // The lean follows the raw steer input and grows with speed up to 100, while the handlebar
        // below shows the collider's narrowed angle. With maxSteerAngle 30, maxTurn 1 and full
        // steer at speed 50, the lean heads for -15 degrees.
        steer2 = MathUtil.LerpAngle(steer2, -steer * bikeSetting.maxSteerAngle, 10f * dt);
        MotorRotation = MathUtil.LerpAngle(MotorRotation, steer2 * bikeSetting.maxTurn * MathUtil.Clamp(speed / 100f, 0f, 1f), 5f * dt);
        if (bikeSetting.bikeSteer != null)
        {
            bikeSetting.bikeSteer.LocalRotation = SteerRotation * MathUtil.Euler(0f, wheels[0]?.collider?.SteerAngle ?? 0f, 0f);
        }

        var main = bikeSetting.MainBody;
        if (crash)
        {
            if (main != null)
            {
                main.LocalRotation = Quaternion.Identity;
            }

            Wheelie = 0f;
            return;
        }

        var roll = Transform.EulerAngles.Z;
        // A bike lying upside down is levelled to a roll of 180 instead of being swung all the way
        // round to 0.
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;
        Wheelie = MathUtil.Clamp(Wheelie, 0f, bikeSetting.maxWheelie);
        // The speed test also guards the division below against zero.
        if (shifting && speed > 0f)
        {
            // Rises faster at low speed.
            Wheelie += bikeSetting.speedWheelie * dt / (speed / 50f);
        }
        else
        {
            // Falls at 2.6 times speedWheelie a second and lands on exactly 0, which a lerp would
            // only approach; the front wheel then counts as grounded again.
            Wheelie = MathUtil.MoveTowards(Wheelie, 0f, 2f * bikeSetting.speedWheelie * dt * 1.3f);
        }

        var z = Transform.LocalEulerAngles.Z;
        // The visible body is a child of the rolled one, so its lean also subtracts the roll z
        // that the physics body still has this frame.
        deltaRotation1 = MathUtil.Euler(-Wheelie, 0f, MotorRotation + flipRotate - z);
        deltaRotation2 = MathUtil.Euler(0f, 0f, flipRotate - z);
        // DeltaAngle handles the wrap: a roll of 359.995 is only 0.005 from 0, so the body is left
        // alone.
        if (MathF.Abs(MathUtil.DeltaAngle(z, flipRotate)) > 0.01f)
        {
            rigid?.MoveRotation(Transform.Rotation * deltaRotation2);
        }
        if (main != null)
        {
            main.LocalRotation = deltaRotation1;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => CrashSound();
}

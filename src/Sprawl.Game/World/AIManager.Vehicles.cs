using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.World;

/// <summary>
/// The vehicle half of the brain: seated drivers and police crews, leaving a car in fear, to shoot, on arrival or
/// when pulled out, and the taxi passenger's walk, ride and exit. Every step waits on the normalised time of the
/// vehicle layer's current animation; a step whose clip never ends is given up after a few seconds with a warning,
/// so a missing clip cannot leave a character stuck in a seat.
/// </summary>
public sealed partial class AIManager
{
    /// <summary>The animation layer of the vehicle sequences.</summary>
    public const int VehicleLayer = 4;

    /// <summary>Longest a single step waits for its clip before it is forced on.</summary>
    public const float StepTimeoutSeconds = 6f;

    const float WalkSpeed = 3f;
    const float TurnDegrees = 250f;

    public bool gettingOnCar;
    public bool gettingOnBike;
    public bool onTaxi;
    public bool fearGetOut;
    public bool outShooting;
    public bool shortDistance;
    public bool getOut;
    public bool gettingIntoOut;
    public int sitNumber;
    public CarComponents? carComponents;
    public IBikeComponents? bikeComponents;
    public AIVehicle? m_AIVehicle;
    public VehicleControl? m_VehicleControl;
    public Transform? handle;
    public SceneObject? door;
    public Transform? sitPoint;
    public Vector3 getOutPoint;
    public float ts;

    /// <summary>Steps forced on because their clip did not end in time (tests read it).</summary>
    public int stepsForced;

    int stepKey = int.MinValue;
    float stepSeconds;

    /// <summary>Seconds a taxi passenger has been walking to the door of the car it was called to.</summary>
    float toTaxiSeconds;
    bool stepForced;
    Rigidbody? vehicleBody;

    void ResetVehicleState()
    {
        carStat = AICarStatus.Idle;
        bikeStat = AIBikeStatus.Idle;
        ts = 0f;
        carCheckSeconds = 0f;
        carCheckAt = new Vector3(float.MaxValue);
        stepKey = int.MinValue;
        carComponents = null;
        bikeComponents = null;
        m_VehicleControl = null;
        vehicleBody = null;
        handle = null;
        door = null;
        sitPoint = null;
    }

    /// <summary>Walking (true) or seated (false): weapon model, recycler, body state, physics and collider follow.</summary>
    public void ComponentsStatus(bool active)
    {
        if (active)
        {
            OnFootPose();
        }

        states.curWeapon?.m_instance?.SetActive(active);
        SetRecycler(active);
        states.curState = active ? CharState.normal : CharState.car;
        if (states.rigid != null)
        {
            states.rigid.IsKinematic = !active;
            states.rigid.ColliderEnabled = active;
            if (active)
            {
                states.rigid.Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Lets go of every seated pose. Each way out of a seat clears its own pose as its clip plays, but a step forced on
    /// after a time-out, or a person recycled with a vehicle and taken out again as a pedestrian, skips that; the
    /// seated pose then stayed on a walking body, which floated at knee height.
    /// </summary>
    void OnFootPose()
    {
        var anim = states.anim;
        if (anim == null)
        {
            return;
        }

        anim.SetBool("DriveCar", false);
        anim.SetBool("DriveBike", false);
        anim.SetBool("Pulled", false);
        anim.SetBool("PasTaxi", false);
    }

    /// <summary>Takes the records of the vehicle at the root of <paramref name="other"/> and its seat <paramref name="sit"/>.</summary>
    public void TakeVehicleComponent(Transform other, int sit)
    {
        var root = other.Root.SceneObject;
        var car = root.GetComponent<CarComponents>();
        if (car != null)
        {
            carComponents = car;
            m_AIVehicle = root.GetComponent<AIVehicle>();
            m_VehicleControl = root.GetComponent<VehicleControl>();
            vehicleBody = root.GetComponent<Rigidbody>();
            if (car.doors.Count > 0)
            {
                door = car.doors[0].door;
                handle = car.doors[0].exit?.Transform;
            }

            sitNumber = sit;
            sitPoint = sit >= 0 && sit < car.sitPoint.Count ? car.sitPoint[sit] : null;
            gettingOnCar = true;
            gettingOnBike = false;
            ChangeAIState(AIStates.inCar);
            return;
        }

        var bike = root.GetComponent<IBikeComponents>();
        if (bike != null)
        {
            bikeComponents = bike;
            m_AIVehicle = root.GetComponent<AIVehicle>();
            vehicleBody = root.GetComponent<Rigidbody>();
            handle = bike.leftHandleTrigger;
            sitPoint = bike.sitPoint;
            gettingOnCar = false;
            gettingOnBike = true;
            ChangeAIState(AIStates.inCar);
        }
    }

    /// <summary>Seats the character as the driver of <paramref name="car"/> (the spawner has parented it to the seat already).</summary>
    public void CreateSit(Transform car)
    {
        SetAgent(false);
        ComponentsStatus(false);
        TakeVehicleComponent(car, 0);
        SeatedPose(carComponents != null);
    }

    void SeatedPose(bool isCar)
    {
        if (isCar)
        {
            SetVehicleFloat("CarStatus", 4f, "Drive Car");
            states.anim?.SetBool("DriveCar", true);
            states.anim?.CrossFade("Drive Car", 0f);
            carStat = AICarStatus.Sit;
            gettingOnCar = true;
        }
        else if (bikeComponents != null)
        {
            SetVehicleFloat("BikeStatus", 2f, "Drive Bike");
            states.anim?.SetBool("DriveBike", true);
            states.anim?.CrossFade("Drive Bike", 0f);
            bikeStat = AIBikeStatus.Sit;
            gettingOnBike = true;
        }
    }

    /// <summary>Makes the character the passenger of the player's car at the root of <paramref name="other"/>: door 1, seat 1.</summary>
    public void TaxiComponent(Transform other)
    {
        var root = other.Root.SceneObject;
        var car = root.GetComponent<CarComponents>();
        if (car == null)
        {
            return;
        }

        carComponents = car;
        m_VehicleControl = root.GetComponent<VehicleControl>();
        if (car.doors.Count > 1)
        {
            door = car.doors[1].door;
            handle = car.doors[1].exit?.Transform;
        }

        sitPoint = car.sitPoint.Count > 1 ? car.sitPoint[1] : null;
        onTaxi = true;
    }

    /// <summary>The player (or the taxi job) wants the character out: it is pulled out and then reacts to <paramref name="puller"/>.</summary>
    public override bool OnMessage(string message, object? argument)
    {
        switch (message)
        {
            case VehicleMessages.GetOut:
                getOut = true;
                fear = false;
                target = argument as Transform;
                return true;
            case VehicleMessages.Reaction when argument is Transform shooter:
                Reaction(shooter, null, true, true);
                return true;
            default:
                return false;
        }
    }

    // ------------------------------------------------------------------ seated

    void SeatedSteps()
    {
        if (gettingIntoOut && m_AIVehicle != null && m_AIVehicle.dead)
        {
            states.DeathInVehicle(true);
            return;
        }

        if (m_AIVehicle != null)
        {
            if (policeAI)
            {
                CarVision();
                Distance();
            }
            else if (m_AIVehicle.react)
            {
                Stopping();
            }
        }

        if (gettingOnCar)
        {
            GetinCar();
        }

        if (gettingOnBike)
        {
            GetinBike();
        }
    }

    /// <summary>Police in a vehicle see the player within 20 m when a ray from the eyes towards him meets the world.</summary>
    void CarVision()
    {
        vision = target != null && mag < 400f
            && Physics.Raycast(Transform.Position + heightHead, dir, 50f, 1 << Layers.Default, QueryTriggerInteraction.Ignore);
    }

    /// <summary>A police vehicle held this long without getting anywhere lets its crew out where it is.</summary>
    public const float PoliceHeldSeconds = 8f;

    Vector3 carCheckAt;
    float carCheckSeconds;

    /// <summary>
    /// A police vehicle stops some 19 m from the player and, once nearly still, lets its crew out. One that drives
    /// straight at him and is held by a wall or a jam does the same after a while, so the crew come on foot.
    /// </summary>
    void Distance()
    {
        if (shortDistance || m_AIVehicle == null)
        {
            return;
        }

        if (mag < 350f)
        {
            m_AIVehicle.stop = true;
        }

        if (m_AIVehicle.stop && m_AIVehicle.vehicleSpeed <= 3f)
        {
            shortDistance = true;
            return;
        }

        carCheckSeconds += delta;
        if (carCheckSeconds >= PoliceHeldSeconds)
        {
            var at = m_AIVehicle.Transform.Position;
            if (Vector3.DistanceSquared(at, carCheckAt) < 4f)
            {
                m_AIVehicle.stop = true;
                shortDistance = true;
            }

            carCheckAt = at;
            carCheckSeconds = 0f;
        }
    }

    /// <summary>A fleeing civilian car that stays slower than about 3.2 m/s for 5 s is abandoned.</summary>
    void Stopping()
    {
        var speed2 = vehicleBody != null ? vehicleBody.Velocity.LengthSquared() : 0f;
        if (speed2 < 10f)
        {
            ts += delta;
            if (ts >= 5f)
            {
                fearGetOut = true;
            }
        }
        else
        {
            ts = 0f;
        }
    }

    /// <summary>Normalised time of the vehicle layer for the current step; a step stuck for too long counts as played.</summary>
    float StepTime(int key)
    {
        if (key != stepKey)
        {
            stepKey = key;
            stepSeconds = 0f;
        }
        else
        {
            stepSeconds += delta;
        }

        var anim = states.anim;
        var n = anim != null && anim.Enabled ? anim.GetNormalizedTime(VehicleLayer) : 0f;
        stepForced = false;
        if (!(n >= 1f) && stepSeconds > StepTimeoutSeconds)
        {
            if (stepSeconds - delta <= StepTimeoutSeconds)
            {
                stepsForced++;
                Log.Warn($"{Name}: vehicle step {key} waited {StepTimeoutSeconds:0} s for its animation; going on without it.");
            }

            stepForced = true;
            n = 1f;
        }

        return float.IsFinite(n) ? n : 1f;
    }

    void SetVehicleFloat(string parameter, float value, string state)
    {
        states.anim?.SetFloat(parameter, value);
        states.anim?.CrossFade(state, 0f);
    }

    void MoveTowards(Vector3 position, float speed)
    {
        Transform.Position = stepForced ? position : MathUtil.MoveTowards(Transform.Position, position, speed * delta);
    }

    void TurnTowards(Quaternion rotation, float degreesPerSecond)
    {
        Transform.Rotation = stepForced ? rotation : MathUtil.RotateTowards(Transform.Rotation, rotation, degreesPerSecond * delta);
    }

    void TurnDoor(SceneObject? model, float yaw, float degreesPerSecond)
    {
        if (model != null && model.Alive())
        {
            var t = model.Transform;
            var goal = MathUtil.Euler(0f, yaw, 0f);
            t.LocalRotation = stepForced ? goal : MathUtil.RotateTowards(t.LocalRotation, goal, degreesPerSecond * delta);
        }
    }

    Door? CrewDoor => carComponents != null && sitNumber >= 0 && sitNumber < carComponents.doors.Count ? carComponents.doors[sitNumber] : null;

    void DoorSound(bool open)
    {
        var sounds = m_VehicleControl?.carSounds;
        (open ? sounds?.openDoor : sounds?.closeDoor)?.Play();
    }

    void LeaveHurriedly()
    {
        if (m_AIVehicle == null)
        {
            return;
        }

        m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;

        // Left in a hurry: the car goes back to its pool once 20 m away and unseen.
        var recycler = m_AIVehicle.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.dis = 400f;
        }
    }

    void GetinCar()
    {
        var n = StepTime((int)carStat);
        switch (carStat)
        {
            case AICarStatus.Sit:
                if (n < 1f)
                {
                    break;
                }

                if (policeAI && shortDistance)
                {
                    if (sitNumber == 0)
                    {
                        SetVehicleFloat("CarStatus", 5f, "Drive Car");
                        LeaveHurriedly();
                    }
                    else
                    {
                        SetVehicleFloat("CarStatus", sitNumber == 3 ? 5f : 11f, "Drive Car");
                    }

                    DoorSound(true);
                    gettingIntoOut = true;
                    carStat = AICarStatus.OutCar;
                }
                else if (fearGetOut || outShooting)
                {
                    SetVehicleFloat("CarStatus", 5f, "Drive Car");
                    gettingIntoOut = true;
                    LeaveHurriedly();
                    DoorSound(true);
                    carStat = AICarStatus.OutCar;
                }

                if (getOut)
                {
                    StartPull("DriveCar");
                    carStat = AICarStatus.Pulled;
                }

                break;

            case AICarStatus.OutCar:
                if (n < 1f)
                {
                    var crew = policeAI ? CrewDoor : null;
                    if (n > 0.3f)
                    {
                        var d = policeAI ? crew : DriverDoor;
                        if (d != null)
                        {
                            d.open = true;
                        }

                        var exit = policeAI ? crew?.exit?.Transform : handle;
                        if (exit != null)
                        {
                            MoveTowards(exit.Position, WalkSpeed);
                            TurnTowards(exit.Rotation, TurnDegrees);
                        }
                    }
                    else if (n > 0.1f)
                    {
                        if (policeAI)
                        {
                            TurnDoor(crew?.door, crew is { left: true } ? 45f : -45f, TurnDegrees);
                        }
                        else
                        {
                            TurnDoor(door, 45f, TurnDegrees);
                        }
                    }

                    break;
                }

                if (policeAI && sitNumber <= 1)
                {
                    FinishCar(driveOff: true);
                    AttackFromVehicle();
                }
                else if (policeAI)
                {
                    SetVehicleFloat("CarStatus", 6f, "Drive Car");
                    carStat = AICarStatus.CloseDoor;
                }
                else if (fearGetOut)
                {
                    FinishCar(driveOff: true);
                    SetAgent(false);
                    m_AIVehicle = null;
                    states.inp.moveDirection = pl != null ? MathUtil.SafeNormalize(Flat(Transform.Position - pl.Transform.Position)) : Transform.Forward;
                    ChangeAIState(AIStates.run);
                }
                else
                {
                    SetVehicleFloat("CarStatus", 6f, "Drive Car");
                    carStat = AICarStatus.CloseDoor;
                }

                break;

            case AICarStatus.CloseDoor:
                if (n <= 0.5f)
                {
                    if (n > 0.2f)
                    {
                        TurnDoor(policeAI ? CrewDoor?.door : door, 0f, TurnDegrees);
                        states.anim?.SetBool("DriveCar", false);
                    }

                    break;
                }

                var closed = policeAI ? CrewDoor : DriverDoor;
                if (closed != null)
                {
                    closed.open = false;
                }

                FinishCar(driveOff: false);
                DoorSound(false);
                gettingIntoOut = true;
                if (outShooting || policeAI)
                {
                    AttackFromVehicle();
                }

                break;

            case AICarStatus.Dead:
                states.anim?.SetBool("DriveCar", false);
                gettingOnCar = false;
                break;

            case AICarStatus.Pulled:
                if (DraggedOut(n))
                {
                    carStat = AICarStatus.StandUp;
                }

                break;

            case AICarStatus.StandUp:
                if (n > 0.8f)
                {
                    gettingOnCar = false;
                    StandUpFromPull();
                    carStat = AICarStatus.Idle;
                }

                break;
        }
    }

    Door? DriverDoor => carComponents != null && carComponents.doors.Count > 0 ? carComponents.doors[0] : null;

    void FinishCar(bool driveOff)
    {
        if (driveOff)
        {
            states.anim?.SetBool("DriveCar", false);
        }

        gettingOnCar = false;
        Transform.SetParent(null, true);
        ComponentsStatus(true);
        KeepYaw();
        carStat = AICarStatus.Idle;
    }

    void AttackFromVehicle()
    {
        SetAgent(false);
        m_AIVehicle = null;
        ChangeAIState(AIStates.shoot);
    }

    /// <summary>The player drags the character out: to a point a metre back from the door point and a little up.</summary>
    void StartPull(string seatedBool)
    {
        states.anim?.SetFloat("PulledStatus", 1f);
        states.anim?.SetBool(seatedBool, false);
        states.anim?.SetBool("Pulled", true);
        states.anim?.CrossFade("Pulled", 0f);
        var exit = handle ?? Transform;
        getOutPoint = exit.Position - exit.Forward + exit.Up / 5f;
        gettingIntoOut = true;
        if (m_AIVehicle != null)
        {
            m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
        }
    }

    /// <summary>Being dragged; true once out of the seat, getting up.</summary>
    bool DraggedOut(float n)
    {
        if (n < 1f)
        {
            if (n > 0.3f)
            {
                MoveTowards(getOutPoint, WalkSpeed);
            }

            return false;
        }

        SetVehicleFloat("PulledStatus", 2f, "Pulled");
        Transform.SetParent(null, true);
        return true;
    }

    void StandUpFromPull()
    {
        ComponentsStatus(true);
        getOut = false;
        states.anim?.SetBool("Pulled", false);
        KeepYaw();
        m_AIVehicle = null;
        aiState = AIStates.stay;
        gettingIntoOut = false;
        if (target != null)
        {
            Reaction(target, null, true, true);
        }
    }

    void KeepYaw() => Transform.Rotation = MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f);

    void GetinBike()
    {
        var n = StepTime(100 + (int)bikeStat);
        switch (bikeStat)
        {
            case AIBikeStatus.Sit:
                if (n < 1f)
                {
                    break;
                }

                if (fearGetOut || outShooting)
                {
                    SetVehicleFloat("BikeStatus", 3f, "Drive Bike");
                    gettingIntoOut = true;
                    if (m_AIVehicle != null)
                    {
                        m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    }

                    bikeStat = AIBikeStatus.GettingOff;
                }

                if (getOut)
                {
                    Transform.Position += Transform.Up * 0.2f;
                    StartPull("DriveBike");
                    bikeStat = AIBikeStatus.Pulled;
                }

                break;

            case AIBikeStatus.GettingOff:
                if (n > 0.4f && n <= 0.8f && !stepForced)
                {
                    if (handle != null)
                    {
                        MoveTowards(handle.Position, WalkSpeed);
                        TurnTowards(handle.Rotation, TurnDegrees);
                    }

                    states.anim?.SetBool("DriveBike", false);
                }
                else if (n > 0.8f)
                {
                    if (stepForced && handle != null)
                    {
                        Transform.Position = handle.Position;
                    }

                    gettingOnBike = false;
                    Transform.SetParent(null, true);
                    gettingIntoOut = false;
                    ComponentsStatus(true);
                    KeepYaw();
                    bikeStat = AIBikeStatus.Idle;
                    SetAgent(false);
                    m_AIVehicle = null;
                    if (outShooting)
                    {
                        ChangeAIState(AIStates.shoot);
                    }

                    if (fearGetOut)
                    {
                        ChangeAIState(AIStates.run);
                    }
                }

                break;

            case AIBikeStatus.Pulled:
                if (DraggedOut(n))
                {
                    bikeStat = AIBikeStatus.StandUp;
                }

                break;

            case AIBikeStatus.StandUp:
                if (n > 0.8f)
                {
                    gettingOnBike = false;
                    StandUpFromPull();
                    bikeStat = AIBikeStatus.Idle;
                }

                break;
        }
    }

    // ------------------------------------------------------------------ taxi passenger

    void GetInTaxi()
    {
        if (taxiStat == AITaxi.ToCar)
        {
            WalkToTaxi();
            return;
        }

        if (taxiStat == AITaxi.Dead || sitPoint == null || handle == null)
        {
            return;
        }

        var n = StepTime(200 + (int)taxiStat);
        switch (taxiStat)
        {
            case AITaxi.Idle:
                MoveTowards(handle.Position, WalkSpeed);
                TurnTowards(handle.Rotation, TurnDegrees);
                if (stepSeconds > StepTimeoutSeconds)
                {
                    // The door point moved away (the taxi rolled); stand on it now rather than chase it for ever.
                    Transform.SetPositionAndRotation(handle.Position, handle.Rotation);
                }

                // Near enough, not equal: set through the seat it hangs from, the pose comes back a rounding off.
                if (Vector3.DistanceSquared(Transform.Position, handle.Position) < 1e-6f && MathF.Abs(Quaternion.Dot(Transform.Rotation, handle.Rotation)) > 0.99999f)
                {
                    SetVehicleFloat("PasStatus", 0f, "Passenger");
                    states.anim?.SetBool("PasTaxi", true);
                    states.anim?.CrossFade("Passenger", 0f);
                    DoorSound(true);
                    taxiStat = AITaxi.OpenDoor;
                }

                break;

            case AITaxi.OpenDoor:
                if (n > 0.6f)
                {
                    TurnDoor(door, -45f, 300f);
                }

                if (n >= 1f)
                {
                    SetVehicleFloat("PasStatus", 1f, "Passenger");
                    taxiStat = AITaxi.inCar;
                }

                break;

            case AITaxi.inCar:
                if (n >= 1f)
                {
                    Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
                    SetVehicleFloat("PasStatus", 2f, "Passenger");
                    if (m_VehicleControl != null)
                    {
                        m_VehicleControl.stopCar = false;
                    }

                    taxiStat = AITaxi.RollDoor;
                }
                else if (n <= 0.3f)
                {
                    Transform.LocalRotation = MathUtil.RotateTowards(Transform.LocalRotation, Quaternion.Identity, 500f * delta);
                }
                else
                {
                    MoveTowards(sitPoint.Position, WalkSpeed);
                    TurnTowards(sitPoint.Rotation, TurnDegrees);
                }

                break;

            case AITaxi.RollDoor:
                if (n > 0.5f)
                {
                    TurnDoor(door, 0f, TurnDegrees);
                }

                if (n >= 1f)
                {
                    SetVehicleFloat("PasStatus", 3f, "Passenger");
                    DoorSound(false);
                    taxiStat = AITaxi.Sit;
                }

                break;

            case AITaxi.Sit:
                if (n >= 1f && getOut)
                {
                    SetVehicleFloat("PasStatus", 4f, "Passenger");
                    DoorSound(true);
                    taxiStat = AITaxi.OutCar;
                }

                break;

            case AITaxi.OutCar:
                if (n > 0.1f)
                {
                    TurnDoor(door, -45f, TurnDegrees);
                }

                if (n > 0.3f)
                {
                    MoveTowards(handle.Position, WalkSpeed);
                    TurnTowards(handle.Rotation, TurnDegrees);
                }

                if (n >= 1f)
                {
                    SetVehicleFloat("PasStatus", 5f, "Passenger");
                    taxiStat = AITaxi.CloseDoor;
                }

                break;

            case AITaxi.CloseDoor:
                if (n > 0.2f)
                {
                    TurnDoor(door, 0f, TurnDegrees);
                    states.anim?.SetBool("PasTaxi", false);
                }

                if (n > 0.5f)
                {
                    onTaxi = false;
                    Transform.SetParent(null, true);
                    ComponentsStatus(true);
                    DoorSound(false);
                    KeepYaw();
                    if (m_VehicleControl != null)
                    {
                        m_VehicleControl.stopCar = false;
                    }

                    getOut = false;
                    taxiStat = AITaxi.ToCar;
                    ChangeAIState(AIStates.walkAway);
                }

                break;
        }
    }

    void WalkToTaxi()
    {
        if (handle == null || sitPoint == null)
        {
            toTaxiSeconds = 0f;
            states.AITick(delta);
            return;
        }

        toTaxiSeconds += delta;

        var inp = states.inp;
        var to = MathUtil.SafeNormalize(Flat(handle.Position - Transform.Position));
        inp.moveAmount = 1f;
        inp.moveDirection = to;
        inp.rotateDirection = to;
        fear = true;
        states.AITick(delta);
        // One that comes at the taxi from behind can be held against its body short of the door; after a while it
        // takes the last steps to the door the way a rolled taxi's passenger does.
        if (Vector3.DistanceSquared(Flat(Transform.Position), Flat(handle.Position)) < 1f || toTaxiSeconds > StepTimeoutSeconds)
        {
            toTaxiSeconds = 0f;
            taxiStat = AITaxi.Idle;
            Transform.SetParent(sitPoint, true);
            ComponentsStatus(false);
        }
    }
}

/*
 * Runs the player's whole stay in a car, motorbike, helicopter or tank as four state machines, one
 * per vehicle kind. Handle volumes reach HandleStay, either through trigger callbacks or through
 * the overlap search in the physics tick; it shows a get-in button and, once the hub's flag
 * (driving, helicFlying or tank) is set, stores the vehicle's parts and starts a sequence. OnFrame
 * then advances that one sequence, and the same flag going false while seated starts the way out.
 * Cars and bikes are timed by BoardingAnimation clips, helicopters and tanks by a fade to black.
 * FastOut, Init, DeathInCar and StopBoarding cut a sequence short and must leave flags, statuses,
 * parenting and cameras consistent with each other.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// On the player: walks to a car's door, opens it, pulls a driver out, climbs in and hands control,
/// HUD and camera to the car; leaving reverses it through the driver's door.
/// </summary>
public sealed class DriveVehicle : Component
{
    /// <summary>
    /// Used with the 3 second walk limit of the car and bike sequences: at 3 units per second the
    /// player covers about 9 units before an attempt is abandoned, so changing one changes the
    /// reach of the other.
    /// </summary>
    const float WalkSpeed = 3f;
    const float TurnDegrees = 250f;

    /// <summary>
    /// Each status counts only together with its gettingOn flag. Idle differs by kind: for a car or
    /// bike it is the walk to the handle, for a helicopter or tank it is the ride itself.
    /// </summary>
    public PlayerCarStatus playerCarStatus;
    public PlayerBikeStatus playerBikeStatus;
    public PlayerHeliStatus playerHeliStatus;
    public PlayerTankStatus playerTankStatus;
    /// <summary>
    /// Stays true from the accepted request until the player stands outside again, so it covers the
    /// ride as well as the boarding. OnFrame picks the sequence to run from these four flags.
    /// </summary>
    public bool gettingOnCar;
    public bool gettingOnBike;
    public bool gettingOnHeli;
    public bool gettingOnTank;
    /// <summary>
    /// The clock of the car sequence: its normalised time decides when each step ends, so the
    /// sequence advances even when the character has no animator.
    /// </summary>
    public BoardingAnimation m_Animator = new();

    /// <summary>The same for the motorbike's "BikeStatus" clips.</summary>
    public BoardingAnimation bikeAnimator = new(BoardingAnimation.BikeClipSeconds);
    public CarComponents? carComponents;
    public AIVehicle? m_AIVehicle;
    public VehicleControl? m_VehicleControl;
    public BikeComponents? bikeComponents;
    public BikeControl? m_BikeControl;
    public HelicopterController? m_HelicControl;
    public Tank? m_tankControl;
    /// <summary>
    /// The handle the player walks to, which is also where FastOut puts him when he leaves a car or
    /// bike early.
    /// </summary>
    public Transform? handleTrigger;
    public Transform? leftHandle;
    /// <summary>
    /// The door he gets in by. It equals leftDoor when he enters from the left; leaving a car uses
    /// leftDoor only.
    /// </summary>
    public Door? door;
    public Door? leftDoor;
    public Transform? sitPoint;
    public bool isLeftDoor;
    /// <summary>
    /// Set while the seat is still occupied. In the bike sequence it also keeps the rider from
    /// being told to get out again on each frame of the wait.
    /// </summary>
    public bool waitOut;
    /// <summary>
    /// True only while getting in or out of a car or bike, never while riding. It blocks new
    /// requests and enables the wrecked-vehicle check at the end of OnFrame.
    /// </summary>
    public bool gettingIntoOut;
    /// <summary>
    /// Seconds spent walking towards the handle without having reached it.
    /// </summary>
    public float t;

    /// <summary>The helicopter buttons in <see cref="PressedKeyCode"/> order.</summary>
    public string[] keyCodes = ["HUp", "HDown", "HForward", "HBack", "HLeft", "HRight"];

    /// <summary>Every physics tick while the helicopter sequence runs: the helicopter buttons held (possibly none).</summary>
    public event Action<List<PressedKeyCode>>? KeyPressed;

    /// <summary>Fade of the helicopter and tank boarding: the black panel's alpha (clamped to 1).</summary>
    public float blackTime;
    public Color black = Color.Black;
    public Image? blackPanel;

    /// <summary>The get-in button for cars and bikes is showing (the player stands at a handle).</summary>
    public bool getInVehicleShown;
    public bool getInHelicShown;
    public bool getInTankShown;

    /// <summary>Raised with true when the player reaches a door or starts getting out, false when the door has closed.</summary>
    public event Action<bool>? inOutEvent;

    /// <summary>The on-foot camera; switched off while the vehicle camera films.</summary>
    public Camera? onFootCamera;
    public CameraHandler? onFootRig;
    public VehicleCamera? vehicleCamera;

    /// <summary>Raised with the vehicle's root when a boarding starts: it becomes the profile's current vehicle.</summary>
    public event Action<SceneObject>? Boarding;

    /// <summary>
    /// Told every frame the player sits in a car (true) and once as he starts to get out (false): the side jobs
    /// offer a fare or a delivery in a taxi or a cargo truck.
    /// </summary>
    public Action<bool, AIVehicle>? jobOffer;

    /// <summary>Played on the car: "openDoor" or "closeDoor".</summary>
    public event Action<string>? DoorSound;

    /// <summary>
    /// Makes the get-out message go to a car's occupant once per boarding, although the sequence
    /// waits at the open door for many frames.
    /// </summary>
    bool pulledDriver;
    StatesManager? states;

    /// <summary>
    /// Switches the follow rig and the camera it moves together; either may be missing.
    /// </summary>
    void OnFootCamera(bool on)
    {
        if (onFootRig != null)
        {
            onFootRig.Enabled = on;
        }

        if (onFootCamera != null)
        {
            onFootCamera.Enabled = on;
        }
    }

    /// <summary>Shows the on-foot HUD and hides the vehicle HUDs; the pedals are released with them.</summary>
    static void OnFootHud()
    {
        var hub = GameManager.instance;
        hub?.TPS_UI?.SetActive(true);
        hub?.Car_UI?.SetActive(false);
        hub?.Heli_UI?.SetActive(false);
        hub?.Tank_UI?.SetActive(false);
        // Done here as well as at the start of an exit, because FastOut and HandBackCamera reach
        // this point without passing through the ordinary exit steps.
        ResetDrivingInputs();
    }

    /// <summary>
    /// Fills in only the references that were not assigned beforehand. The on-foot camera comes
    /// from the rig if it has one, otherwise from the object tagged MainCamera.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var scene = SceneObject.Scene!;
        if (vehicleCamera == null)
        {
            // The rig starts switched off, so look among disabled components too.
            var rigs = new List<VehicleCamera>(1);
            scene.FindObjectsOfType(rigs, includeInactive: true);
            vehicleCamera = rigs.Count > 0 ? rigs[0] : null;
        }
        onFootRig ??= GameManager.instance?.playerCamera;
        onFootCamera ??= onFootRig?.mainCamera ?? scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        states = GetComponent<StatesManager>();
    }

    protected override void OnTriggerStay(Collider other) => HandleStay(other);

    protected override void OnTriggerExit(Collider other) => HandleExit(other);

    /// <summary>
    /// Reused buffers, so that the search in each physics tick allocates nothing. The array also
    /// caps one search at eight colliders.
    /// </summary>
    readonly Collider[] nearby = new Collider[8];
    readonly List<Collider> touching = [];
    readonly List<Collider> stillTouching = [];

    /// <summary>
    /// A character moved without a physics collider gets no trigger contacts, so it looks for handle volumes
    /// around itself once per physics tick instead.
    /// </summary>
    protected override void OnPhysicsTick()
    {
        // Comes before the collider test below, which can return early; the helicopter needs its
        // buttons on every tick of the sequence.
        if (gettingOnHeli)
        {
            HelicopterButtons();
        }

        // Indexed: a foreach over the read-only list would box its enumerator every tick.
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // An enabled solid collider means the trigger callbacks already deliver the handles,
            // and searching as well would handle each one twice.
            if (components[i] is Collider { Enabled: true, IsTrigger: false })
            {
                return;
            }
        }

        stillTouching.Clear();
        // While the state is car nothing is collected, so every handle touched on the previous
        // tick counts as left below and its button is hidden.
        if (states == null || states.curState != CharState.car)
        {
            // A sphere of radius 0.5 centred 0.9 above the feet stands in for the body. It must
            // ask for triggers explicitly, since the handles are trigger volumes.
            var count = Physics.OverlapSphere(Transform.Position + new Vector3(0f, 0.9f, 0f), 0.5f, nearby, 1 << Layers.Trigger, QueryTriggerInteraction.Collide);
            for (var i = 0; i < count; i++)
            {
                if (nearby[i].IsTrigger)
                {
                    stillTouching.Add(nearby[i]);
                    HandleStay(nearby[i]);
                }
            }
        }

        // Compares with the previous tick to produce the exit that a physics callback would have
        // given: a handle in the old list but not in the new one has been left.
        foreach (var c in touching)
        {
            if (!stillTouching.Contains(c))
            {
                HandleExit(c);
            }
        }

        // The contents are copied rather than the lists swapped, so both stay readonly and
        // stillTouching can be cleared on the next tick without losing this tick's result.
        touching.Clear();
        touching.AddRange(stillTouching);
    }

    /// <summary>
    /// The same list is handed to listeners on every tick and cleared before the next, so a
    /// listener that needs the buttons later must copy them.
    /// </summary>
    readonly List<PressedKeyCode> pressed = new(8);

    void HelicopterButtons()
    {
        pressed.Clear();
        var controls = GameEngine.Current?.Controls;
        if (controls != null)
        {
            for (var i = 0; i < keyCodes.Length; i++)
            {
                if (controls.GetButton(keyCodes[i]))
                {
                    // The index is cast straight to the enum, so the order of keyCodes is part of
                    // the contract: entry 2, "HForward", must sit at the enum's value 2.
                    pressed.Add((PressedKeyCode)i);
                }
            }
        }

        // Raised even with an empty list, which is how listeners learn that the buttons have been
        // released.
        KeyPressed?.Invoke(pressed);
    }

    /// <summary>The player lies dead: no door opens for him, and a boarding under way ends.</summary>
    public bool PlayerDead => (states ??= GetComponent<StatesManager>()) is { states.isDead: true };

    readonly Collider[] doorsNear = new Collider[8];

    /// <summary>No other car or bike door volume the player stands in has its standing point nearer than <paramref name="handle"/>'s.</summary>
    bool NearestDoor(Collider handle)
    {
        var feet = Transform.Position;
        // Squared distances are enough for a comparison and save the square root.
        var mine = Vector3.DistanceSquared(feet, handle.Transform.Position);
        // The same sphere as the handle search in the physics tick, so the doors compared here are
        // those the player could be touching.
        var count = Physics.OverlapSphere(feet + new Vector3(0f, 0.9f, 0f), 0.5f, doorsNear, 1 << Layers.Trigger, QueryTriggerInteraction.Collide);
        var nearest = true;
        for (var i = 0; i < count; i++)
        {
            var c = doorsNear[i];
            // Clears the slot once it is read, so the buffer doesn't keep colliders of removed
            // vehicles reachable.
            doorsNear[i] = null!;
            // Strictly nearer is required, so two doors at equal distance both count as nearest
            // and the one handled first is taken. With this handle at squared distance 1.0 and
            // another at 0.64, the result is false and the request waits for the other handle's
            // own call.
            if (c != handle && c.IsTrigger && c.SceneObject.Tag is "LeftHandle" or "RightHandle" && Vector3.DistanceSquared(feet, c.Transform.Position) < mine)
            {
                nearest = false;
            }
        }

        return nearest;
    }

    /// <summary>
    /// Called again and again while the player stands in a volume. The first calls only show the
    /// button; a later one finds the hub's flag set and starts the boarding, so the button press
    /// itself needs no link to a particular vehicle.
    /// </summary>
    void HandleStay(Collider other)
    {
        if (PlayerDead)
        {
            // A body next to a car gets no get-in button (one shown before the death goes), and a request made
            // just before dying is dropped rather than kept for after the respawn.
            if (getInVehicleShown)
            {
                HandleExit(other);
            }

            // The flag is kept while a car boarding is under way, because OnFrame ends that itself
            // and clears the flag in StopBoarding.
            if (!gettingOnCar && !gettingIntoOut)
            {
                GameManager.driving = false;
            }

            return;
        }

        var tag = other.SceneObject.Tag;
        if (tag is "LeftHandle" or "RightHandle")
        {
            getInVehicleShown = true;
            GameManager.instance?.getInVehicle?.SetActive(true);

            // A request is taken only once: while a boarding runs the handles around the car are ignored.
            if (!GameManager.driving || gettingOnCar || gettingOnBike || gettingIntoOut)
            {
                return;
            }

            // Side volumes are generous, so two parked vehicles' may overlap: the door nearest the player wins.
            if (!NearestDoor(other))
            {
                return;
            }

            var root = other.Transform.Root.SceneObject;
            var bike = root.GetComponent<BikeComponents>();
            // Bikes are tested first and leave the method here, so the code below can assume a
            // car.
            if (bike != null)
            {
                TakeBike(root, bike, tag == "LeftHandle");
                return;
            }

            var car = root.GetComponent<CarComponents>();
            // A vehicle without a door or a seat can't be boarded. The test comes before any field
            // is written, so the stored state stays as it was.
            if (car == null || car.doors.Count == 0 || car.sitPoint.Count == 0)
            {
                return;
            }

            isLeftDoor = tag == "LeftHandle";
            carComponents = car;
            m_AIVehicle = root.GetComponent<AIVehicle>();
            m_VehicleControl = root.GetComponent<VehicleControl>();
            // A right handle uses door 1 if there is one: with two doors, left gives 0 and right
            // gives 1; with a single door both give 0.
            var index = isLeftDoor || car.doors.Count < 2 ? 0 : 1;
            door = car.doors[index];
            // Stored even when he enters from the right, because the exit always goes through door
            // 0.
            leftDoor = car.doors[0];
            handleTrigger = door.exit?.Transform;
            leftHandle = leftDoor.exit?.Transform;
            // The player takes seat 0 whichever door he uses, so getting in from the right crosses
            // the car.
            sitPoint = car.sitPoint[0];
            gettingOnCar = true;
            gettingOnBike = false;
            // Must be reset for each boarding, or the occupant of the next car would never be told
            // to get out and the player would wait at its door.
            pulledDriver = false;
            getInVehicleShown = false;
            GameManager.instance?.getInVehicle?.SetActive(false);
            var recycler = root.GetComponent<DestroySceneObject>();
            if (recycler != null)
            {
                recycler.Enabled = true;
                recycler.dis = 22500f;
            }

            Boarding?.Invoke(root);
        }
        else if (tag == "HelicHandle")
        {
            // The button is for walking up to it: not while this or any other boarding runs.
            if (Busy)
            {
                return;
            }

            getInHelicShown = true;
            GameManager.instance?.getInHelic?.SetActive(true);
            if (!GameManager.helicFlying)
            {
                return;
            }

            var heli = other.Transform.Root.SceneObject.GetComponent<HelicopterController>();
            if (heli == null || heli.dead || heli.sitPoint == null)
            {
                return;
            }

            m_HelicControl = heli;
            // Gives the helicopter its way back to this component and so to the KeyPressed event.
            heli.DriveVehicle = this;
            sitPoint = heli.sitPoint;
            gettingOnHeli = true;
            // The starting state, in which the picture still fades to black; the pilot is seated
            // only when HeliSequence leaves it.
            playerHeliStatus = PlayerHeliStatus.InHeli;
            blackTime = 0f;
            // The hub needs to know the chosen helicopter as well; CarInput reads it there to see
            // whether it stands on the ground.
            GameManager.instance?.TakeHeliCont(heli);
            getInHelicShown = false;
            GameManager.instance?.getInHelic?.SetActive(false);
        }
        else if (tag == "TankHandle")
        {
            if (Busy)
            {
                return;
            }

            getInTankShown = true;
            GameManager.instance?.getInTank?.SetActive(true);
            if (!GameManager.tank)
            {
                return;
            }

            var tank = other.Transform.Root.SceneObject.GetComponent<Tank>();
            if (tank == null || tank.sitPoint == null)
            {
                return;
            }

            m_tankControl = tank;
            var driver = GetComponent<TankController>();
            if (driver != null)
            {
                // While this is set the player's TankController has a tank to drive, so each way
                // out of a tank has to go through ReleaseTank.
                driver.TargetTank = tank;
            }

            sitPoint = tank.sitPoint;
            gettingOnTank = true;
            playerTankStatus = PlayerTankStatus.inTank;
            blackTime = 0f;
            getInTankShown = false;
            GameManager.instance?.getInTank?.SetActive(false);
        }
    }

    void TakeBike(SceneObject root, BikeComponents bike, bool left)
    {
        // Both checks come before the first assignment, so a bike lacking this handle or a seat
        // changes nothing here.
        var handle = left ? bike.leftHandleTrigger : bike.rightHandleTrigger;
        if (handle == null || bike.sitPoint == null)
        {
            return;
        }

        isLeftDoor = left;
        bikeComponents = bike;
        m_AIVehicle = root.GetComponent<AIVehicle>();
        m_BikeControl = root.GetComponent<BikeControl>();
        handleTrigger = handle;
        // Kept apart from handleTrigger because the rider always gets off on the left, whichever
        // side he got on from.
        leftHandle = bike.leftHandleTrigger;
        sitPoint = bike.sitPoint;
        gettingOnCar = false;
        gettingOnBike = true;
        playerBikeStatus = PlayerBikeStatus.Idle;
        pulledDriver = false;
        // Starts the 3 second walk limit afresh, so time left from an earlier attempt can't cut
        // this one short.
        t = 0f;
        getInVehicleShown = false;
        GameManager.instance?.getInVehicle?.SetActive(false);
        var recycler = root.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.Enabled = true;
            recycler.dis = 10000f;
        }

        Boarding?.Invoke(root);
    }

    /// <summary>A boarding or a ride of any kind is under way; handles ask for nothing new meanwhile.</summary>
    bool Busy => gettingOnCar || gettingOnBike || gettingOnHeli || gettingOnTank || gettingIntoOut;

    /// <summary>
    /// Hides only the button that belongs to the handle's tag, without touching a boarding in
    /// progress: the player may leave the volume while climbing in.
    /// </summary>
    void HandleExit(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case "LeftHandle" or "RightHandle":
                getInVehicleShown = false;
                GameManager.instance?.getInVehicle?.SetActive(false);
                break;
            case "HelicHandle":
                getInHelicShown = false;
                GameManager.instance?.getInHelic?.SetActive(false);
                break;
            case "TankHandle":
                getInTankShown = false;
                GameManager.instance?.getInTank?.SetActive(false);
                break;
        }
    }

    protected override void OnFrame()
    {
        // Killed on the way to the door: the walk stops where the body fell (the ragdoll keeps it).
        if (gettingOnCar && PlayerDead && playerCarStatus is PlayerCarStatus.Idle or PlayerCarStatus.OpenDoor)
        {
            StopBoarding();
            return;
        }

        // Shot dead at the wheel (or on the seat, getting in or out): the car must not keep reading the pedals,
        // and the view goes back on foot.
        if (PlayerDead && (Seated || (gettingOnCar && playerCarStatus != PlayerCarStatus.Dead)))
        {
            m_HelicControl?.RemoveController();
            // Sets all statuses to Dead, which makes this block run once: on the next frame Seated
            // is false and the car status no longer differs from Dead.
            DeathInCar();
            HandBackCamera();
            gettingOnCar = false;
            return;
        }

        // Back from the dead (respawn): walking again, ready to board.
        if (playerCarStatus == PlayerCarStatus.Dead && states is { states.isDead: false })
        {
            Init();
        }

        if (gettingOnCar)
        {
            CarSequence(Time.DeltaTime);
        }
        else if (gettingOnBike)
        {
            BikeSequence(Time.DeltaTime);
        }
        else if (gettingOnHeli)
        {
            HeliSequence(Time.DeltaTime);
        }
        else if (gettingOnTank)
        {
            TankSequence(Time.DeltaTime);
        }

        // Runs after the sequence, so a step that has just finished and cleared the flag no longer
        // counts. Clearing the flag before the kill keeps it from being repeated on the next
        // frame.
        if (gettingIntoOut && m_AIVehicle.Alive() && m_AIVehicle!.dead)
        {
            gettingIntoOut = false;
            KillInVehicle(false);
        }
    }

    void CarSequence(float dt)
    {
        // The car may be removed while the player is walking to it or waiting at its door; without
        // its parts the sequence can't go on.
        if (carComponents == null || !carComponents.Alive() || door == null || sitPoint == null)
        {
            Abandon();
            return;
        }

        // Read once before the switch. A step that starts a new clip therefore leaves the case at
        // once, and the next frame sees the restarted time near zero.
        var n = m_Animator.NormalizedTime;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                gettingIntoOut = true;
                ObstacleCheck(false);
                // Repeated on each frame of the walk. It takes away the colliders and makes the
                // body kinematic, so he can be moved straight to the handle without being stopped
                // by the car.
                ComponentsStatus(false);
                if (handleTrigger == null)
                {
                    Abandon();
                    return;
                }

                MoveTowards(handleTrigger, dt);
                // Both position and rotation must match exactly, since the door clips start from
                // this pose. Until then the walk timer runs.
                if (Transform.Position == handleTrigger.Position && Transform.Rotation == handleTrigger.Rotation)
                {
                    inOutEvent?.Invoke(true);
                    if (door.open)
                    {
                        // An open door skips the opening clip. The world pose is kept on
                        // parenting, so he doesn't jump; from here on he moves with the car.
                        Transform.SetParent(sitPoint, true);
                        SetCarStatus(isLeftDoor ? 2 : 8);
                        playerCarStatus = PlayerCarStatus.inCar;
                    }
                    else
                    {
                        SetCarStatus(isLeftDoor ? 1 : 7);
                        PlayDoor("openDoor");
                        playerCarStatus = PlayerCarStatus.OpenDoor;
                    }

                    m_Animator.DriveCar = true;
                    t = 0f;
                }
                else
                {
                    t += dt;
                    if (t > 3f)
                    {
                        Abandon();
                    }
                }

                break;

            case PlayerCarStatus.OpenDoor:
                if (n < 1f)
                {
                    // The door moves only in the last 0.4 of a 1 second clip. At 300 degrees per
                    // second the 45 degrees take 0.15 seconds, so it is open before the clip ends.
                    if (n > 0.6f)
                    {
                        TurnDoor(door, isLeftDoor ? 45f : -45f, 300f, dt);
                    }

                    break;
                }

                door.open = true;
                // An occupant is a child of the seat. Status 10 restarts the clock with a 1.5
                // second clip, so this is tested again after that, then on each frame until the
                // seat is empty.
                if (sitPoint.ChildCount > 0)
                {
                    if (!pulledDriver)
                    {
                        pulledDriver = true;
                        SetCarStatus(10);
                        sitPoint.GetChild(0).SceneObject.SendMessage(VehicleMessages.GetOut, Transform);
                    }

                    waitOut = true;
                    break;
                }

                // The handle moves with the car, so this catches a car that rolled away during the
                // wait. The limit is a squared distance: 0.1 means about 0.32 units.
                if (Vector3.DistanceSquared(Transform.Position, handleTrigger!.Position) < 0.1f)
                {
                    Transform.SetParent(sitPoint, true);
                    SetCarStatus(isLeftDoor ? 2 : 8);
                    waitOut = false;
                    playerCarStatus = PlayerCarStatus.inCar;
                }
                else
                {
                    Abandon();
                }

                break;

            case PlayerCarStatus.inCar:
                if (n < 1f)
                {
                    // For the first 0.3 of the clip he only turns to the seat's facing, which is
                    // the identity as its child; after that he moves to the seat.
                    if (n <= 0.3f)
                    {
                        Transform.LocalRotation = MathUtil.RotateTowards(Transform.LocalRotation, Quaternion.Identity, 500f * dt);
                    }
                    else
                    {
                        MoveTowards(sitPoint, dt);
                    }

                    break;
                }

                SetCarStatus(isLeftDoor ? 3 : 9);
                // The walk speed may not cover the whole way within the clip, so the rest is
                // closed here and the ride starts exactly on the seat.
                Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
                playerCarStatus = PlayerCarStatus.RollDoor;
                break;

            case PlayerCarStatus.RollDoor:
                if (n < 1f)
                {
                    if (n > 0.5f)
                    {
                        TurnDoor(door, 0f, 250f, dt);
                    }

                    break;
                }

                door.open = false;
                // A step of 360 degrees reaches the closed angle from anywhere, so the door is
                // shut even if a long frame skipped most of the turning above.
                TurnDoor(door, 0f, 360f, 1f);
                inOutEvent?.Invoke(false);
                SetCarStatus(4);
                PlayDoor("closeDoor");
                SwapToVehicleCamera(carComponents.Transform, carComponents.cameraViewSetting);
                // A police car taken by the player stops counting as one of the police's cars.
                // Setting notPol keeps the count from dropping again when he gets into the same
                // car later; Math.Max keeps it from going below zero.
                if (m_AIVehicle != null && m_AIVehicle.policeAI && !m_AIVehicle.notPol)
                {
                    if (PoliceManager.instance != null)
                    {
                        PoliceManager.instance.curPoliceCars = Math.Max(0, PoliceManager.instance.curPoliceCars - 1);
                    }

                    m_AIVehicle.notPol = true;
                }

                ObstacleCheck(true);
                gettingIntoOut = false;
                if (m_AIVehicle != null)
                {
                    // Hands the car to the player only now, with the door shut; on the way out it
                    // is set to EmptyOn before he leaves the seat.
                    m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                    m_AIVehicle.react = true;
                }

                playerCarStatus = PlayerCarStatus.Sit;
                break;

            case PlayerCarStatus.Sit:
                // Lets the 1 second seated clip finish first, so a get-out request made right
                // after the door closes is acted on only then.
                if (n < 1f)
                {
                    break;
                }

                // The same flag that asked for the boarding now means staying in. The code below
                // runs once, on the first frame it is found cleared.
                if (GameManager.driving)
                {
                    if (m_AIVehicle != null)
                    {
                        jobOffer?.Invoke(true, m_AIVehicle);
                    }

                    break;
                }

                if (m_AIVehicle != null)
                {
                    jobOffer?.Invoke(false, m_AIVehicle);
                }

                inOutEvent?.Invoke(true);
                gettingIntoOut = true;
                ObstacleCheck(false);
                SetCarStatus(5);
                if (m_AIVehicle != null)
                {
                    m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                }

                // The pedals are released while the car HUD is still up, so a held throttle
                // doesn't outlast the driver.
                ResetDrivingInputs();
                PlayDoor("openDoor");
                playerCarStatus = PlayerCarStatus.OutCar;
                break;

            case PlayerCarStatus.OutCar:
                if (n < 1f)
                {
                    // From 0.1 to 0.3 of the 1.4 second clip is 0.28 seconds, and at 250 degrees
                    // per second that allows 70 degrees, enough for the 45 needed. Marking the
                    // door open afterwards stops the turning.
                    if (n > 0.1f && leftDoor is { open: false })
                    {
                        TurnDoor(leftDoor, 45f, 250f, dt);
                    }

                    if (n > 0.3f && leftDoor != null)
                    {
                        leftDoor.open = true;
                        if (leftHandle != null)
                        {
                            MoveTowards(leftHandle, dt);
                        }
                    }

                    break;
                }

                SetCarStatus(6);
                // The chase camera stays on until he stands outside, so the climb out is seen from
                // behind the car.
                SwapToOnFootCamera();
                playerCarStatus = PlayerCarStatus.CloseDoor;
                break;

            case PlayerCarStatus.CloseDoor:
                if (n > 0.2f && leftDoor != null)
                {
                    TurnDoor(leftDoor, 0f, 250f, dt);
                    // Called before the end so that the seated pose can already blend out while
                    // the door is closing.
                    DriveCarOff();
                }

                // Closing from 0.2 to 0.5 of a 1 second clip allows 75 degrees of turning, more
                // than the 45 needed; the door is then set shut exactly.
                if (n > 0.5f)
                {
                    inOutEvent?.Invoke(false);
                    gettingIntoOut = false;
                    ObstacleCheck(true);
                    if (leftDoor != null)
                    {
                        leftDoor.open = false;
                        TurnDoor(leftDoor, 0f, 360f, 1f);
                    }

                    OnFootHud();
                    gettingOnCar = false;
                    Transform.SetParent(null, true);
                    // Comes after the last use of leftDoor. The body components come back only
                    // once he is no longer the car's child.
                    Forget();
                    ComponentsStatus(true);
                    PlayDoor("closeDoor");
                    // On a slope the car's pitch and roll stay on him after unparenting; only the
                    // heading is kept so that he stands upright.
                    KeepYaw();
                    playerCarStatus = PlayerCarStatus.Idle;
                }

                break;
        }
    }

    /// <summary>Sitting at the controls of any vehicle (not getting in or out).</summary>
    bool Seated => playerCarStatus == PlayerCarStatus.Sit
        || (gettingOnBike && playerBikeStatus == PlayerBikeStatus.Sit)
        || (gettingOnHeli && playerHeliStatus == PlayerHeliStatus.Idle)
        || (gettingOnTank && playerTankStatus == PlayerTankStatus.Idle);

    void BikeSequence(float dt)
    {
        // Comes before the check for missing parts, because abandoning here would set the status
        // back to Idle while he lies dead.
        if (playerBikeStatus == PlayerBikeStatus.Dead)
        {
            return;
        }

        if (bikeComponents == null || !bikeComponents.Alive() || sitPoint == null || handleTrigger == null)
        {
            Abandon();
            return;
        }

        var n = bikeAnimator.NormalizedTime;
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                gettingIntoOut = true;
                ObstacleCheck(false);
                ComponentsStatus(false);
                MoveTowards(handleTrigger, dt);
                // The timer runs only while he is away from the handle, so a long wait for the
                // rider to get off doesn't use up the 3 seconds unless the bike moves.
                if (Transform.Position != handleTrigger.Position || Transform.Rotation != handleTrigger.Rotation)
                {
                    t += dt;
                    if (t > 3f)
                    {
                        Abandon();
                    }

                    break;
                }

                // While waitOut is set neither branch acts; the frames pass here until the rider
                // has left the seat, and then the boarding goes on.
                if (sitPoint.ChildCount == 0)
                {
                    Transform.SetParent(sitPoint, true);
                    SetBikeStatus(isLeftDoor ? 1 : 4);
                    waitOut = false;
                    t = 0f;
                    playerBikeStatus = PlayerBikeStatus.GettingOn;
                }
                else if (!waitOut)
                {
                    // The rider is pulled off first; the walk timer waits with the player at the handle.
                    SetBikeStatus(isLeftDoor ? 5 : 6);
                    sitPoint.GetChild(0).SceneObject.SendMessage(VehicleMessages.GetOut, Transform);
                    inOutEvent?.Invoke(true);
                    waitOut = true;
                }

                break;

            case PlayerBikeStatus.GettingOn:
                if (n < 1f)
                {
                    // The last 0.6 of the 1 second clip covers up to 1.8 units at walking speed;
                    // whatever is left is closed by the snap to the seat below.
                    if (n > 0.4f)
                    {
                        MoveTowards(sitPoint, dt);
                    }

                    break;
                }

                Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
                inOutEvent?.Invoke(true);
                SetBikeStatus(2);
                SwapToVehicleCamera(bikeComponents.Transform, bikeComponents.cameraViewSetting);
                if (m_AIVehicle != null)
                {
                    m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                    m_AIVehicle.react = true;
                }

                gettingIntoOut = false;
                ObstacleCheck(true);
                playerBikeStatus = PlayerBikeStatus.Sit;
                break;

            case PlayerBikeStatus.Sit:
                // The seated clip lasts 2 seconds, so he gets off no sooner than that after
                // sitting down, even if the request comes earlier.
                if (n < 1f || GameManager.driving)
                {
                    break;
                }

                SetBikeStatus(3);
                gettingIntoOut = true;
                ObstacleCheck(false);
                // Unlike the car, the view changes at the start of the exit, as there is no door
                // to wait for.
                SwapToOnFootCamera();
                if (m_AIVehicle != null)
                {
                    m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                }

                ResetDrivingInputs();
                playerBikeStatus = PlayerBikeStatus.GettingOff;
                break;

            case PlayerBikeStatus.GettingOff:
                // He stays the seat's child while he slides to the left handle, so a bike still
                // rolling takes him along.
                if (n > 0.4f && leftHandle != null)
                {
                    MoveTowards(leftHandle, dt);
                    DriveBikeOff();
                }

                // Ends before the clip does: from 0.4 to 0.8 of 1 second he moves at most 1.2
                // units, and he isn't snapped to the handle.
                if (n > 0.8f)
                {
                    OnFootHud();
                    gettingIntoOut = false;
                    gettingOnBike = false;
                    ObstacleCheck(true);
                    Transform.SetParent(null, true);
                    ComponentsStatus(true);
                    Forget();
                    KeepYaw();
                    playerBikeStatus = PlayerBikeStatus.Idle;
                }

                break;
        }
    }

    void SetBikeStatus(float value)
    {
        // The member is named for cars, but this instance holds the bike's clip lengths; setting
        // the value restarts the bike sequence's clock.
        bikeAnimator.SetCarStatus(value);
        bikeAnimator.DriveCar = true;
        var anim = (states ??= GetComponent<StatesManager>())?.anim;
        if (anim != null)
        {
            anim.SetFloat("BikeStatus", value);
            anim.SetBool("DriveBike", true);
            anim.CrossFade("Drive Bike", 0f);
        }
    }

    void DriveBikeOff()
    {
        bikeAnimator.DriveCar = false;
        (states ??= GetComponent<StatesManager>())?.anim?.SetBool("DriveBike", false);
    }

    void HeliSequence(float dt)
    {
        var heli = m_HelicControl;
        if (playerHeliStatus == PlayerHeliStatus.Dead)
        {
            return;
        }

        // OutHeli is let through so that the exit can finish even if the helicopter is gone, which
        // is why that case uses null-tolerant calls.
        if (playerHeliStatus != PlayerHeliStatus.OutHeli && (heli == null || !heli.Alive() || heli.dead))
        {
            // The helicopter went while the picture was still fading in: back on foot.
            FastOut();
            return;
        }

        switch (playerHeliStatus)
        {
            case PlayerHeliStatus.InHeli:
                if (!FadedIn(GameManager.instance?.Heli_UI, dt))
                {
                    break;
                }

                heli!.AddController();
                if (vehicleCamera != null && heli.sitPoint != null)
                {
                    vehicleCamera.tankCam = false;
                    // Set before FilmFrom, which places the camera from these values: 15 behind
                    // the seat and 3 above it, since it adds 1 to the height.
                    vehicleCamera.distance = 15f;
                    vehicleCamera.height = 2f;
                    vehicleCamera.Angle = 7f;
                    FilmFrom(heli.sitPoint);
                }

                // Seating starts the "Drive Car" pose, so the change to "Fly" on the next line has
                // to come after it or it would be replaced.
                SeatFaded(heli.sitPoint!);
                (states ??= GetComponent<StatesManager>())?.anim?.CrossFade("Fly", 0.2f);
                playerHeliStatus = PlayerHeliStatus.Idle;
                break;

            case PlayerHeliStatus.Idle:
                if (!StayIn(GameManager.helicFlying, dt))
                {
                    playerHeliStatus = PlayerHeliStatus.OutHeli;
                }

                break;

            case PlayerHeliStatus.OutHeli:
                FadeTo(blackTime + 2f * dt);
                // The camera test makes the swap happen once, as the swap itself switches that
                // camera off. It waits for full black, so the jump to the exit point isn't seen.
                if (blackTime >= 1f && vehicleCamera is { Enabled: true })
                {
                    SwapToOnFootCamera();
                    heli?.RemoveController();
                    OnFootHud();
                    StepOut(heli?.exitPoint);
                }

                // From 1.0 to 1.3 at 2 per second the screen stays black for another 0.15 seconds
                // while the on-foot view settles.
                if (blackTime >= 1.3f)
                {
                    LeaveFaded();
                    gettingOnHeli = false;
                    playerHeliStatus = PlayerHeliStatus.InHeli;
                    m_HelicControl = null;
                }

                break;
        }
    }

    void TankSequence(float dt)
    {
        var tank = m_tankControl;
        if (playerTankStatus == PlayerTankStatus.Dead)
        {
            return;
        }

        // The exit needs the tank as well, so m_tankControl is cleared only together with
        // gettingOnTank in the last step; clearing it sooner would send the sequence into FastOut.
        if (tank == null || !tank.Alive())
        {
            FastOut();
            return;
        }

        switch (playerTankStatus)
        {
            case PlayerTankStatus.inTank:
                if (!FadedIn(GameManager.instance?.Tank_UI, dt))
                {
                    break;
                }

                if (tank.audioSource is { IsPlaying: false } engine)
                {
                    engine.Play();
                }

                if (vehicleCamera != null && tank.MainGun != null)
                {
                    vehicleCamera.target = tank.MainGun;
                    // Called after the target is set and before the camera is enabled, so its
                    // first picture is already along the gun.
                    vehicleCamera.TankCamera();
                    vehicleCamera.Enabled = true;
                }

                SeatFaded(tank.sitPoint!);
                playerTankStatus = PlayerTankStatus.Idle;
                break;

            case PlayerTankStatus.Idle:
                if (!StayIn(GameManager.tank, dt))
                {
                    playerTankStatus = PlayerTankStatus.OutTank;
                }

                break;

            case PlayerTankStatus.OutTank:
                FadeTo(blackTime + 2f * dt);
                // Being parented to the seat marks that he hasn't been put out yet; StepOut
                // unparents him, so the block runs once.
                if (blackTime >= 1f && Transform.Parent != null)
                {
                    OnFootCamera(true);
                    if (vehicleCamera != null)
                    {
                        vehicleCamera.tankCam = false;
                        vehicleCamera.Enabled = false;
                    }

                    ReleaseTank();
                    OnFootHud();
                    StepOut(tank.exitPoint);
                }

                if (blackTime >= 1.3f)
                {
                    LeaveFaded();
                    gettingOnTank = false;
                    playerTankStatus = PlayerTankStatus.inTank;
                    m_tankControl = null;
                }

                break;
        }
    }

    /// <summary>
    /// Fades the picture out; once it is black, the on-foot HUD and camera give way to <paramref name="hud"/>
    /// and the body goes seated. True on that frame.
    /// </summary>
    bool FadedIn(SceneObject? hud, float dt)
    {
        // Adds 2 per second, so black is reached after half a second. Nothing in the world changes
        // until then.
        FadeTo(blackTime + 2f * dt);
        if (blackTime < 1f)
        {
            return false;
        }

        GameManager.instance?.TPS_UI?.SetActive(false);
        hud?.SetActive(true);
        ComponentsStatus(false);
        OnFootCamera(false);
        return true;
    }

    /// <summary>Seated behind the black: snapped to the seat, the picture held black a little longer before it clears.</summary>
    void SeatFaded(Transform seat)
    {
        Seat(seat);
        SetCarStatus(4);
        // Values above 1 serve as a timer: falling at 2 per second from 1.5, the picture stays
        // black for 0.25 seconds and then clears in 0.5.
        blackTime = 1.5f;
    }

    /// <summary>Riding: the picture clears; false once the hub's request to stay in is cleared.</summary>
    bool StayIn(bool request, float dt)
    {
        FadeTo(MathF.Max(0f, blackTime - 2f * dt));
        if (request)
        {
            return true;
        }

        // The exit fades up from zero, so a leftover value from a ride ended early must not
        // shorten it.
        FadeTo(0f);
        return false;
    }

    void FadeTo(float value)
    {
        blackTime = value;
        if (blackPanel != null)
        {
            // Only the drawn alpha is clamped; blackTime keeps its full value because the
            // sequences use the part above 1 as a delay.
            blackPanel.Color = black with { A = MathUtil.Clamp01(blackTime) };
            // Switched off at zero so that a fully transparent panel isn't left active over the
            // HUD.
            blackPanel.SceneObject.SetActive(blackTime > 0f);
        }
    }

    /// <summary>Puts the player on a fade vehicle's seat: parented, snapped, seated.</summary>
    void Seat(Transform seat)
    {
        Transform.SetParent(seat, true);
        Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    /// <summary>Off a fade vehicle: on foot again at its exit point.</summary>
    void StepOut(Transform? exit)
    {
        // Unparented before he is placed, so that the exit pose stays his own and the vehicle no
        // longer carries him.
        Transform.SetParent(null, true);
        ComponentsStatus(true);
        if (exit != null)
        {
            Transform.SetPositionAndRotation(exit.Position, exit.Rotation);
        }

        KeepYaw();
        LeaveSeatPose();
    }

    /// <summary>
    /// The pilot's pose has no way out by itself: back through the seated pose, which leaves once "DriveCar" is off.
    /// </summary>
    void LeaveSeatPose()
    {
        (states ??= GetComponent<StatesManager>())?.anim?.CrossFade("Drive Car", 0f);
        DriveCarOff();
    }

    void LeaveFaded()
    {
        FadeTo(0f);
        sitPoint = null;
    }

    void ReleaseTank()
    {
        var driver = GetComponent<TankController>();
        if (driver != null)
        {
            driver.TargetTank = null;
        }
    }

    /// <summary>Points the vehicle camera at <paramref name="target"/> from behind it and switches it on.</summary>
    void FilmFrom(Transform target)
    {
        var cam = vehicleCamera!;
        cam.target = target;
        var back = target.Forward;
        back.Y = 0f;
        // Looking straight up or down leaves almost nothing once the height is removed, and
        // normalising that would give an unusable direction; the world's Z axis is used then.
        // Despite its name the variable points forwards, and the camera sits at minus that
        // direction.
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        cam.Transform.SetPositionAndRotation(target.Position - back * cam.distance + new Vector3(0f, cam.height + 1f, 0f), MathUtil.LookRotation(back));
        cam.Enabled = true;
    }

    /// <summary>Puts the player outside at once (missions, death, water).</summary>
    public void FastOut()
    {
        GameManager.driving = false;
        gettingIntoOut = false;
        if (m_AIVehicle.Alive())
        {
            m_AIVehicle!.vehicleStatus = VehicleStatus.EmptyOn;
        }

        // The same teardown as the ordinary exits: a helicopter left with its pilot set would fly off by
        // itself and take the next pilot's buttons twice, a tank would keep steering by the on-foot keys,
        // and the next car would be filmed along a gun.
        if (gettingOnHeli)
        {
            m_HelicControl?.RemoveController();
            GameManager.helicFlying = false;
        }

        if (gettingOnTank)
        {
            ReleaseTank();
            GameManager.tank = false;
        }

        if (vehicleCamera != null)
        {
            vehicleCamera.tankCam = false;
        }

        FadeTo(0f);
        SwapToOnFootCamera();
        OnFootHud();
        Transform.SetParent(null, true);
        // Must be read before Forget, which clears the helicopter and tank references. If the
        // chosen point is gone he stays where he is.
        var outside = gettingOnHeli ? m_HelicControl?.exitPoint : gettingOnTank ? m_tankControl?.exitPoint : handleTrigger;
        if (outside.IsAlive())
        {
            Transform.Position = outside!.Position;
        }

        KeepYaw();
        Forget();
        ComponentsStatus(true);
        if (gettingOnHeli || gettingOnTank)
        {
            LeaveSeatPose();
        }

        DriveCarOff();
        DriveBikeOff();
        // Resets the statuses of every kind together with the flags, so whatever is boarded next
        // starts from its first step.
        gettingOnCar = gettingOnBike = gettingOnHeli = gettingOnTank = false;
        playerCarStatus = PlayerCarStatus.Idle;
        playerBikeStatus = PlayerBikeStatus.Idle;
        playerHeliStatus = PlayerHeliStatus.InHeli;
        playerTankStatus = PlayerTankStatus.inTank;
        ObstacleCheck(true);
    }

    /// <summary>Back to walking with no vehicle, on respawn and mission refusal.</summary>
    public void Init()
    {
        // Comes before Forget for the same reason: afterwards the helicopter could no longer be
        // reached. Unlike FastOut, this method leaves cameras, HUD and position as they are.
        if (gettingOnHeli)
        {
            m_HelicControl?.RemoveController();
        }

        ReleaseTank();
        if (vehicleCamera != null)
        {
            vehicleCamera.tankCam = false;
        }

        FadeTo(0f);
        gettingOnCar = gettingOnBike = gettingOnHeli = gettingOnTank = false;
        playerCarStatus = PlayerCarStatus.Idle;
        playerBikeStatus = PlayerBikeStatus.Idle;
        playerHeliStatus = PlayerHeliStatus.InHeli;
        playerTankStatus = PlayerTankStatus.inTank;
        // Stale requests would otherwise start a boarding at the next handle he touches.
        GameManager.driving = false;
        GameManager.helicFlying = false;
        GameManager.tank = false;
        Forget();
        ComponentsStatus(true);
        Transform.SetParent(null, true);
        DriveCarOff();
        DriveBikeOff();
        gettingIntoOut = false;
    }

    /// <summary>
    /// The player died inside: no sequence advances until <see cref="Init"/>. Clearing the in-progress flag
    /// keeps the wreck check of the frame tick from killing him a second time.
    /// </summary>
    public void DeathInCar()
    {
        // All four are set whatever he was in: the bike, helicopter and tank sequences return at
        // once on Dead, and the car's switch has no case for it.
        playerCarStatus = PlayerCarStatus.Dead;
        playerBikeStatus = PlayerBikeStatus.Dead;
        playerHeliStatus = PlayerHeliStatus.Dead;
        playerTankStatus = PlayerTankStatus.Dead;
        ReleaseTank();
        gettingIntoOut = false;
        // Only a car in the player's hands is changed; one he was still getting into keeps its own
        // status.
        if (m_AIVehicle.Alive() && m_AIVehicle!.vehicleStatus == VehicleStatus.Player)
        {
            // A dead driver's car must not keep reading the pedals.
            m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
        }

        ResetDrivingInputs();
    }

    /// <summary>The player dies where he sits; the state machine ignores a second death.</summary>
    public void KillInVehicle(bool fromGG)
    {
        states ??= GetComponent<StatesManager>();
        if (states != null)
        {
            states.DeathInVehicle(fromGG);
        }
        else
        {
            // Without a StatesManager the death is passed on as a message, for other components of
            // the player to act on.
            SceneObject.SendMessage(VehicleMessages.DeathInVehicle, fromGG);
        }
    }

    /// <summary>Walking (true) or seated (false): collider, body and navigation obstacle follow.</summary>
    public void ComponentsStatus(bool active)
    {
        foreach (var c in colliders)
        {
            c.Enabled = active;
        }

        // The list is empty on the first call, so the loop above does nothing and the colliders
        // are found and switched here. Later calls use the remembered list, so a solid collider
        // added afterwards isn't switched.
        if (colliders.Count == 0)
        {
            foreach (var c in GetComponentsOnSelf())
            {
                colliders.Add(c);
                c.Enabled = active;
            }
        }

        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.IsKinematic = !active;
        }

        states ??= GetComponent<StatesManager>();
        if (states != null)
        {
            // This state is what the physics tick tests before it looks for handles, so setting it
            // also stops and restarts that search.
            states.curState = active ? CharState.normal : CharState.car;
            states.curWeapon?.m_instance?.SetActive(active);
            if (states.rigid != null)
            {
                states.rigid.IsKinematic = !active;
                states.rigid.ColliderEnabled = active;
                // Cleared in both directions, so speed from before the boarding doesn't throw him
                // when he is back on foot.
                states.rigid.Velocity = Vector3.Zero;
            }
        }

        // Lets other components of the player follow the change. It goes out on every call, which
        // during a walk to a handle means every frame.
        SceneObject.SendMessage(VehicleMessages.ComponentsStatus, active);
    }

    readonly List<Collider> colliders = [];

    List<Collider> GetComponentsOnSelf()
    {
        var list = new List<Collider>();
        foreach (var c in SceneObject.Components)
        {
            // Triggers are left out, so volumes on the player that only detect things keep working
            // while he is seated.
            if (c is Collider { IsTrigger: false } col)
            {
                list.Add(col);
            }
        }

        return list;
    }

    void PlayDoor(string which)
    {
        // Raised whether or not the car has sounds of its own; the car's emitter is played in
        // addition if it exists.
        DoorSound?.Invoke(which);
        var sounds = m_VehicleControl?.carSounds;
        var source = which == "openDoor" ? sounds?.openDoor : sounds?.closeDoor;
        source?.Play();
    }

    void DriveCarOff()
    {
        m_Animator.DriveCar = false;
        (states ??= GetComponent<StatesManager>())?.anim?.SetBool("DriveCar", false);
    }

    void SetCarStatus(float value)
    {
        // Restarts the sequence's clock first and without conditions; the animator below only
        // shows what that clock is timing.
        m_Animator.SetCarStatus(value);
        var anim = (states ??= GetComponent<StatesManager>())?.anim;
        if (anim != null)
        {
            anim.SetFloat("CarStatus", value);
            anim.SetBool("DriveCar", true);
            anim.CrossFade("Drive Car", 0f);
        }

        SceneObject.SendMessage(VehicleMessages.CarStatus, value);
    }

    void MoveTowards(Transform point, float dt)
    {
        // Works in world space, so a handle or seat on a moving car is followed from frame to
        // frame.
        Transform.Position = MathUtil.MoveTowards(Transform.Position, point.Position, WalkSpeed * dt);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, point.Rotation, TurnDegrees * dt);
    }

    static void TurnDoor(Door d, float yaw, float degreesPerSecond, float dt)
    {
        if (d.door.Alive())
        {
            var tr = d.door!.Transform;
            // The angle is the door's target relative to the car, not an amount to turn, so
            // repeated calls stop there: 45 is open on the left, minus 45 on the right, 0 is shut.
            tr.LocalRotation = MathUtil.RotateTowards(tr.LocalRotation, MathUtil.Euler(0f, yaw, 0f), degreesPerSecond * dt);
        }
    }

    void Abandon()
    {
        // Gives back collider, body and walking state, which is the only difference from
        // StopBoarding; that one is called directly when he is dead.
        ComponentsStatus(true);
        StopBoarding();
    }

    /// <summary>Ends a boarding attempt without touching the body (a dead one is the ragdoll's).</summary>
    void StopBoarding()
    {
        // Only the seated state is undone, so any other state the character has entered in the
        // meantime is kept.
        if (states is { curState: CharState.car })
        {
            states.curState = CharState.normal;
        }

        DriveCarOff();
        gettingIntoOut = false;
        // Drops the request as well; otherwise the handle he still stands at would start the same
        // boarding again on its next call.
        GameManager.driving = false;
        ObstacleCheck(true);
        gettingOnCar = false;
        if (gettingOnBike)
        {
            DriveBikeOff();
            gettingOnBike = false;
        }

        t = 0f;
        waitOut = false;
        // He may already be the seat's child, and without this he would be carried off by the
        // vehicle or removed with it.
        Transform.SetParent(null, true);
        playerCarStatus = PlayerCarStatus.Idle;
        playerBikeStatus = PlayerBikeStatus.Idle;
    }

    void KeepYaw() => Transform.Rotation = MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f);

    /// <summary>
    /// Clears the vehicle's parts but not handleTrigger and leftHandle, which the next car or bike
    /// boarding overwrites. Anything that needs a door, seat or exit point must use it before this
    /// call.
    /// </summary>
    void Forget()
    {
        carComponents = null;
        m_AIVehicle = null;
        m_VehicleControl = null;
        m_HelicControl = null;
        m_tankControl = null;
        bikeComponents = null;
        m_BikeControl = null;
        door = null;
        leftDoor = null;
        sitPoint = null;
    }

    /// <summary>The car HUD and the chase camera on <paramref name="vehicle"/>, with its own camera settings.</summary>
    void SwapToVehicleCamera(Transform vehicle, CameraViewSetting views)
    {
        var hub = GameManager.instance;
        hub?.TPS_UI?.SetActive(false);
        hub?.Car_UI?.SetActive(true);
        OnFootCamera(false);

        if (vehicleCamera != null)
        {
            vehicleCamera.tankCam = false;
            // The views and distances are the vehicle's own, so they replace what a helicopter or
            // another car left in the shared camera.
            vehicleCamera.cameraSwitchView = views.cameraViews;
            vehicleCamera.distance = views.distance;
            vehicleCamera.height = views.height;
            vehicleCamera.Angle = views.Angle;
            vehicleCamera.target = vehicle;
            // Starts the camera behind the vehicle instead of letting it travel from its last
            // place. With distance 5 and height 1 it begins 5 behind and 2 above.
            vehicleCamera.Transform.SetPositionAndRotation(
                vehicle.Position - vehicle.Forward * views.distance + new Vector3(0, views.height + 1f, 0),
                vehicle.Rotation);
            vehicleCamera.Enabled = true;
        }

        hub?.TakeTargetVehicle();
    }

    /// <summary>The vehicle camera goes off and the on-foot camera comes back (a wreck under the player).</summary>
    public void HandBackCamera()
    {
        SwapToOnFootCamera();
        OnFootHud();
    }

    void SwapToOnFootCamera()
    {
        // The view carries on in the direction the chase camera looked.
        if (onFootRig != null && !onFootRig.Enabled && vehicleCamera != null && vehicleCamera.Enabled)
        {
            onFootRig.LookAngle = vehicleCamera.Transform.EulerAngles.Y;
        }

        OnFootCamera(true);

        if (vehicleCamera != null)
        {
            vehicleCamera.Enabled = false;
        }
    }

    /// <summary>Pedals left pressed when the car HUD goes away must not drive the next car.</summary>
    static void ResetDrivingInputs() => GameManager.ResetDrivingInputs();

    /// <summary>
    /// Held off while he is being moved through doors and seats, and allowed again when the step
    /// ends; each path that ends a boarding early has to switch it back on.
    /// </summary>
    static void ObstacleCheck(bool on)
    {
        if (GameManager.instance != null)
        {
            GameManager.instance.canCheckObstcl = on;
        }
    }
}

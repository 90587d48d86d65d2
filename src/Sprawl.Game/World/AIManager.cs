using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.World;

/// <summary>
/// The brain of every non-player character: pedestrians, police (SWAT, soldiers), mission enemies and taxi
/// passengers. Each frame it writes the character's inputs and state flags and runs the body one step with
/// <see cref="StatesManager.AITick"/>, exactly as player input would; it never moves the body itself while on
/// foot. Temperament decides the answer to provocation: passive ones scream and flee, punchers use their fists,
/// shooters draw a weapon.
/// </summary>
public sealed partial class AIManager : Component, IPooledBrain, IAIDeathHandler, IShotReaction, IFireReaction
{
    /// <summary>Feelers see the static world, other characters and vehicles.</summary>
    public const int FeelerMask = 1 << Layers.Default | 1 << Layers.AI | 1 << Layers.Vehicle;

    /// <summary>The line of fire ignores ragdoll limbs, triggers and see-through props.</summary>
    public const int SightMask = ~(1 << Layers.Ragdoll | 1 << Layers.Trigger | 1 << Layers.SeeThrough);

    public NavMeshAgent? navAgent;
    public StatesManager states = null!;
    public AIStates aiState = AIStates.stay;
    public AIAgressive aiAgressive;
    public bool randomAI;
    public bool policeAI;
    public bool policeReaction = true;
    public float reactionDistance = 26.5f;
    public AICarStatus carStat;
    public AIBikeStatus bikeStat;
    public AITaxi taxiStat;
    public Transform? target;
    public int hashWeapon;
    public float shootDistanceNormal = 18f;
    public bool dead;
    public float delta;
    public bool fear;
    public int hashPolice;
    public float policeShootDis;
    public float sqrReactDis;
    public float shootDis;
    public bool polFlash;
    public bool waitSit;
    public bool vision;
    public bool obst;
    public Vector3 dir;
    public float mag;
    public Vector3 heightHead = new(0f, 1.2f, 0f);
    public bool mission;
    public DestroySceneObject? dgo;
    public bool init;
    public StatesManager? pl;
    public float p;
    public float rr = 1f;
    public Vector3 minBoundsPoint;
    public Vector3 maxBoundsPoint;
    public float boundsSize = float.NegativeInfinity;

    AIStates IPooledBrain.aiState => aiState;

    bool IPooledBrain.policeAI => policeAI;

    int IPooledBrain.hashPolice => hashPolice;

    // Handlers made once, so subscribing and unsubscribing on every spawn allocates nothing new.
    Action<Transform, Transform?, bool, bool> onShot = null!;
    Action onTargetDeath = null!;
    Action<bool> onInOut = null!;
    Action<List<bool>?> onInSight = null!;
    DriveVehicle? subscribedBoarding;
    StatesManager? subscribedPlayer;
    PoliceManager? subscribedPolice;

    protected override void OnCreate()
    {
        dgo = GetComponent<DestroySceneObject>();
        states = GetComponent<StatesManager>()!;
        navAgent = GetComponent<NavMeshAgent>();
        if (navAgent != null)
        {
            navAgent.UpdateRotation = false;
            navAgent.UpdatePosition = true;
        }

        if (states != null)
        {
            states.aiManager ??= this;
            states.isAI = true;
        }

        onShot = Reaction;
        onTargetDeath = TargetDeath;
        onInOut = TargetInOutCar;
        onInSight = InSight;
    }

    /// <summary>An ordinary pooled character: a pedestrian, a patrol walking like one, or the driver of <paramref name="car"/>.</summary>
    public void Init(Transform? car)
    {
        BeginInit();
        if (policeAI)
        {
            states.startWeaponID = Rng.Range(0, 1);
        }

        states.Init();
        states.curState = CharState.normal;
        Ranges();
        if (randomAI)
        {
            var r = Rng.Range(0, 19);
            if (r <= 13)
            {
                aiAgressive = AIAgressive.passive;
            }
            else if (r <= 18)
            {
                aiAgressive = AIAgressive.puncher;
                hashWeapon = 0;
            }
            else
            {
                aiAgressive = AIAgressive.shooter;
                hashWeapon = 1;
            }
        }

        ChangeAIState(AIStates.walk);
        target = null;
        fear = false;
        dead = getOut = gettingIntoOut = polFlash = waitSit = vision = obst = outShooting = false;
        gettingOnCar = gettingOnBike = onTaxi = fearGetOut = false;
        states.states.isCrouching = false;
        mission = false;
        SetRecycler(true);
        SeatOrWalk(car, agent: true);
        EndInit();
    }

    /// <summary>A police responder (also SWAT, soldier), on foot or seated in a police vehicle at seat <paramref name="sit"/>.</summary>
    public void InitPolice(Transform? car, int hashPolice, int sit)
    {
        BeginInit();
        hashWeapon = PoliceManager.instance?.hashWeapon ?? 1;
        this.hashPolice = hashPolice;
        states.Init();
        if (car == null)
        {
            states.curState = CharState.normal;
        }

        Ranges();
        if (car == null)
        {
            ChangeAIState(AIStates.shoot);
        }
        else
        {
            aiState = AIStates.inCar;
        }

        target = pl?.Transform;
        fear = true;
        dead = waitSit = fearGetOut = outShooting = getOut = polFlash = vision = obst = shortDistance = false;
        states.states.isCrouching = false;
        mission = false;
        if (car != null)
        {
            SetAgent(false);
            ComponentsStatus(false);
            TakeVehicleComponent(car, sit);
            if (carComponents != null)
            {
                SeatedPose(isCar: true);
            }
            else
            {
                SeatedPose(isCar: false);
            }
        }
        else
        {
            SetRecycler(true);
            gettingOnCar = gettingOnBike = false;
            m_AIVehicle = null;
        }

        PoliceRanges();
        SubscribeInSight();
        EndInit();
    }

    /// <summary>A mission enemy placed by the story; <paramref name="agent"/> says whether it walks the navigation mesh.</summary>
    public void InitMission(bool agent, Transform? car)
    {
        BeginInit();
        states.Init();
        states.curState = CharState.normal;
        Ranges();
        target = null;
        fear = true;
        gettingOnCar = gettingOnBike = dead = fearGetOut = outShooting = gettingIntoOut = polFlash = waitSit = vision = obst = false;
        mission = true;
        SetRecycler(false);
        SeatOrWalk(car, agent);
        EndInit();
    }

    /// <summary>The driver's seat of <paramref name="car"/>, or on foot; an officer set up this way is an ordinary police patrol.</summary>
    void SeatOrWalk(Transform? car, bool agent)
    {
        if (car != null)
        {
            CreateSit(car);
        }
        else
        {
            SetAgent(agent);
            m_AIVehicle = null;
        }

        if (policeAI)
        {
            PoliceRanges();
            SubscribeInSight();
            hashPolice = 1;
        }
    }

    /// <summary>A taxi passenger, waiting for the taxi job to name its car.</summary>
    public void InitTaxi()
    {
        BeginInit();
        states.Init();
        states.curState = CharState.normal;
        Ranges();
        aiAgressive = AIAgressive.passive;
        taxiStat = AITaxi.ToCar;
        ChangeAIState(AIStates.taxi);
        target = null;
        fear = false;
        dead = getOut = gettingIntoOut = polFlash = waitSit = vision = obst = outShooting = false;
        gettingOnCar = gettingOnBike = onTaxi = fearGetOut = false;
        states.states.isCrouching = false;
        mission = false;
        SetRecycler(false);
        SetAgent(false);
        m_AIVehicle = null;
        EndInit();
    }

    void BeginInit()
    {
        init = false;
        if (pl == null || !pl.Alive())
        {
            var player = GameManager.instance?.player ?? RoadLinks.Player(SceneObject.Scene)?.Transform;
            pl = player?.SceneObject.GetComponent<StatesManager>();
        }

        // Subscriptions left from an earlier life (a character re-initialised without being recycled) go first.
        UnsubscribePlayer();
        UnsubscribeInSight();
        ResetVehicleState();
        OnFootPose();
        if (navAgent != null)
        {
            navAgent.IsStopped = false;
        }

        p = 0f;
        rr = 1f;
    }

    void EndInit()
    {
        // A pooled character would otherwise start each new life with the magazines its last one emptied.
        var weapons = states.runtime?.runtime_weapons;
        if (weapons != null)
        {
            foreach (var w in weapons)
            {
                w.curAmmo = w.w_actual.magazineAmmo;
                w.curCarrying = w.w_actual.maxAmmo;
            }
        }

        if (pl != null)
        {
            pl.shootEvent += onShot;
            pl.deathEvent += onTargetDeath;
            subscribedPlayer = pl;
            subscribedBoarding = pl.GetComponent<DriveVehicle>();
            if (subscribedBoarding != null)
            {
                subscribedBoarding.inOutEvent += onInOut;
            }
        }

        init = true;
    }

    void Ranges()
    {
        shootDis = shootDistanceNormal;
        sqrReactDis = reactionDistance * reactionDistance;
    }

    void PoliceRanges()
    {
        policeShootDis = shootDistanceNormal + (PoliceManager.instance?.plusShootDis ?? 0);
        shootDis = policeShootDis;
    }

    void SubscribeInSight()
    {
        var police = PoliceManager.instance;
        if (police != null && subscribedPolice == null)
        {
            police.inSightEvent += onInSight;
            subscribedPolice = police;
        }
    }

    void UnsubscribeInSight()
    {
        if (subscribedPolice != null)
        {
            subscribedPolice.inSightEvent -= onInSight;
            subscribedPolice = null;
        }
    }

    void UnsubscribePlayer()
    {
        if (subscribedPlayer != null)
        {
            subscribedPlayer.shootEvent -= onShot;
            subscribedPlayer.deathEvent -= onTargetDeath;
            subscribedPlayer = null;
        }

        if (subscribedBoarding != null)
        {
            subscribedBoarding.inOutEvent -= onInOut;
            subscribedBoarding = null;
        }
    }

    void SetRecycler(bool on)
    {
        if (dgo != null)
        {
            dgo.Enabled = on;
        }
    }

    void SetAgent(bool on)
    {
        if (navAgent != null)
        {
            navAgent.Enabled = on;
        }
    }

    bool AgentActive => navAgent != null && navAgent.IsActiveAndEnabled;

    static SeededRandom Rng => SceneRandom.Source;

    /// <summary>Switches state and runs its entry action; asking for the current state after set-up changes nothing.</summary>
    public void ChangeAIState(AIStates state)
    {
        if (state == aiState && init)
        {
            return;
        }

        aiState = state;
        var inp = states.inp;
        switch (state)
        {
            case AIStates.stay:
            case AIStates.taxi:
                inp.moveAmount = 0f;
                break;
            case AIStates.walk:
                inp.moveAmount = 0.2f;
                break;
            case AIStates.run:
                SetAgent(false);
                states.anim?.SetBool("sprint", true);
                inp.moveAmount = Rng.Range(0.9f, 1.1f);
                break;
            case AIStates.fight:
                SetAgent(false);
                inp.moveAmount = 1f;
                break;
            case AIStates.shoot:
                states.EquipRuntimeWeapon(hashWeapon);
                SetAgent(false);
                inp.moveAmount = policeAI ? Rng.Range(1f, 1.2f) : Rng.Range(0.9f, 1.1f);
                break;
            case AIStates.onFire:
                inp.moveAmount = 0f;
                inp.moveDirection = Vector3.Zero;
                SetAgent(false);
                break;
            case AIStates.walkAway:
                states.states.isAiming = false;
                states.states.isCrouching = false;
                inp.moveDirection = pl != null ? MathUtil.SafeNormalize(Flat(Transform.Position - pl.Transform.Position)) : Transform.Forward;
                inp.moveAmount = 0.3f;
                fear = false;
                target = null;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (!init || states == null || states.states.isDead)
        {
            return;
        }

        if (target != null && !target.SceneObject.Alive())
        {
            // Whoever we were after is gone (recycled or destroyed): nothing left to aim at.
            target = null;
        }

        if (target != null)
        {
            var to = target.Position - Transform.Position;
            mag = to.LengthSquared();
            dir = MathUtil.SafeNormalize(to);
        }

        delta = Time.DeltaTime;
        switch (aiState)
        {
            case AIStates.stay:
                states.AITick(delta);
                Aim();
                Direction();
                break;
            case AIStates.walk:
                if (!AgentActive || navAgent!.PathPending)
                {
                    break;
                }

                Wander();
                states.AITick(delta);
                Aim();
                Direction();
                break;
            case AIStates.run:
            case AIStates.walkAway:
                CheckBlock();
                Unstick();
                states.AITick(delta);
                Aim();
                break;
            case AIStates.fight:
                CheckBlock();
                AIPunch(delta);
                states.AITick(delta);
                Aim();
                Direction();
                break;
            case AIStates.shoot:
                AIShoot();
                CheckBlock();
                states.AITick(delta);
                Aim();
                Direction();
                if (policeAI)
                {
                    vision = mag < 400f && !obst;
                }

                break;
            case AIStates.inCar:
                Aim();
                SeatedSteps();
                break;
            case AIStates.mission:
                states.AITick(delta);
                Aim();
                break;
            case AIStates.taxi:
                Aim();
                if (onTaxi)
                {
                    GetInTaxi();
                }
                else
                {
                    states.AITick(delta);
                }

                break;
        }
    }

    void Aim()
    {
        var inp = states.inp;
        var position = Transform.Position;
        if (target != null)
        {
            inp.aimPosition = target.Position + Vector3.UnitY;
            inp.rotateDirection = target.Position - position;
        }
        else
        {
            inp.aimPosition = position + Transform.Forward * 30f + Vector3.UnitY;
        }
    }

    void Direction()
    {
        var inp = states.inp;
        if (navAgent != null && navAgent.Enabled)
        {
            inp.moveDirection = aiState == AIStates.walk ? GiveWay(navAgent.DesiredVelocity) : navAgent.DesiredVelocity;
        }
        else if (target != null)
        {
            inp.moveDirection = states.states.isAiming ? Vector3.Zero : dir;
        }
    }

    /// <summary>How far ahead a walker looks for somebody standing in its way, m.</summary>
    public const float GiveWayMetres = 1.6f;

    const int PeopleMask = 1 << Layers.AI | 1 << Layers.Player;

    /// <summary>
    /// The walk follows its planned line with no thought for people on it: a walker ploughed into whoever stood
    /// there and leaned on him until its walk was given up, pressing the player against walls. Somebody just
    /// ahead is now passed on the side away from him.
    /// </summary>
    Vector3 GiveWay(Vector3 velocity)
    {
        var speed = velocity.Length();
        if (speed < 0.05f)
        {
            return velocity;
        }

        var ahead = velocity / speed;

        // Started clear of its own capsule: a cast that starts inside a collider reports that collider.
        var origin = Transform.Position + new Vector3(0f, 0.9f, 0f) + ahead * 0.45f;
        if (!Physics.SphereCast(origin, 0.25f, ahead, out var hit, GiveWayMetres, PeopleMask, QueryTriggerInteraction.Ignore)
            || hit.Collider.Transform.IsChildOf(Transform))
        {
            return velocity;
        }

        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var side = Vector3.Dot(hit.Collider.Transform.Position - Transform.Position, right);
        if (MathF.Abs(side) < 0.05f)
        {
            side = navAgent!.SideOffset;
        }

        return velocity + right * (side > 0f ? -speed : speed);
    }

    /// <summary>A walker that has made no headway for this long gives its walk up and picks another.</summary>
    public const float BlockedWalkSeconds = 4f;

    Vector3 walkCheckAt;
    float walkCheckSeconds;

    /// <summary>Once the walk so far has ended, sends the character to a random walkable point of the whole map.</summary>
    void Wander()
    {
        if (navAgent == null || !AgentActive)
        {
            return;
        }

        if (navAgent.DesiredVelocity.LengthSquared() >= 0.09f)
        {
            // Held against something the walk did not foresee (another walker, a parked car, a corner cut too
            // close): after a few seconds without headway the walk is dropped, and the next frame plans anew
            // from where the body stands.
            walkCheckSeconds += delta;
            if (walkCheckSeconds < BlockedWalkSeconds)
            {
                return;
            }

            var stuck = Vector3.DistanceSquared(walkCheckAt, Transform.Position) < 0.25f;
            walkCheckAt = Transform.Position;
            walkCheckSeconds = 0f;
            if (!stuck)
            {
                return;
            }

            // Often what blocks one side of a pavement (a pole, a car left on it) leaves the other side free.
            navAgent.SideOffset = -navAgent.SideOffset;
            navAgent.ResetPath();
            return;
        }

        var data = NavMesh.Active ?? SceneObject.Scene?.TryGetSystem<NavigationSystem>()?.Data;
        if (data == null)
        {
            return;
        }

        if (boundsSize < 0f)
        {
            // The baked mesh already knows the box around all its points; the same box the vertices would give.
            minBoundsPoint = data.BoundsMin;
            maxBoundsPoint = data.BoundsMax;
            boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
        }

        var r = Rng;
        var point = new Vector3(
            r.Range(minBoundsPoint.X, maxBoundsPoint.X),
            r.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            r.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        if (data.SamplePosition(point, out var hit, boundsSize / 100f, NavAreas.WalkableMask))
        {
            navAgent.SetDestination(hit.Position);
        }
    }

    /// <summary>
    /// Three short rays ahead, ahead-left and ahead-right; what they hit turns the move direction sideways. The
    /// corrections add up from frame to frame while the direction is not recomputed (running away).
    /// </summary>
    void CheckBlock()
    {
        var origin = Transform.Position + new Vector3(0f, 0.5f, 0f);
        var ahead = Feeler(origin, Transform.TransformDirection(new Vector3(0f, 0f, 1f)));
        var left = Feeler(origin, Transform.TransformDirection(new Vector3(-1f, 0f, 1f)));
        var right = Feeler(origin, Transform.TransformDirection(new Vector3(1f, 0f, 1f)));
        var correction = FeelerCorrection(ahead, left, right);
        if (correction != 0f)
        {
            states.inp.moveDirection += Transform.Right * correction;
        }
    }

    /// <summary>How far, in units of the right vector, the three feelers push the move direction.</summary>
    public static float FeelerCorrection(bool ahead, bool left, bool right) => (ahead, left, right) switch
    {
        (false, false, false) => 0f,
        (false, true, false) => 1f,
        (false, false, true) => -1f,
        (false, true, true) => 0f,
        (true, false, false) => -1f,
        (true, true, false) => 1f,
        (true, false, true) => -1f,
        _ => 2f,
    };

    bool Feeler(Vector3 origin, Vector3 direction)
    {
        var d = MathUtil.SafeNormalize(direction);
        return Physics.Raycast(origin, d, out var hit, 1f, FeelerMask, QueryTriggerInteraction.Ignore) && !hit.Collider.Transform.IsChildOf(Transform);
    }

    /// <summary>A burn tick: the character flails in its burning state until the fire is out.</summary>
    public void OnFire() => ChangeAIState(AIStates.onFire);

    /// <summary>A runner that has got nowhere for this long turns off in a new direction.</summary>
    public const float BlockedRunSeconds = 3f;

    Vector3 runCheckAt;
    float runCheckSeconds;

    /// <summary>
    /// Running away steers only by the feelers, whose corrections pile up on the move direction; pressed into a
    /// corner they can cancel out for good. After a few seconds without headway the runner sets off anew, away
    /// from the player and a little to one side.
    /// </summary>
    void Unstick()
    {
        runCheckSeconds += delta;
        if (runCheckSeconds < BlockedRunSeconds)
        {
            return;
        }

        var stuck = Vector3.DistanceSquared(runCheckAt, Transform.Position) < 1f;
        runCheckAt = Transform.Position;
        runCheckSeconds = 0f;
        if (!stuck)
        {
            return;
        }

        var away = pl != null ? Flat(Transform.Position - pl.Transform.Position) : -Transform.Forward;
        var turn = MathUtil.Euler(0f, Rng.Range(-100f, 100f), 0f);
        states.inp.moveDirection = MathUtil.SafeNormalize(Vector3.Transform(MathUtil.SafeNormalize(away), turn));
    }

    /// <summary>The flames are out: police go back to fighting, anybody else runs from the player.</summary>
    public void Run()
    {
        if (policeAI)
        {
            ChangeAIState(AIStates.shoot);
            return;
        }

        SetAgent(false);
        states.inp.moveDirection = pl != null ? MathUtil.SafeNormalize(Flat(Transform.Position - pl.Transform.Position)) : -Transform.Forward;
        states.states.isAiming = false;
        target = null;
        fear = true;
        ChangeAIState(AIStates.run);
    }

    /// <summary>The player died: everybody stands still with no target.</summary>
    public void TargetDeath()
    {
        target = null;
        if (AgentActive)
        {
            navAgent!.ResetPath();
        }

        states.inp.moveDirection = Vector3.Zero;
        ChangeAIState(AIStates.stay);
    }

    /// <summary>A shooter skips its line-of-sight test while the player sits in a vehicle.</summary>
    public void TargetInOutCar(bool inCar)
    {
        if (aiAgressive == AIAgressive.shooter)
        {
            waitSit = inCar;
        }
    }

    /// <summary>Police sight report; null means the last star has gone and the officer walks away.</summary>
    public void InSight(List<bool>? vis)
    {
        if (vis != null)
        {
            if (NoticesWantedPlayer())
            {
                target = pl!.Transform;
                fear = true;
                ChangeAIState(AIStates.shoot);
            }

            vis.Add(vision);
            if (!polFlash)
            {
                polFlash = true;
                Map.Minimap.inst?.AddPolice(Transform);
            }

            return;
        }

        RemovePoliceMark();
        ChangeAIState(AIStates.walkAway);
    }

    /// <summary>How near a patrol must be to a wanted player, with nothing between them, to take him on, m.</summary>
    public const float NoticeMetres = 20f;

    /// <summary>
    /// Patrols only answer shots, so one walking its beat took no notice of a wanted player at arm's length, and
    /// the stars ran down beside it. A patrol that sees him close by now joins the chase.
    /// </summary>
    bool NoticesWantedPlayer()
    {
        if (aiState != AIStates.walk || pl == null || !pl.Alive() || pl.states.isDead || pl.curState == CharState.car)
        {
            return false;
        }

        var eyes = Transform.Position + heightHead;
        var to = pl.Transform.Position + heightHead - eyes;
        var d = to.Length();
        if (d >= NoticeMetres || d < 1e-3f)
        {
            return false;
        }

        return !Physics.Raycast(eyes, to / d, out var hit, d, SightMask, QueryTriggerInteraction.Ignore) || hit.Collider.Transform.Root.SceneObject.CompareTag("GG");
    }

    void RemovePoliceMark()
    {
        if (polFlash)
        {
            Map.Minimap.inst?.RemovePolice(Transform);
            polFlash = false;
        }
    }

    protected override void OnDisable()
    {
        if (!dead && pl != null)
        {
            if (policeAI)
            {
                UnsubscribeInSight();
                RemovePoliceMark();
            }

            UnsubscribePlayer();
        }

        // Without this a recycled officer would stay on the police list until its next life.
        UnsubscribeInSight();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The analytics service, when the platform offers one.</summary>
    static void Send(string name) => GameEngine.Current?.Platform.Analytics.Send(name);
}

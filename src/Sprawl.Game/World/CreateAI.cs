using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.World;

/// <summary>
/// Keeps the city round the player populated: pedestrians on the walkable mesh, police on foot, traffic with a
/// driver on the road nodes and police vehicles with a crew, each generator with its own switch, cap and pause,
/// all taken from the pools and placed out of the player's sight (police vehicles come into view ahead while he
/// drives). Far walkers and calm traffic are moved, not destroyed, when their recyclers ask.
/// </summary>
public sealed class CreateAI : Component, ISpawnRelocator, IPopulation
{
    public static CreateAI? inst;

    public bool createHumans = true;
    public bool createPolice;
    public bool createVehicles = true;
    public bool createPoliceVeh;
    public float humanTime = 2f;
    public float policeTime = 4f;
    public float vehTime = 3f;
    public float vehPolTime = 10f;
    public float humanTimer = 1f;
    public float policeTimer = 4f;
    public float vehicleTimer = 1f;
    public float policeVehTimer = 10f;

    /// <summary>The camera whose view decides what the player can see.</summary>
    public Camera? cam;

    /// <summary>Other cameras that film the player instead of <see cref="cam"/> (the chase camera while driving).</summary>
    public readonly List<Camera> views = new();

    /// <summary>The visibility probe: only its size is used, centred on each candidate point.</summary>
    public BoxCollider? checkBound;

    public List<Node> nodes = new();
    public float offsetDistance = 5f;

    /// <summary>Height of a vehicle's root above the road it is put on.</summary>
    public float vehicleHeight = 0.9f;

    public GameManager? gm;
    public PoliceManager? pm;
    public StatesManager? pl;
    public SceneObject? humanInCar;
    public SceneObject? AiVehicleCreated;
    public int randomWay;
    public int n;
    public float tvt;
    public readonly List<Node> l = new();

    readonly Collider[] overlap = new Collider[16];

    protected override void OnCreate()
    {
        inst = this;
        gm = GetComponent<GameManager>() ?? GameManager.instance;
        pm = GetComponent<PoliceManager>() ?? PoliceManager.instance;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    protected override void OnFirstFrame() => FindPlayer();

    void FindPlayer()
    {
        var player = (gm ?? GameManager.instance)?.player ?? RoadLinks.Player(SceneObject.Scene)?.Transform;
        pl = player?.SceneObject.GetComponent<StatesManager>();
    }

    /// <summary>Switches all four generators on or off.</summary>
    public void CreateObjects(bool value)
    {
        createHumans = value;
        createPolice = value;
        createVehicles = value;
        createPoliceVeh = value;
    }

    protected override void OnFrame()
    {
        if (pl == null || !pl.Alive())
        {
            FindPlayer();
            if (pl == null)
            {
                return;
            }
        }

        gm ??= GameManager.instance;
        pm ??= PoliceManager.instance;
        if (gm == null || PoolerForAI.instance == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (createHumans && gm.currentHumans < gm.maxHumans)
        {
            if (humanTimer > 0f)
            {
                humanTimer -= dt;
            }
            else if (CreateAIHuman(true))
            {
                humanTimer = humanTime;
            }
        }

        if (pm != null && createPolice && pm.curPolice < pm.maxPolice)
        {
            if (policeTimer > 0f)
            {
                policeTimer -= dt;
            }
            else if (CreateAIHuman(false))
            {
                policeTimer = policeTime;
            }
        }

        if (createVehicles && gm.currentVehicles < gm.maxVehicles)
        {
            if (vehicleTimer > 0f)
            {
                vehicleTimer -= dt;
            }
            else
            {
                var node = NodeDistance(1600f, 6400f, false);
                if (node != null && InstantiateVehicle(node))
                {
                    vehicleTimer = vehTime;
                }
            }
        }

        if (pm != null && createPoliceVeh && pm.stars > 0 && pm.curPoliceCars < pm.maxPoliceCars && pm.curPolice < pm.maxPolice + 1)
        {
            if (policeVehTimer > 0f)
            {
                policeVehTimer -= dt;
            }
            else
            {
                var driving = pl.curState == CharState.car;
                var node = driving ? NodeDistance(8100f, 22500f, true) : NodeDistance(1600f, 6400f, false);
                if (node != null && InstantiatePoliceVehicle(node))
                {
                    policeVehTimer = vehPolTime;
                }
            }
        }
    }

    /// <summary>The camera filming the player now: <see cref="cam"/> while it is on, else the first view that is; none sees nothing.</summary>
    public Camera? CurrentCamera
    {
        get
        {
            if (cam != null && cam.IsActiveAndEnabled)
            {
                return cam;
            }

            for (var i = 0; i < views.Count; i++)
            {
                if (views[i] != null && views[i].IsActiveAndEnabled)
                {
                    return views[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// A random node whose squared distance from the player lies strictly between the two bounds and that is
    /// (<paramref name="inCamera"/>) or is not in the camera's view; null when none is.
    /// </summary>
    public Node? NodeDistance(float minD, float maxD, bool inCamera)
    {
        l.Clear();
        var at = pl!.Transform.Position;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node == null || !node.Alive())
            {
                continue;
            }

            var d = Vector3.DistanceSquared(node.Transform.Position, at);
            if (d > minD && d < maxD)
            {
                l.Add(node);
            }
        }

        var camera = CurrentCamera;
        var frustum = camera?.GetFrustum();
        while (l.Count > 0)
        {
            var index = SceneRandom.Range(0, l.Count - 1);
            var node = l[index];
            var (min, max) = NodeBox(node);
            var seen = frustum is { } f && f.Intersects(min, max);
            if (seen == inCamera)
            {
                l.Clear();
                return node;
            }

            l.RemoveAt(index);
        }

        return null;
    }

    static (Vector3 Min, Vector3 Max) NodeBox(Node node)
    {
        var box = node.GetComponent<BoxCollider>();
        if (box == null)
        {
            var p = node.Transform.Position;
            return (p - new Vector3(0.5f), p + new Vector3(0.5f));
        }

        return BoxBounds(box.Transform, box.Center, box.Size);
    }

    /// <summary>The world box of an oriented box, worked out from its transform (no physics sync needed).</summary>
    static (Vector3 Min, Vector3 Max) BoxBounds(Transform t, Vector3 centre, Vector3 size)
    {
        var scale = t.LossyScale;
        var half = size * scale * 0.5f;
        var c = t.TransformPoint(centre);
        var r = t.Rotation;
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), r));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), r));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), r));
        var e = ax + ay + az;
        return (c - e, c + e);
    }

    /// <summary>Whether a probe at <paramref name="point"/> would be inside the camera's view.</summary>
    public bool ProbeVisible(Vector3 point)
    {
        var camera = CurrentCamera;
        if (camera == null)
        {
            return false;
        }

        var half = checkBound != null ? checkBound.Size * checkBound.Transform.LossyScale * 0.5f : new Vector3(0.5f, 1f, 0.5f);
        var centre = point + (checkBound?.Center ?? new Vector3(0f, 1f, 0f));
        return camera.GetFrustum().Intersects(centre - half, centre + half);
    }

    /// <summary>Places a pedestrian (<paramref name="cit"/>) or a police officer on foot round the player, out of view.</summary>
    public bool CreateAIHuman(bool cit)
    {
        var at = pl!.Transform.Position;
        var candidate = at + (cit ? SceneRandom.InsideUnitSphere * 30f : SceneRandom.OnUnitSphere * 35f);
        if (!NavMesh.SamplePosition(candidate, out var hit, 30f, NavAreas.AllAreas))
        {
            return false;
        }

        var point = hit.Position;
        var stars = pm?.stars ?? 0;
        if (stars > 0 && Vector3.DistanceSquared(point, at) < 900f)
        {
            return false;
        }

        if (ProbeVisible(point))
        {
            return false;
        }

        var pooler = PoolerForAI.instance!;
        if (cit)
        {
            var o = pooler.TakeFromPool(PoolObjs.humans, point, Quaternion.Identity);
            var brain = o?.GetComponent<AIManager>();
            if (brain == null)
            {
                if (o != null)
                {
                    pooler.ReturnInPool(PoolObjs.humans, o);
                }

                return false;
            }

            gm!.currentHumans++;
            MarkCounted(o!);
            brain.Init(null);
            return true;
        }

        var (kind, hashPolice) = stars switch
        {
            0 => (PoolObjs.polices, 1),
            1 or 2 => (PoolObjs.polices, 1),
            3 => (PoolObjs.swats, 2),
            _ => (PoolObjs.soldiers, 3),
        };

        var officer = pooler.TakeFromPool(kind, point, Quaternion.Identity);
        var police = officer?.GetComponent<AIManager>();
        if (police == null)
        {
            if (officer != null)
            {
                pooler.ReturnInPool(kind, officer);
            }

            return false;
        }

        pm!.curPolice++;
        MarkCounted(officer!);
        if (stars == 0)
        {
            police.Init(null);
        }
        else
        {
            police.InitPolice(null, hashPolice, -1);
        }

        return true;
    }

    void MarkCounted(SceneObject o)
    {
        var recycler = o.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.counted = true;
            recycler.spawner = this;
        }
    }

    bool VehicleNear(Vector3 point)
    {
        var count = Physics.OverlapSphere(point, offsetDistance, overlap, 1 << Layers.Vehicle, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (overlap[i].SceneObject.CompareTag("Vehicle"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The road under a node, or null when there is none.</summary>
    static float? GroundBelow(Vector3 point)
    {
        if (Physics.Raycast(point + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << Layers.Default, QueryTriggerInteraction.Ignore))
        {
            return hit.Point.Y;
        }

        return null;
    }

    /// <summary>Puts a traffic vehicle with its driver on <paramref name="node"/>, in a lane and heading along the road.</summary>
    public bool InstantiateVehicle(Node node)
    {
        var position = node.Transform.Position;
        if (VehicleNear(position))
        {
            return false;
        }

        var pooler = PoolerForAI.instance!;
        var vehicle = pooler.TakeFromPool(PoolObjs.vehicles, position, Quaternion.Identity);
        var ai = vehicle?.GetComponent<AIVehicle>();
        if (vehicle == null || ai == null)
        {
            if (vehicle != null)
            {
                pooler.ReturnInPool(PoolObjs.vehicles, vehicle);
            }

            return false;
        }

        var driver = pooler.TakeFromPool(PoolObjs.humans, position, Quaternion.Identity);
        var brain = driver?.GetComponent<AIManager>();
        if (driver == null || brain == null)
        {
            if (driver != null)
            {
                pooler.ReturnInPool(PoolObjs.humans, driver);
            }

            pooler.ReturnInPool(PoolObjs.vehicles, vehicle);
            return false;
        }

        gm!.currentVehicles++;
        gm.currentHumans++;
        MarkCounted(vehicle);
        MarkCounted(driver);
        humanInCar = driver;
        AiVehicleCreated = vehicle;
        Seat(driver, SeatOf(vehicle, 0));

        PlaceOnRoad(vehicle, position);
        ChooseLane(ai, node);
        ai.forwardSpeed = ai.designForwardSpeed;
        ai.Init();
        brain.Init(vehicle.Transform);
        return true;
    }

    /// <summary>Puts <paramref name="person"/> on <paramref name="seat"/>: its child, at rest on the seat point.</summary>
    public static void Seat(SceneObject person, Transform? seat)
    {
        if (seat == null)
        {
            return;
        }

        person.Transform.SetParent(seat, false);
        person.Transform.LocalPosition = Vector3.Zero;
        person.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Seat <paramref name="index"/> of a car, or a motorbike's one seat.</summary>
    public static Transform? SeatOf(SceneObject vehicle, int index)
    {
        var car = vehicle.GetComponent<CarComponents>();
        if (car != null)
        {
            return index < car.sitPoint.Count ? car.sitPoint[index] : null;
        }

        return index == 0 ? vehicle.GetComponent<IBikeComponents>()?.sitPoint : null;
    }

    void PlaceOnRoad(SceneObject vehicle, Vector3 nodePosition)
    {
        var ground = GroundBelow(nodePosition);
        var p = nodePosition;
        p.Y = (ground ?? nodePosition.Y - 0.5f) + vehicleHeight;
        vehicle.Transform.Position = p;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            // A recycled vehicle must not keep the speed it had when it left.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Lane and heading on <paramref name="node"/>. On a two-way road the vehicle takes one direction at random and
    /// keeps a full road half-width to its right; on a one-way road it follows the road anywhere within half that.
    /// </summary>
    public void ChooseLane(AIVehicle ai, Node node)
    {
        Transform? heading;
        float side;
        if (node.mode == Node.TwoWay)
        {
            randomWay = SceneRandom.Range(1, 2);
            if (randomWay == 1)
            {
                ai.wayMove = WayMove.Left;

                // The lights a car stops at depend on its direction; this is what a junction gives a car taking
                // the road this way, so a new car obeys its own lights from the start.
                ai.myStatue = Node.PreviousPoint;
                heading = node.nextNode;
            }
            else
            {
                ai.wayMove = WayMove.Right;
                ai.myStatue = Node.NextPoint;
                heading = node.previousNode;
            }

            side = node.widthDistance;
        }
        else
        {
            ai.wayMove = WayMove.Left;
            ai.myStatue = Node.PreviousPoint;
            heading = node.nextNode;
            side = SceneRandom.Range(-node.widthDistance, node.widthDistance) / 2f;
        }

        var t = ai.Transform;
        if (heading != null)
        {
            var look = heading.Position - t.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f)
            {
                t.Rotation = MathUtil.LookRotation(look);
            }
        }

        t.Position += t.Right * side;
        ai.currentNode = node.Transform;
        ai.nextNode = heading;
        ai.lastNode = node.Transform;
    }

    /// <summary>A police vehicle with as many crew as the cap allows (always a driver), facing the player.</summary>
    public bool InstantiatePoliceVehicle(Node node)
    {
        var position = node.Transform.Position;
        if (VehicleNear(position) || GroundBelow(position) == null)
        {
            return false;
        }

        n = 0;
        var stars = pm!.stars;
        var (vehicleKind, crewKind, hashPolice) = stars switch
        {
            <= 2 => (PoolObjs.polVeh, PoolObjs.polices, 1),
            3 => (PoolObjs.swatVeh, PoolObjs.swats, 2),
            _ => (PoolObjs.soldVeh, PoolObjs.soldiers, 3),
        };

        var pooler = PoolerForAI.instance!;
        var vehicle = pooler.TakeFromPool(vehicleKind, position, Quaternion.Identity);
        var ai = vehicle?.GetComponent<AIVehicle>();
        if (vehicle == null || ai == null)
        {
            if (vehicle != null)
            {
                pooler.ReturnInPool(vehicleKind, vehicle);
            }

            return false;
        }

        pm.curPoliceCars++;
        MarkCounted(vehicle);
        AiVehicleCreated = vehicle;
        PlaceOnRoad(vehicle, position);
        LookAtPlayer(vehicle.Transform);
        ai.Init();
        var recycler = vehicle.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.anotherDist = 25600f;
        }

        var car = vehicle.GetComponent<CarComponents>();
        var seats = car?.sitPoint.Count ?? 1;
        do
        {
            var seat = SeatOf(vehicle, n);
            var crew = pooler.TakeFromPool(crewKind, position, Quaternion.Identity);
            var brain = crew?.GetComponent<AIManager>();
            if (crew == null || brain == null)
            {
                if (crew != null)
                {
                    pooler.ReturnInPool(crewKind, crew);
                }

                break;
            }

            pm.curPolice++;
            MarkCounted(crew);
            humanInCar = crew;
            Seat(crew, seat);

            brain.InitPolice(vehicle.Transform, hashPolice, n);
            n++;
        }
        while (n < seats && pm.curPolice < pm.maxPolice);

        return true;
    }

    void LookAtPlayer(Transform t)
    {
        var look = pl!.Transform.Position - t.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            t.Rotation = MathUtil.LookRotation(look);
        }
    }

    /// <summary>Moves a far walking pedestrian somewhere out of sight within 60 m of the player; it stays where it is when no point fits.</summary>
    public void ChangeHumanTransorm(SceneObject human)
    {
        if (pl == null)
        {
            return;
        }

        var candidate = pl.Transform.Position + SceneRandom.InsideUnitSphere * 60f;
        if (!NavMesh.SamplePosition(candidate, out var hit, 30f, NavAreas.AllAreas))
        {
            return;
        }

        // From the driving seat nobody watches the pavement closely.
        var visible = pl.curState != CharState.car && ProbeVisible(hit.Position);
        if (visible)
        {
            return;
        }

        var agent = human.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.Enabled = false;
        }

        human.Transform.Position = hit.Position;
        var body = human.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }

        if (agent != null)
        {
            agent.Enabled = true;
        }
    }

    /// <summary>Moves a far calm traffic vehicle to a road node 70 to 100 m away and out of sight; the driver stays seated.</summary>
    public void ChangeVehicleTransform(SceneObject vehicle)
    {
        if (tvt > 0f)
        {
            tvt -= Time.DeltaTime;
            return;
        }

        if (pl == null)
        {
            return;
        }

        var node = NodeDistance(4900f, 10000f, false);
        if (node == null)
        {
            tvt = 1f;
            return;
        }

        var position = node.Transform.Position;
        var count = Physics.OverlapSphere(position, offsetDistance, overlap, 1 << Layers.Vehicle, QueryTriggerInteraction.Ignore);
        if (count > 0)
        {
            return;
        }

        PlaceOnRoad(vehicle, position);
        LookAtPlayer(vehicle.Transform);
        var ai = vehicle.GetComponent<AIVehicle>();
        if (ai != null && !ai.policeAI)
        {
            tvt = 2f;
            ChooseLane(ai, node);

            // A driven car starts afresh at its new node: a reverse begun where it was jammed must not carry over.
            if (ai.vehicleStatus == VehicleStatus.AI)
            {
                ai.Init();
            }
        }
    }
}

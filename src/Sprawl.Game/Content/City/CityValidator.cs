/*
 * Validate finds the city's CityPlaces, the shared source of spots, lists, road nodes and
 * junctions, and passes it with one growing problem list through a series of checks that append to
 * it. A missing CityPlaces ends the whole run, while a missing hub, pool or navigation graph ends
 * just the check that needs it. The tables at the top hold the required names, list lengths and
 * walking distances. CheckRoads leans on Far and IsWayOf to follow links between junctions,
 * CheckNavigation turns table keys into positions with Resolve, and CheckMissionPlaces tests
 * points against the boxes gathered by SolidBoxes.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Checks a built city scene against everything the hub, the story, the jobs, traffic and the spawner look
/// up: names, list lengths and order, road graph links and way modes, navigation reachability and the
/// distances the mission timers assume. Returns one line per problem (none: the city is sound).
/// </summary>
public static class CityValidator
{
    /// <summary>Objects found by name (each must exist exactly once).</summary>
    public static readonly string[] RequiredNames =
    [
        "HospPos", "Resp_TireOut", "Resp_TireIn", "Resp_0_Veh", "Resp_0", "Resp_Tomas", "NewGamePos", "PlayerPos8",
        "Mission_0_End", "TargPos_2_H", "stopSecondIsland", "mis1Obj",
    ];

    /// <summary>Single spots the story and the pools are wired to.</summary>
    public static readonly string[] RequiredSpots =
    [
        "HospPos", "Resp_TireOut", "Resp_TireIn", "Resp_0_Veh", "Resp_0", "Resp_Tomas", "NewGamePos", "PlayerPos8", "TargPos_2_H",
        "pos_veh_mis_0", "targetPos", "itemPointMis6", "vehPosMis6", "itemMis7", "Mis8Final", "Mis8Andy", "Mis8Thomas",
        "navmeshPoint", "HelicopterSpot", "TankSpot", "PoliceVanMis7", "Mis5Car", "stopSecondIsland", "mis1Obj",
    ];

    /// <summary>Lists and their allowed lengths (inclusive).</summary>
    public static readonly (string List, int Min, int Max)[] RequiredLists =
    [
        ("points", 13, 13), ("missions", 9, 9), ("saves", 1, 4), ("savePoints", 1, 4), ("atms", 3, 3),
        ("tireSpawns", 13, 13), ("targetsPosMis3", 7, 7), ("targetsPosMis4", 5, 5), ("targetsPosMis5", 11, 11),
        ("spawnPointMis7", 5, 12), ("spawnPointsMis6", 1, 20), ("spawnPointsMis8", 1, 20),
        ("mis6Triggers", 1, 5), ("mis7Triggers", 1, 3), ("mis8Triggers", 1, 5),
        ("taxiZones", 10, 14), ("cargoGetPoints", 4, 6), ("cargoSetPoints", 6, 8),
        ("water", 1, 20), ("mapBlocks", 4, 4), ("pickups", 1, 30), ("parkedCars", 1, 40), ("shops", 2, 2),
    ];

    /// <summary>Road distances (walked along the pavements) the mission design assumes, metres.</summary>
    public static readonly (string From, string To, float Min, float Max)[] Distances =
    [
        ("NewGamePos", "Resp_0", 600f, 1100f),
        ("Resp_Tomas", "points/2", 500f, 950f),
        ("Resp_Tomas", "HelicopterSpot", 150f, 420f),
        ("Resp_Tomas", "itemPointMis6", 400f, 950f),
        ("targetsPosMis4/0", "points/5", 600f, 1100f),
        ("Resp_0", "points/6", 500f, 850f),
        ("points/6", "points/7", 350f, 600f),
        ("points/7", "points/8", 350f, 600f),
        ("points/8", "points/9", 200f, 550f),
        ("points/1", "targetPos", 30f, 70f),
    ];

    /// <summary>
    /// Runs the checks in a fixed order, so the same scene gives its problems in the same order.
    /// The early return is needed because most later checks read their spots and lists from the
    /// CityPlaces found here.
    /// </summary>
    public static List<string> Validate(Scene scene)
    {
        var problems = new List<string>();
        var places = scene.FindObjectOfType<CityPlaces>();
        if (places == null)
        {
            problems.Add("no CityPlaces component: the city was not built");
            return problems;
        }

        CheckNames(scene, problems);
        CheckLists(places, problems);
        CheckHub(scene, places, problems);
        CheckRoads(places, problems);
        CheckNavigation(scene, places, problems);
        CheckPopulation(scene, places, problems);
        CheckVehicles(scene, problems);
        FurnitureValidator.Check(scene, problems);
        CheckMissionPlaces(scene, places, problems);
        Missions.StoryValidator.Check(scene, problems);
        Economy.EconomyValidator.Check(scene, problems);
        return problems;
    }

    /// <summary>The helicopter, the tank and the motorbikes the player can take, each with its boarding volumes.</summary>
    static void CheckVehicles(Scene scene, List<string> problems)
    {
        // One helicopter is looked up and judged. When the child "HelicHandle" is absent the
        // conditional access gives null, which differs from the tag, so a missing volume and a
        // wrongly tagged one are reported alike.
        var heli = scene.FindObjectOfType<Sprawl.Game.Vehicles.HelicopterController>();
        if (heli == null || heli.sitPoint == null || heli.exitPoint == null || heli.Transform.Find("HelicHandle")?.SceneObject.Tag != "HelicHandle")
        {
            problems.Add("no helicopter with its seat, exit point and \"HelicHandle\" volume");
        }

        // The tests run left to right and stop at the first failure, so the seat, gun and
        // launchers are read only once a tank is known to exist. An empty launcher list counts as
        // a missing part.
        var tank = scene.FindObjectOfType<Sprawl.Game.Vehicles.Tank>();
        if (tank == null || tank.sitPoint == null || tank.MainGun == null || tank.WeaponLists.Count == 0 || tank.Transform.Find("TankHandle")?.SceneObject.Tag != "TankHandle")
        {
            problems.Add("no tank with its seat, gun, launchers and \"TankHandle\" volume");
        }

        var bikes = new List<Sprawl.Game.Vehicles.BikeComponents>();
        scene.FindObjectsOfType(bikes);
        if (bikes.Count == 0)
        {
            problems.Add("no motorbike for the player");
        }

        // Unlike the helicopter and the tank, each motorbike found is examined, and the message
        // names the one at fault. A handle that is null fails the tag comparison too.
        foreach (var b in bikes)
        {
            if (b.sitPoint == null || b.leftHandleTrigger?.SceneObject.Tag != "LeftHandle" || b.rightHandleTrigger?.SceneObject.Tag != "RightHandle")
            {
                problems.Add($"motorbike {b.SceneObject.Name} lacks its seat or a handle");
            }
        }
    }

    /// <summary>The pools, the spawner and the police: what the population needs to exist at all.</summary>
    static void CheckPopulation(Scene scene, CityPlaces places, List<string> problems)
    {
        var pooler = scene.FindObjectOfType<PoolerForAI>();
        if (pooler == null)
        {
            problems.Add("no PoolerForAI");
            return;
        }

        // Walks the enum by value, so the pool kinds must stay contiguous from humans to soldVeh,
        // with the character kinds up to soldiers coming before the vehicles. A kind inserted
        // elsewhere would be skipped or tested as the wrong sort of object.
        for (var kind = PoolObjs.humans; kind <= PoolObjs.soldVeh; kind++)
        {
            var pool = pooler.PoolOf(kind);
            if (pool.Count == 0)
            {
                problems.Add($"pool {kind} holds nothing to take");
                continue;
            }

            // The first copy stands for the whole pool; the others are not looked at. The empty
            // case above has to come first, or this index would fail.
            var copy = pool[0];
            // Characters need four components before their police flag is read, which is why the
            // flag test sits in the else branch. The flag must be false for humans and true for
            // the other character pools.
            if (kind <= PoolObjs.soldiers)
            {
                if (copy.GetComponent<Character.StatesManager>() == null || copy.GetComponent<AIManager>() == null
                    || copy.GetComponent<NavMeshAgent>() == null || copy.GetComponent<DestroySceneObject>() == null)
                {
                    problems.Add($"pool {kind}: a character lacks its body, brain, agent or recycler");
                }
                else if (copy.GetComponent<AIManager>()!.policeAI != (kind != PoolObjs.humans))
                {
                    problems.Add($"pool {kind}: the brain's police flag does not match the pool");
                }
            }
            else
            {
                var v = copy.GetComponent<AIVehicle>();
                // Maps the pool to the police kind its vehicles must carry: 1, 2 or 3, and 0 for
                // civilian traffic. A swatVeh copy, for example, needs policeAI set and
                // hashPolVehicle equal to 2. With 0 only the flag is compared, and hashPolVehicle
                // may hold anything.
                var expected = kind switch { PoolObjs.polVeh => 1, PoolObjs.swatVeh => 2, PoolObjs.soldVeh => 3, _ => 0 };
                if (v == null || copy.GetComponent<DestroySceneObject>() is not { vehicle: true })
                {
                    problems.Add($"pool {kind}: a vehicle lacks its traffic driver or recycler");
                }
                else if (v.policeAI != (expected != 0) || (expected != 0 && v.hashPolVehicle != expected))
                {
                    problems.Add($"pool {kind}: the vehicle's police kind does not match the pool");
                }
            }
        }

        var spawner = scene.FindObjectOfType<CreateAI>();
        if (spawner == null)
        {
            problems.Add("no CreateAI on the hub");
            return;
        }

        // Compares the counts alone, so a spawner holding the right number of wrong nodes passes
        // here.
        if (spawner.nodes.Count != places.nodes.Count)
        {
            problems.Add($"the spawner knows {spawner.nodes.Count} of {places.nodes.Count} road nodes");
        }

        if (spawner.cam == null || spawner.checkBound == null)
        {
            problems.Add("the spawner has no camera or visibility probe");
        }

        var police = scene.FindObjectOfType<Sprawl.Game.World.Police.PoliceManager>();
        // Four is the minimum; a longer star array is accepted.
        if (police == null || police.UIStars.Length < 4)
        {
            problems.Add("the police need four HUD stars");
        }

        var audio = scene.FindObjectOfType<Sprawl.Game.Audio.AudioManager>();
        // The null tests come first because the siren and radio lines are read from the same
        // component. Five radio lines are the minimum, and more are allowed.
        if (audio == null || audio.policeSiren == null || audio.policeRadio.Length < 5)
        {
            problems.Add("the police need the audio manager's siren and five radio lines");
        }
    }

    /// <summary>
    /// Tallies the names of living objects in one pass, then looks up each required name in the
    /// tally. This catches duplicates as well as absences, which a plain search by name would not.
    /// </summary>
    static void CheckNames(Scene scene, List<string> problems)
    {
        var counts = new Dictionary<string, int>();
        foreach (var o in scene.Objects)
        {
            if (o.IsAlive)
            {
                // A name not met before counts as 0, so its first object stores 1.
                counts[o.Name] = counts.GetValueOrDefault(o.Name) + 1;
            }
        }

        foreach (var name in RequiredNames)
        {
            var n = counts.GetValueOrDefault(name);
            if (n != 1)
            {
                problems.Add($"\"{name}\" exists {n} times (needs exactly one)");
            }
        }

        var players = new List<SceneObject>();
        scene.FindAllWithTag("GG", players);
        // The player tag must be unique, so both none and two are reported. The camera test below
        // asks only that one can be found.
        if (players.Count != 1)
        {
            problems.Add($"{players.Count} objects tagged \"GG\" (needs exactly one)");
        }

        if (scene.FindWithTag("MainCamera") == null)
        {
            problems.Add("no camera tagged \"MainCamera\"");
        }
    }

    /// <summary>
    /// Checks that spots and lists exist first, then the rules on their contents. Later steps skip
    /// what is missing, because the first two loops have already reported it.
    /// </summary>
    static void CheckLists(CityPlaces places, List<string> problems)
    {
        foreach (var spot in RequiredSpots)
        {
            // A spot fails both when the lookup gives null and when its object is no longer alive.
            if (places.Spot(spot) is not { } t || !t.SceneObject.IsAlive)
            {
                problems.Add($"spot \"{spot}\" is missing");
            }
        }

        foreach (var (list, min, max) in RequiredLists)
        {
            // Both limits are inclusive. A fixed length is written as equal limits, so "points"
            // with 13 and 13 accepts 13 alone.
            var n = places.List(list).Count;
            if (n < min || n > max)
            {
                problems.Add($"list \"{list}\" has {n} entries (needs {min}..{max})");
            }
        }

        var points = places.List("points");
        // An empty list is passed over here since the length check has reported it; indexing it
        // would throw.
        if (points.Count > 0 && points[0].SceneObject.Name != "Mission_0_End")
        {
            problems.Add("points[0] must be \"Mission_0_End\"");
        }

        foreach (var list in new[] { "points", "missions" })
        {
            foreach (var t in places.List(list))
            {
                // Both conditions are tested separately, so one entry can yield two problems: it
                // must start inactive and must also carry a CityVolume.
                if (t.SceneObject.ActiveSelf)
                {
                    problems.Add($"{list} entry \"{t.SceneObject.Name}\" starts active (the story switches it on)");
                }

                if (t.SceneObject.GetComponent<CityVolume>() == null)
                {
                    problems.Add($"{list} entry \"{t.SceneObject.Name}\" has no trigger volume");
                }
            }
        }

        var atms = places.List("atms");
        for (var i = 0; i < atms.Count; i++)
        {
            // The position in the list serves as the ID, so the name has to carry the same number.
            // Reordering the list without renaming the objects is reported here.
            if (atms[i].SceneObject.Name != $"ATM_{i}")
            {
                problems.Add($"atms[{i}] is \"{atms[i].SceneObject.Name}\" (IDs must run 0, 1, 2)");
            }
        }

        // A single save ID picks an entry from each list, so a longer list would leave IDs with no
        // partner in the other.
        if (places.List("saves").Count != places.List("savePoints").Count)
        {
            problems.Add("saves and savePoints differ in length (save IDs index both)");
        }

        foreach (var list in new[] { "taxiZones", "cargoGetPoints", "cargoSetPoints" })
        {
            foreach (var t in places.List(list))
            {
                var v = t.SceneObject.GetComponent<CityVolume>();
                // Turns the volume's size into world axes and drops the signs, so a strip may run
                // along X or Z. A size of (1, 3, 14) turned 90 degrees about Y becomes about (14,
                // 3, 1) and passes: the short side is at most 2 and the long side at least 12.
                // Turned 45 degrees it measures about 10.6 by 9.2 and is reported. The transform's
                // scale is not included.
                var world = v == null ? Vector3.Zero : Vector3.Abs(Vector3.Transform(v.Size, t.Rotation));
                if (v == null || MathF.Min(world.X, world.Z) > 2f || MathF.Max(world.X, world.Z) < 12f)
                {
                    problems.Add($"job zone \"{t.SceneObject.Name}\" is not a thin kerbside strip");
                }
            }
        }

        // The barrier and the intro dressing have opposite starting states: the first must be
        // active, the second hidden. A missing one is ignored here because both names are in
        // RequiredSpots.
        if (places.Spot("stopSecondIsland") is { } barrier && !barrier.SceneObject.ActiveSelf)
        {
            problems.Add("stopSecondIsland must start active");
        }

        if (places.Spot("mis1Obj") is { } intro && intro.SceneObject.ActiveSelf)
        {
            problems.Add("mis1Obj (the intro dressing) must start hidden");
        }

        // Goes through the names CityPlaces itself holds, so spots outside RequiredSpots are
        // bounded too. The barrier stopSecondIsland is the one exemption from the rectangle.
        foreach (var name in places.SpotNames)
        {
            var p = places.Spot(name)!.Position;
            if (name != "stopSecondIsland" && (p.X < MapBlock.MinX || p.X > MapBlock.MaxX || p.Z < MapBlock.MinZ || p.Z > MapBlock.MaxZ))
            {
                problems.Add($"spot \"{name}\" lies outside the playable rectangle");
            }
        }

        // A list too short to have entry 11 yields a height of 0, which falls below the lower
        // limit and is reported as well.
        var roof = points.Count > 11 ? points[11].Position.Y : 0f;
        if (roof < 20f || roof > 36f)
        {
            problems.Add($"the mission 7 roof is {roof:0.#} m high (needs 20..35)");
        }

        var tire = places.List("tireSpawns");
        // Entry 12 is the last of the 13 tireSpawns and is the range car's place. The length guard
        // keeps the index valid when the list is short.
        if (places.Spot("Resp_TireIn") is { } firing && tire.Count >= 13)
        {
            var car = Vector3.Distance(firing.Position, tire[12].Position);
            if (car < 30f)
            {
                problems.Add($"the range car spot is {car:0} m from the firing position (needs 30 or more)");
            }
        }
    }

    /// <summary>The hub's marker lists and the profile's respawn points are the city's lists, entry for entry.</summary>
    static void CheckHub(Scene scene, CityPlaces places, List<string> problems)
    {
        // Compares the objects themselves, not their names or positions, so a hub marker that
        // merely looks like the city's still fails.
        var hub = scene.FindObjectOfType<GameManager>();
        if (hub == null)
        {
            problems.Add("no GameManager: the hub was not built");
            return;
        }

        foreach (var list in HubMarkers.Lists)
        {
            var want = places.List(list);
            var have = HubMarkers.Of(hub, list);
            // A length mismatch is reported once and the list is left, since comparing entries
            // would then run past an end or repeat the same complaint.
            if (have.Length != want.Count)
            {
                problems.Add($"hub {list} has {have.Length} entries (the city has {want.Count})");
                continue;
            }

            for (var i = 0; i < have.Length; i++)
            {
                if (have[i] != want[i].SceneObject)
                {
                    problems.Add($"hub {list}[{i}] is not the city's \"{want[i].SceneObject.Name}\"");
                }
            }
        }

        var profile = scene.FindObjectOfType<PlayerManager>();
        var points = places.List("savePoints");
        // SequenceEqual demands the same length, the same transforms and the same order. A scene
        // with no PlayerManager is not reported by this check.
        if (profile != null && !profile.respawnPoints.SequenceEqual(points))
        {
            problems.Add($"profile respawnPoints ({profile.respawnPoints.Count}) are not the city's savePoints ({points.Count}) in order");
        }
    }

    /// <summary>
    /// Works in three passes: the nodes inside each path, the ways and lights of each junction,
    /// then the connection of the whole network. Paths are found through the parents of the known
    /// nodes, and the set makes sure a path with many nodes is checked once.
    /// </summary>
    static void CheckRoads(CityPlaces places, List<string> problems)
    {
        var paths = new HashSet<VehiclePath>();
        foreach (var n in places.nodes)
        {
            var path = n.Transform.Parent?.SceneObject.GetComponent<VehiclePath>();
            if (path == null)
            {
                problems.Add($"node {n.Name} is not inside a path");
                continue;
            }

            paths.Add(path);
        }

        foreach (var path in paths)
        {
            var t = path.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var node = t.GetChild(i).SceneObject.GetComponent<Node>();
                var where = $"{path.Name} node {i + 1}";
                // Names count from 1 while children count from 0, so child 0 must be called "1". A
                // wrong child is skipped after one report, as its links could not be judged. The
                // invariant culture keeps the expected text the same on each machine.
                if (node == null || node.Name != (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    problems.Add($"{where}: children must be nodes named \"1\"..\"N\" in order");
                    continue;
                }

                var prev = i > 0 ? t.GetChild(i - 1) : null;
                var next = i + 1 < t.ChildCount ? t.GetChild(i + 1) : null;
                // Inside a path the link must be the neighbouring child itself. At the first node
                // there is no such child, so the link must lead to an object with WaysControl, and
                // a null link fails that test as well.
                if (prev != null ? node.previousNode != prev : node.previousNode?.SceneObject.GetComponent<WaysControl>() == null)
                {
                    problems.Add($"{where}: previousNode must be node {i} or the start junction");
                }

                // Mirror of the previous test: the last node links onward to a junction. For i = 0
                // the message names node 2, the one-based number of the following child.
                if (next != null ? node.nextNode != next : node.nextNode?.SceneObject.GetComponent<WaysControl>() == null)
                {
                    problems.Add($"{where}: nextNode must be node {i + 2} or the end junction");
                }

                // The state marks the path's end: the last node holds "NextPoint", and the ones
                // before it hold "PreviousPoint".
                if (node.nodeState != (next == null ? "NextPoint" : "PreviousPoint"))
                {
                    problems.Add($"{where}: nodeState is \"{node.nodeState}\"");
                }

                if (next != null)
                {
                    var gap = Vector3.Distance(node.Transform.Position, next.Position);
                    // The extra centimetre absorbs floating-point rounding when nodes are spaced
                    // at exactly 20 m.
                    if (gap < 12f || gap > 20.01f)
                    {
                        problems.Add($"{where}: {gap:0.0} m to the next node (needs 12..20)");
                    }
                }
            }

            if (t.ChildCount > 0)
            {
                var first = t.GetChild(0);
                var last = t.GetChild(t.ChildCount - 1);
                // Closes the link in the other direction. The node pointing at a junction is not
                // enough; the junction must list that node among its ways too. A child without a
                // Node gives a null link, which IsWayOf answers with false.
                if (!IsWayOf(first.SceneObject.GetComponent<Node>()?.previousNode, first) || !IsWayOf(last.SceneObject.GetComponent<Node>()?.nextNode, last))
                {
                    problems.Add($"{path.Name}: its end nodes must be two-way ways of the junctions they link to");
                }
            }
        }

        var lights = new List<TrafficLight>();
        foreach (var w in places.junctions)
        {
            if (w.ways < 1 || w.ways > 4)
            {
                problems.Add($"{w.Name}: {w.ways} ways (needs 1..4)");
            }

            for (var k = 1; k <= 4; k++)
            {
                // The way slots must be filled from the front with no gaps. With ways = 3, slots 1
                // to 3 must be set and slot 4 must be null. Other loops here count from 1 to ways
                // and depend on this.
                if ((w.Way(k) != null) != (k <= w.ways))
                {
                    problems.Add($"{w.Name}: way{k} must be set exactly for the first {w.ways} ways");
                }
            }

            lights.Clear();
            w.SceneObject.GetComponentsInChildren(lights);
            // The count of four applies to junctions with TCActive set. Light posts under other
            // junctions are still tested one by one below.
            if (w.TCActive && (w.ways != 4 || lights.Count != 4))
            {
                problems.Add($"{w.Name}: a junction with lights needs four ways and four light posts");
            }

            foreach (var l in lights)
            {
                if (l.currentNode == null || !(l.currentNode == w.way1 || l.currentNode == w.way2 || l.currentNode == w.way3 || l.currentNode == w.way4))
                {
                    problems.Add($"{w.Name}: a light post shows a node that is not one of its ways");
                }
            }
        }

        // Every junction (and so every node) reachable by road from the first.
        if (places.junctions.Count > 0)
        {
            // Breadth-first search: each junction taken from the queue offers the far ends of its
            // ways, and Add returns false for one already seen, so loops in the road network
            // cannot make it run forever. Paths are followed from either end, so direction of
            // travel plays no part in the count.
            var seen = new HashSet<WaysControl> { places.junctions[0] };
            var queue = new Queue<WaysControl>(seen);
            while (queue.Count > 0)
            {
                var w = queue.Dequeue();
                for (var k = 1; k <= w.ways; k++)
                {
                    var end = Far(w.Way(k));
                    if (end != null && seen.Add(end))
                    {
                        queue.Enqueue(end);
                    }
                }
            }

            if (seen.Count != places.junctions.Count)
            {
                problems.Add($"{places.junctions.Count - seen.Count} junctions cannot be reached by road");
            }
        }
    }

    // The junction at the other end of the path that starts or ends at way node t.
    static WaysControl? Far(Transform? way)
    {
        // On a path of five nodes, way node 1 leads to node 5 and on to its nextNode, while way
        // node 5 leads back to node 1 and its previousNode. An unset way, a way without a parent
        // or a missing link gives null, which the search passes over.
        var path = way?.Parent;
        if (way == null || path == null || path.ChildCount == 0)
        {
            return null;
        }

        var first = path.GetChild(0);
        var other = way == first ? path.GetChild(path.ChildCount - 1).SceneObject.GetComponent<Node>()?.nextNode : first.SceneObject.GetComponent<Node>()?.previousNode;
        return other?.SceneObject.GetComponent<WaysControl>();
    }

    /// <summary>
    /// True when the junction lists this node among its used ways and that way has mode 1, the
    /// two-way mode. The first matching slot decides, and a null junction or one without
    /// WaysControl gives false.
    /// </summary>
    static bool IsWayOf(Transform? junction, Transform node)
    {
        var w = junction?.SceneObject.GetComponent<WaysControl>();
        if (w == null)
        {
            return false;
        }

        for (var k = 1; k <= w.ways; k++)
        {
            if (w.Way(k) == node)
            {
                return w.WayModeOf(k) == 1;
            }
        }

        return false;
    }

    /// <summary>
    /// Each stage needs the one before it: the graph must exist, navmeshPoint must lie on it, and
    /// only then do reachability and distances mean anything. That is why the first two failures
    /// return.
    /// </summary>
    static void CheckNavigation(Scene scene, CityPlaces places, List<string> problems)
    {
        var nav = scene.TryGetSystem<NavigationSystem>()?.Data;
        if (nav == null)
        {
            problems.Add("no navigation data");
            return;
        }

        var start = places.Spot("navmeshPoint");
        // The search radius is just 1 m, as this point is the origin for the reachability count.
        if (start == null || !nav.SamplePosition(start.Position, out _, 1f, NavAreas.WalkableMask))
        {
            problems.Add("navmeshPoint is not on the walkable area");
            return;
        }

        // Reachability: from the point nearest navmeshPoint, every point of the graph.
        var nearest = 0;
        var best = float.MaxValue;
        // A plain scan over the graph's points. Squared distances rank the same as true ones and
        // save a square root, and on a tie the earlier point is kept.
        for (var i = 0; i < nav.PointCount; i++)
        {
            var d = Vector3.DistanceSquared(nav.GetPoint(i), start.Position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        // Counts with all areas allowed, not just the walkable mask used for sampling. Any
        // shortfall means part of the graph is cut off from the starting point.
        var reached = nav.CountReachable(nearest, NavAreas.AllAreas);
        if (reached != nav.PointCount)
        {
            problems.Add($"{nav.PointCount - reached} of {nav.PointCount} navigation points cannot be reached on foot");
        }

        foreach (var name in new[] { "Resp_0", "Resp_Tomas", "HospPos", "NewGamePos", "Resp_TireOut", "TargPos_2_H", "PlayerPos8" })
        {
            // These spots may stand off the graph, so the radius is a generous 30 m. A missing
            // spot is left to CheckLists, which requires all of these names.
            if (places.Spot(name) is { } t && !nav.SamplePosition(t.Position, out _, 30f, NavAreas.WalkableMask))
            {
                problems.Add($"\"{name}\" is more than 30 m from the walkable area");
            }
        }

        // One path object is handed to each calculation in turn, so its length has to be read
        // before the next pair is worked out.
        var path = new NavMeshPath();
        foreach (var (from, to, min, max) in Distances)
        {
            var a = Resolve(places, from);
            var b = Resolve(places, to);
            if (a == null || b == null)
            {
                problems.Add($"distance {from} -> {to}: place missing");
                continue;
            }

            // A path that stops short of the goal is treated as no path, because its length would
            // understate the real distance.
            if (!nav.CalculatePath(a.Value, b.Value, NavAreas.AllAreas, path) || path.Status != NavMeshPathStatus.Complete)
            {
                problems.Add($"no walk from {from} to {to}");
                continue;
            }

            // The length is that of the calculated route round obstacles, not the straight line.
            // From Resp_0 to points/6, 480 m would be reported as too short and 700 m accepted.
            if (path.Length < min || path.Length > max)
            {
                problems.Add($"{from} -> {to} is {path.Length:0} m (needs {min:0}..{max:0})");
            }
        }
    }

    /// <summary>Where the story's people stand (in the open, not inside a wall or a crate).</summary>
    static readonly string[] PeopleLists = ["targetsPosMis5", "spawnPointsMis6", "spawnPointsMis8"];

    /// <summary>
    /// The places missions 2 to 8 spawn at, against the solid boxes the city is built of (the physics world holds
    /// only those near the player, so the colliders are read directly): people and vehicles stand in the open, the
    /// roof and its item sit on the hospital's neighbour, the finale's walk has room ahead, the escape points lie
    /// ahead of and behind the cop, and the mission's helicopter has a pad of its own.
    /// </summary>
    static void CheckMissionPlaces(Scene scene, CityPlaces places, List<string> problems)
    {
        // The boxes are gathered once and shared by the local functions below, which also add to
        // the same problem list.
        var solids = SolidBoxes(scene);
        // The margin widens a box sideways but not in height. Given a box from X 0 to 10 with its
        // top at 3, a margin of 0.3 makes X = 10.2 count as inside, while a point at height 3.1 is
        // outside. Points exactly on a face are outside.
        bool Inside(Vector3 p, float margin)
        {
            foreach (var (min, max) in solids)
            {
                if (p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z - margin && p.Z < max.Z + margin)
                {
                    return true;
                }
            }

            return false;
        }

        void Person(string what, Transform t)
        {
            // Tests 1 m above the spot, about the middle of a body, so the ground or kerb the
            // person stands on does not count as an obstacle.
            if (Inside(t.Position + new Vector3(0f, 1f, 0f), 0.3f))
            {
                problems.Add($"{what} stands inside something solid");
            }
        }

        void Vehicle(string what, Transform t)
        {
            // The same height as for a person but with 1.2 m kept clear on each side. It is one
            // point with a margin and takes no account of which way the vehicle faces.
            if (Inside(t.Position + new Vector3(0f, 1f, 0f), 1.2f))
            {
                problems.Add($"{what} has no room for a vehicle");
            }
        }

        Person("targetPos", places.Spot("targetPos")!);
        var p3 = places.List("targetsPosMis3");
        for (var i = 0; i < p3.Count; i++)
        {
            // Entries 0 and 5 are vehicle places and need the wider margin; the rest are for
            // people.
            if (i is 0 or 5)
            {
                Vehicle($"targetsPosMis3[{i}]", p3[i]);
            }
            else
            {
                Person($"targetsPosMis3[{i}]", p3[i]);
            }
        }

        var p4 = places.List("targetsPosMis4");
        for (var i = 0; i < p4.Count; i++)
        {
            // Here only the first entry is a vehicle, which ties the check to the order of the
            // list.
            if (i == 0)
            {
                Vehicle("targetsPosMis4[0]", p4[0]);
            }
            else
            {
                Person($"targetsPosMis4[{i}]", p4[i]);
            }
        }

        foreach (var list in PeopleLists)
        {
            var l = places.List(list);
            for (var i = 0; i < l.Count; i++)
            {
                Person($"{list}[{i}]", l[i]);
            }
        }

        var p7 = places.List("spawnPointMis7");
        // Starts at 1 because entry 0 is the helicopter's pad, which is compared with
        // HelicopterSpot further down.
        for (var i = 1; i < p7.Count; i++)
        {
            Person($"spawnPointMis7[{i}]", p7[i]);
        }

        foreach (var name in new[] { "Mis5Car", "vehPosMis6", "PoliceVanMis7" })
        {
            Vehicle(name, places.Spot(name)!);
        }

        foreach (var name in new[] { "Mis8Andy", "Mis8Thomas", "PlayerPos8" })
        {
            Person(name, places.Spot(name)!);
        }

        // The finale's walk: three seconds at a slow pace straight ahead.
        var walk = places.Spot("PlayerPos8")!;
        // Probes seven points half a metre apart, from 0.5 to 3.5 m along the spot's forward
        // direction. Steps of 0.5 are exact in floating point, so the last probe is not lost to
        // rounding. One blocked probe is enough, hence the break.
        for (var d = 0.5f; d <= 3.5f; d += 0.5f)
        {
            if (Inside(walk.Position + walk.Forward * d + new Vector3(0f, 1f, 0f), 0.3f))
            {
                problems.Add("PlayerPos8 has no 3 m of open ground ahead");
                break;
            }
        }

        // The roof the helicopter lands on, and the item left there.
        var points = places.List("points");
        if (points.Count > 11)
        {
            foreach (var (what, at) in new[] { ("points[11]", points[11].Position), ("itemMis7", places.Spot("itemMis7")!.Position) })
            {
                // Being on a roof takes three things: a height from 20 to 35 m, something solid
                // 0.3 m below, and open space 1 m above. The probe below tells a roof from thin
                // air, and the one above tells it from a floor inside the building.
                if (at.Y < 20f || at.Y > 35f || !Inside(at - new Vector3(0f, 0.3f, 0f), 0f) || Inside(at + new Vector3(0f, 1f, 0f), 0f))
                {
                    problems.Add($"{what} is not on a roof 20-35 m up");
                }
            }

            // Probes the four corners of a 16 m square centred on the landing point, just under
            // its surface. The offsets follow the world axes, so the point's own rotation does not
            // matter. The first corner without a roof ends the loop.
            foreach (var (dx, dz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
            {
                if (!Inside(points[11].Position + new Vector3(dx, -0.3f, dz), 0f))
                {
                    problems.Add("the roof of points[11] is smaller than 16 x 16 m");
                    break;
                }
            }
        }

        // The guard covers both uses below: entry 0 is the mission helicopter and entry 4 the cop.
        if (p7.Count > 4)
        {
            if (Vector3.Distance(p7[0].Position, places.Spot("HelicopterSpot")!.Position) < 20f)
            {
                problems.Add("mission 7's helicopter and the city's share a pad");
            }

            var escape = places.List("mis7Triggers");
            (float Min, float Max)[] ranges = [(35f, 70f), (20f, 50f)];
            // Ranges belong to triggers by index: 35 to 70 m for the first and 20 to 50 m for the
            // second. The loop stops at the shorter of the two, so a third trigger, which the
            // length table allows, is not measured.
            for (var i = 0; i < escape.Count && i < ranges.Length; i++)
            {
                var d = Vector3.Distance(escape[i].Position, p7[4].Position);
                if (d < ranges[i].Min || d > ranges[i].Max)
                {
                    problems.Add($"mis7Triggers[{i}] is {d:0} m from the cop (needs {ranges[i].Min:0}..{ranges[i].Max:0})");
                }
            }
        }
    }

    /// <summary>World boxes of every solid, unmoving box collider.</summary>
    static List<(Vector3 Min, Vector3 Max)> SolidBoxes(Scene scene)
    {
        var colliders = new List<Sprawl.Engine.Physics.BoxCollider>();
        // Inactive colliders are included, so something solid that is hidden at the start still
        // blocks a place.
        scene.FindObjectsOfType(colliders, includeInactive: true);
        var boxes = new List<(Vector3, Vector3)>(colliders.Count);
        foreach (var c in colliders)
        {
            // Triggers stop nothing, and a collider attached to a rigidbody may move, so neither
            // can be counted as fixed surroundings.
            if (c.IsTrigger || c.AttachedRigidbody != null)
            {
                continue;
            }

            var t = c.Transform;
            // The limits start inside out, so the first corner replaces both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var k = 0; k < 8; k++)
            {
                // The three low bits of k choose a side on each axis, giving all eight corners.
                // For k = 5, binary 101, the corner is at plus X, minus Y and plus Z, half the
                // size from the centre.
                var corner = c.Center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * c.Size;
                var w = t.TransformPoint(corner);
                // The result is an upright box round the turned one, so it can be larger than the
                // solid. A 10 by 2 m wall turned 45 degrees covers about 8.5 by 8.5 m, and a spot
                // near it can be reported though it is clear of the wall.
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            boxes.Add((min, max));
        }

        return boxes;
    }

    /// <summary>
    /// Reads a key from the distance table. A plain name such as "Resp_0" is a spot, and "points/2"
    /// is the third entry of a list, counted from 0. A missing spot or an index past the end gives
    /// null, which the caller reports; text after the slash that is not a number throws.
    /// </summary>
    static Vector3? Resolve(CityPlaces places, string key)
    {
        var slash = key.IndexOf('/');
        if (slash < 0)
        {
            return places.Spot(key)?.Position;
        }

        var list = places.List(key[..slash]);
        var i = int.Parse(key[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return i < list.Count ? list[i].Position : null;
    }
}

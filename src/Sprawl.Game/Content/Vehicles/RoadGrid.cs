/*
 * Lays out a square grid of junctions and joins neighbours with streets, each a road strip plus a
 * path of nodes between two WaysControl objects. Build wraps BuildLinked in a scene batch, so the
 * links are complete before creation hooks read them. BuildLinked creates the junctions first,
 * then the streets; Street registers itself at both ends through AddWay, which counts the ways and
 * fills the light phases. The lights are switched on last, once the counts are final. Afterwards
 * the path nodes are added to the traffic spawner's list.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// A small grid of two-way streets with light-controlled junctions: the proving ground that driving tests
/// and benchmarks run on, independent of the city's layout.
/// </summary>
public static class RoadGrid
{
    public const float HalfRoadWidth = 7f;
    public const float LaneWidth = 4.5f;

    static readonly Color Asphalt = Color.FromHex(0x3d4147);
    static readonly Color Grass = Color.FromHex(0x5d7f3e);
    static readonly Color Pole = Color.FromHex(0x2b2b2b);

    /// <summary>Builds <paramref name="cells"/>+1 junctions a side, <paramref name="spacing"/> metres apart, from <paramref name="origin"/>.</summary>
    public static List<WaysControl> Build(Scene scene, Vector3 origin, int cells = 2, float spacing = 100f, float greenSeconds = 12f)
    {
        List<WaysControl> junctions;
        scene.BeginBatch();
        try
        {
            junctions = BuildLinked(scene, origin, cells, spacing, greenSeconds);
        }
        finally
        {
            // Nodes and junctions read their links in their creation hooks, which run here.
            scene.EndBatch();
        }

        // The spawner's node list is the one source of places for traffic; a proving ground joins it.
        var spawner = CreateAI.inst;
        // Junctions are direct children of the grid root, so the first one's parent leads to every
        // path node. With no junctions or no spawner the grid still stands, but its nodes are not
        // registered.
        var root = junctions.Count > 0 ? junctions[0].Transform.Parent : null;
        if (spawner != null && root != null)
        {
            spawner.nodes.AddRange(root.SceneObject.GetComponentsInChildren<Node>());
        }

        return junctions;
    }

    static List<WaysControl> BuildLinked(Scene scene, Vector3 origin, int cells, float spacing, float greenSeconds)
    {
        var n = cells + 1;
        var root = scene.CreateObject("RoadGrid");
        root.Transform.Position = origin;
        var extent = cells * spacing;
        var ground = scene.CreateObject("GridGround", root.Transform);
        // The box is 1 m thick and centred half a metre down, so its top lies at the root's
        // height. It reaches 100 m beyond the outer junctions on each side.
        ground.Transform.LocalPosition = new Vector3(extent / 2f, -0.5f, extent / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(extent + 200f, 1f, extent + 200f);
        var g = scene.CreateObject("Grass", ground.Transform);
        g.Transform.LocalPosition = new Vector3(0, 0.49f, 0);
        g.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(extent + 200f, 0.02f, extent + 200f));
        g.GetComponent<MeshRenderer>()!.Material = new Material(Grass, "grass");

        var junctions = new WaysControl[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var o = scene.CreateObject($"Junction_{i}_{j}", root.Transform);
                o.Transform.LocalPosition = new Vector3(i * spacing, 0, j * spacing);
                var w = o.AddComponent<WaysControl>();
                // AddWay increments this before use, so it must start at zero for the first street
                // to become way1.
                w.ways = 0;
                w.way1Mode = w.way2Mode = w.way3Mode = w.way4Mode = 1;
                w.TrafficTime = greenSeconds;
                w.trafficNumbers = [0, 0, 0];
                junctions[i, j] = w;
            }
        }

        var asphalt = new Material(Asphalt, "asphalt");
        var paths = 0;
        // Each junction links only to its next neighbour along X and Z, so no street is built
        // twice. Two cells give 9 junctions and 12 streets.
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (i + 1 < n)
                {
                    Street(scene, root.Transform, junctions[i, j], junctions[i + 1, j], ++paths, asphalt, alongX: true);
                }

                if (j + 1 < n)
                {
                    Street(scene, root.Transform, junctions[i, j], junctions[i, j + 1], ++paths, asphalt, alongX: false);
                }
            }
        }

        var list = new List<WaysControl>();
        // The array is walked row by row, so junction (i, j) lands at index i * n + j in the
        // returned list.
        foreach (var w in junctions)
        {
            var square = scene.CreateObject("Crossing", w.Transform);
            square.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
            square.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(HalfRoadWidth * 2f, 0.02f, HalfRoadWidth * 2f));
            square.GetComponent<MeshRenderer>()!.Material = asphalt;
            // Needs the finished way count. Corners have two ways and stay without lights; edge
            // junctions have three and inner ones four.
            w.TCActive = w.ways >= 3;
            list.Add(w);
        }

        return list;
    }

    static void Street(Scene scene, Transform parent, WaysControl from, WaysControl to, int index, Material asphalt, bool alongX)
    {
        var a = from.Transform.Position;
        var b = to.Transform.Position;
        var length = Vector3.Distance(a, b);
        // Requires junctions at different positions, since a zero length would make the direction
        // NaN.
        var dir = (b - a) / length;
        var strip = scene.CreateObject($"Street-{index}", parent);
        strip.Transform.Position = (a + b) / 2f + new Vector3(0, 0.01f, 0);
        strip.Transform.Rotation = MathUtil.LookRotation(dir);
        var r = strip.AddComponent<MeshRenderer>();
        // Shortened by half a road width at each end, so the strip stops where the crossing
        // squares begin: 86 m for a 100 m street.
        r.Mesh = Mesh.Box(new Vector3(HalfRoadWidth * 2f, 0.02f, length - HalfRoadWidth * 2f));
        r.Material = asphalt;
        var mark = scene.CreateObject("Centre", strip.Transform);
        mark.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        var m = mark.AddComponent<MeshRenderer>();
        m.Mesh = Mesh.Box(new Vector3(0.2f, 0.01f, length - HalfRoadWidth * 2f - 4f));
        m.Material = new Material(Color.FromHex(0xe8e2c8), "marking");

        var pathObject = scene.CreateObject($"Path-{index}", parent);
        var path = pathObject.AddComponent<VehiclePath>();
        // Nodes run from 14 m past one junction to 14 m before the other, roughly 14 m apart and
        // never fewer than two, which keeps the division by count - 1 valid. For 100 m, 72 / 14
        // rounds to 5, giving 6 nodes spaced 14.4 m. The length must exceed 28 m for them to
        // advance along the street.
        var count = Math.Max(2, (int)MathF.Round((length - 28f) / 14f) + 1);
        for (var k = 0; k < count; k++)
        {
            var node = scene.CreateObject("n", pathObject.Transform);
            node.Transform.Position = a + dir * (14f + k * (length - 28f) / (count - 1));
            node.Layer = Layers.Trigger;
        }

        // Has to follow the creation of the children and precede the Node lookups below, because
        // nothing in this method adds a Node itself.
        path.Link();
        var first = pathObject.Transform.GetChild(0);
        var last = pathObject.Transform.GetChild(count - 1);
        for (var k = 0; k < count; k++)
        {
            pathObject.Transform.GetChild(k).SceneObject.GetComponent<Node>()!.widthDistance = LaneWidth;
        }

        // The outer ends point at the junctions, tying the path into the grid; each junction in
        // turn receives the path node nearest to it.
        first.SceneObject.GetComponent<Node>()!.previousNode = from.Transform;
        last.SceneObject.GetComponent<Node>()!.nextNode = to.Transform;
        AddWay(from, first, alongX);
        AddWay(to, last, alongX);
        Post(scene, first, -dir);
        Post(scene, last, dir);
    }

    /// <summary>
    /// Gives the street the junction's next way slot and sets bit k - 1 in the mask of its phase.
    /// The centre junction of a two-cell grid gets X, Z, X, Z in turn, so its masks become 5 and
    /// 10. A grid junction has at most four streets, so the default case is only ever the fourth.
    /// </summary>
    static void AddWay(WaysControl junction, Transform way, bool alongX)
    {
        var k = ++junction.ways;
        switch (k)
        {
            case 1: junction.way1 = way; break;
            case 2: junction.way2 = way; break;
            case 3: junction.way3 = way; break;
            default: junction.way4 = way; break;
        }

        // East-west ways share the first phase, north-south ways the second.
        junction.trafficNumbers[alongX ? 0 : 1] |= 1 << (k - 1);
    }

    /// <summary>A light post on the right of traffic arriving at the junction along <paramref name="heading"/>.</summary>
    static void Post(Scene scene, Transform node, Vector3 heading)
    {
        var right = Vector3.Cross(Vector3.UnitY, heading);
        var post = scene.CreateObject("TrafficLight", node);
        // The node is 14 m from the junction, so 6 m further on leaves the post 8 m from its
        // centre, 1 m short of the crossing square and 2.5 m outside the road edge.
        post.Transform.Position = node.Position + right * (HalfRoadWidth + 2.5f) + heading * 6f;
        // Turned against the heading so the lamps, offset along the post's forward axis, face
        // arriving drivers.
        post.Transform.Rotation = MathUtil.LookRotation(-heading);
        var pole = scene.CreateObject("Pole", post.Transform);
        pole.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        pole.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.15f, 3f, 0.15f));
        pole.GetComponent<MeshRenderer>()!.Material = new Material(Pole, "pole");
        var light = post.AddComponent<TrafficLight>();
        light.currentNode = node;
        light.redLight = Lamp(scene, post.Transform, 3.3f, Color.FromHex(0xff2a1a));
        light.yellowLight = Lamp(scene, post.Transform, 2.95f, Color.FromHex(0xffc21a));
        light.greenLight = Lamp(scene, post.Transform, 2.6f, Color.FromHex(0x2aff5a));
    }

    static SceneObject Lamp(Scene scene, Transform post, float height, Color color)
    {
        var lamp = scene.CreateObject("Lamp", post);
        // The forward offset brings the lamp's face out in front of the pole, which is only 0.075
        // m deep from its axis.
        lamp.Transform.LocalPosition = new Vector3(0, height, 0.12f);
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(0.28f, 0.28f, 0.1f));
        r.Material = new Material(color, "lamp") { Emissive = color };
        return lamp;
    }
}

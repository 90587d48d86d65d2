using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The road network as scene objects: one path per street ("Path-k", nodes "1".."N" in driving order, linked
/// to each other and to the junctions at both ends), one junction per crossing ("Way-k", ways N, E, S, W in
/// that order, all two-way) and a light post per arm of every four-way junction.
/// </summary>
internal static class CityRoadNetwork
{
    /// <summary>Nodes start and end this far from a junction's centre: the last one sits 6-10 m before the stop line.</summary>
    public const float EndOffsetMetres = 19f;

    public const float MaxSpacingMetres = 20f;

    /// <summary>Height of a node above the road, so a ray cast down from it finds the ground.</summary>
    public const float NodeHeight = 0.5f;

    /// <summary>Green time of a phase, s.</summary>
    public const float GreenSeconds = 12f;

    public static void Build(Scene scene, CityLayout layout, Transform city, CityPlaces places, Action<Vector3, Collider> stream)
    {
        var root = scene.CreateObject("RoadNetwork", city);
        var junctionRoot = scene.CreateObject("Junctions", root.Transform);
        var pathRoot = scene.CreateObject("Paths", root.Transform);

        var junctions = new WaysControl[layout.Junctions.Count];
        for (var i = 0; i < layout.Junctions.Count; i++)
        {
            var o = scene.CreateObject($"Way-{i + 1}", junctionRoot.Transform);
            o.Transform.Position = layout.Junctions[i].Position;
            junctions[i] = o.AddComponent<WaysControl>();
            places.junctions.Add(junctions[i]);
        }

        // Path end nodes, by street: (first, last).
        var ends = new (Transform First, Transform Last)[layout.Streets.Count];
        foreach (var s in layout.Streets)
        {
            var a = layout.Junctions[s.A].Position;
            var b = layout.Junctions[s.B].Position;
            var path = scene.CreateObject($"Path-{s.Index + 1}", pathRoot.Transform);
            var vp = path.AddComponent<VehiclePath>();
            var along = Vector3.Normalize(b - a);
            var usable = Vector3.Distance(a, b) - 2f * EndOffsetMetres;
            var intervals = Math.Max(1, (int)MathF.Ceiling(usable / MaxSpacingMetres));
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            Node? previous = null;
            Node? first = null;
            for (var k = 0; k <= intervals; k++)
            {
                var o = scene.CreateObject((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
                o.Layer = CityGenerator.TriggerLayer;
                o.Transform.Position = a + along * (EndOffsetMetres + usable * k / intervals) + new Vector3(0f, NodeHeight, 0f);
                o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
                // Its bounds stand for the node in the spawner's view tests.
                var trigger = o.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(1f, 0.8f, 1f);
                stream(o.Transform.Position, trigger);

                var n = o.AddComponent<Node>();
                n.widthDistance = CityPlanner.NodeWidth;
                n.nodeColor = vp.pathColor;
                n.parentPath = path.Name;
                n.previousNode = previous != null ? previous.Transform : junctions[s.A].Transform;
                if (previous != null)
                {
                    previous.nextNode = o.Transform;
                }

                first ??= n;
                n.firistNode = k == 0;
                n.lastNode = k == intervals;
                previous = n;
                places.nodes.Add(n);
            }

            previous!.nextNode = junctions[s.B].Transform;
            ends[s.Index] = (first!.Transform, previous.Transform);
        }

        for (var i = 0; i < layout.Junctions.Count; i++)
        {
            var j = layout.Junctions[i];
            var w = junctions[i];
            var k = 0;
            for (var arm = 0; arm < 4; arm++)
            {
                var street = j.Arms[arm];
                if (street < 0)
                {
                    continue;
                }

                k++;
                var s = layout.Streets[street];
                var wayNode = s.A == i ? ends[street].First : ends[street].Last;
                switch (k)
                {
                    case 1: w.way1 = wayNode; w.way1Mode = 1; break;
                    case 2: w.way2 = wayNode; w.way2Mode = 1; break;
                    case 3: w.way3 = wayNode; w.way3Mode = 1; break;
                    default: w.way4 = wayNode; w.way4Mode = 1; break;
                }

                if (j.Degree == 4)
                {
                    AddLight(scene, w.Transform, wayNode, CityPlanner.LightPostPosition(j.Position, arm), CityPlanner.ArmDirections[arm], greenFirst: arm % 2 == 0);
                }
            }

            w.ways = k;
            w.TCActive = j.Degree == 4;
            w.trafficNumbers = [0b0101, 0b1010, 0];
            w.TrafficWays = 2;
            w.TrafficTime = GreenSeconds;
        }
    }

    static void AddLight(Scene scene, Transform junction, Transform wayNode, Vector3 foot, Vector3 facing, bool greenFirst)
    {
        var o = scene.CreateObject("TrafficLight", junction);
        o.Transform.Position = foot + new Vector3(0f, 4.25f, 0f);
        o.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, 0f);
        var light = o.AddComponent<TrafficLight>();
        light.currentNode = wayNode;
        light.redLight = Lamp(scene, o.Transform, "Red", 0.45f, Color.FromHex(0xff3020));
        light.yellowLight = Lamp(scene, o.Transform, "Yellow", 0f, Color.FromHex(0xffb020));
        light.greenLight = Lamp(scene, o.Transform, "Green", -0.45f, Color.FromHex(0x30ff60));

        // The first phase gives green to ways 1 and 3 (north and south); the traffic runtime takes over from there.
        light.redLight.SetActive(!greenFirst);
        light.yellowLight.SetActive(false);
        light.greenLight.SetActive(greenFirst);
    }

    static SceneObject Lamp(Scene scene, Transform post, string name, float height, Color color)
    {
        var o = scene.CreateObject(name, post);
        o.Transform.LocalPosition = new Vector3(0f, height, 0.25f);
        o.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.08f);
        o.AddComponent<MeshRenderer>().Material = new Material(color, name) { Emissive = color, Lit = false };
        return o;
    }
}

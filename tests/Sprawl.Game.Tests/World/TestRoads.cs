/*
 * Builds a small road network for traffic tests: a junction with four ways, a chain of nodes along
 * each arm, and a one-way-count junction closing each arm. Build creates it all inside one scene
 * batch and joins both ends of each chain to the junctions by hand. The tests then fetch single
 * nodes through WayNode, which asks the junction, or NodeOf, which walks the path's children.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>A four-way junction with lights at a centre point and four two-way arms ending in dead ends.</summary>
public sealed class TestRoads
{
    public WaysControl Junction = null!;
    public readonly VehiclePath[] Paths = new VehiclePath[4];
    public readonly WaysControl[] DeadEnds = new WaysControl[4];
    public readonly TrafficLight[] Posts = new TrafficLight[4];

    /// <summary>Arm directions: way1 north, way2 east, way3 south, way4 west.</summary>
    public static readonly Vector3[] Arms = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];

    /// <summary>
    /// The nodes argument must be at least 1, since children 0 and nodes - 1 are both read; with
    /// exactly 1 the same node takes both end links.
    /// </summary>
    public static TestRoads Build(Scene scene, Vector3 centre, float greenSeconds = 12f, int nodes = 5, float spacing = 15f, float firstNode = 14f)
    {
        var roads = new TestRoads();
        scene.BeginBatch();
        var j = scene.CreateObject("Junction");
        j.Transform.Position = centre;
        roads.Junction = j.AddComponent<WaysControl>();
        roads.Junction.ways = 4;
        roads.Junction.TCActive = true;
        roads.Junction.TrafficTime = greenSeconds;
        roads.Junction.trafficNumbers = [0b0101, 0b1010, 0];
        roads.Junction.way1Mode = roads.Junction.way2Mode = roads.Junction.way3Mode = roads.Junction.way4Mode = 1;

        for (var k = 0; k < 4; k++)
        {
            var dir = Arms[k];
            var pathObject = scene.CreateObject($"Path-{k + 1}");
            var path = pathObject.AddComponent<VehiclePath>();
            for (var i = 0; i < nodes; i++)
            {
                var n = scene.CreateObject("n", pathObject.Transform);
                // With the defaults the nodes lie 14, 29, 44, 59 and 74 m from the centre, child 0
                // nearest, and the dead end at 89 m.
                n.Transform.Position = centre + dir * (firstNode + i * spacing);
            }

            // No Node component is added here, so Link has to run after the children exist and
            // before the Node lookups below.
            path.Link();
            var end = scene.CreateObject($"DeadEnd-{k + 1}");
            end.Transform.Position = centre + dir * (firstNode + nodes * spacing);
            var endJunction = end.AddComponent<WaysControl>();
            endJunction.ways = 1;
            endJunction.way1 = pathObject.Transform.GetChild(nodes - 1);
            endJunction.way1Mode = 1;

            var first = pathObject.Transform.GetChild(0).SceneObject.GetComponent<Node>()!;
            first.previousNode = j.Transform;
            var last = pathObject.Transform.GetChild(nodes - 1).SceneObject.GetComponent<Node>()!;
            last.nextNode = end.Transform;

            var way = pathObject.Transform.GetChild(0);
            switch (k)
            {
                case 0: roads.Junction.way1 = way; break;
                case 1: roads.Junction.way2 = way; break;
                case 2: roads.Junction.way3 = way; break;
                default: roads.Junction.way4 = way; break;
            }

            var post = scene.CreateObject($"Light-{k + 1}");
            // The cross product points sideways from the arm: for north, Y × Z gives +X, so the
            // post stands 6 m east of its way node.
            post.Transform.Position = way.Position + Vector3.Cross(Vector3.UnitY, dir) * 6f;
            var light = post.AddComponent<TrafficLight>();
            light.currentNode = way;
            light.redLight = scene.CreateObject("Red", post.Transform);
            light.yellowLight = scene.CreateObject("Yellow", post.Transform);
            light.greenLight = scene.CreateObject("Green", post.Transform);

            roads.Paths[k] = path;
            roads.DeadEnds[k] = endJunction;
            roads.Posts[k] = light;
        }

        scene.EndBatch();
        return roads;
    }

    public Node WayNode(int k) => Junction.Way(k)!.SceneObject.GetComponent<Node>()!;

    /// <summary>
    /// Here arm counts from zero and index counts outwards from the junction, whereas the tests
    /// pass 1 to WayNode for the same north arm.
    /// </summary>
    public Node NodeOf(int arm, int index) => Paths[arm].Transform.GetChild(index).SceneObject.GetComponent<Node>()!;
}

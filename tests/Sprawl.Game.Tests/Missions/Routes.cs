using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.Missions;

/// <summary>
/// Routes planned on the city's navigation data, as a player planning his way on the map would: walks on the
/// walking mesh, drives on the road graph (keeping to the right-hand lane), both as lists of points.
/// </summary>
sealed class Routes
{
    /// <summary>How far right of a road's centre line a car keeps, metres.</summary>
    public const float LaneOffset = 2.6f;

    readonly List<Transform> vertices = new();
    readonly Dictionary<Transform, int> index = new();
    readonly List<List<int>> links = new();
    readonly NavMeshPath path = new();

    public Routes(CityPlaces places)
    {
        foreach (var n in places.nodes)
        {
            var a = Vertex(n.Transform);
            foreach (var other in new[] { n.nextNode, n.previousNode })
            {
                if (other != null)
                {
                    var b = Vertex(other);
                    if (!links[a].Contains(b))
                    {
                        links[a].Add(b);
                        links[b].Add(a);
                    }
                }
            }
        }
    }

    int Vertex(Transform t)
    {
        if (!index.TryGetValue(t, out var i))
        {
            i = vertices.Count;
            vertices.Add(t);
            index[t] = i;
            links.Add(new List<int>());
        }

        return i;
    }

    /// <summary>A walk from <paramref name="from"/> to <paramref name="to"/> on the walking mesh; empty when there is none.</summary>
    public List<Vector3> Walk(Vector3 from, Vector3 to)
    {
        var list = new List<Vector3>();
        if (NavMesh.CalculatePath(from, to, NavAreas.AllAreas, path) && path.Status != NavMeshPathStatus.Invalid)
        {
            foreach (var c in path.Corners)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>The road vertex nearest <paramref name="p"/>.</summary>
    public int Nearest(Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(vertices[i].Position), Flat(p));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    public Vector3 At(int vertex) => vertices[vertex].Position;

    /// <summary>
    /// A drive along the roads from the vertex nearest <paramref name="from"/> to the one nearest
    /// <paramref name="to"/>, each point moved into the right-hand lane of the way it is driven.
    /// </summary>
    public List<Vector3> Drive(Vector3 from, Vector3 to)
    {
        var start = Nearest(from);
        var goal = Nearest(to);
        var previous = new int[vertices.Count];
        var cost = new float[vertices.Count];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(previous, -1);
        cost[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var v, out var c))
        {
            if (v == goal)
            {
                break;
            }

            if (c > cost[v])
            {
                continue;
            }

            foreach (var w in links[v])
            {
                var nc = cost[v] + Vector3.Distance(At(v), At(w));
                if (nc < cost[w])
                {
                    cost[w] = nc;
                    previous[w] = v;
                    open.Enqueue(w, nc);
                }
            }
        }

        var chain = new List<int>();
        for (var v = goal; v >= 0; v = previous[v])
        {
            chain.Add(v);
            if (v == start)
            {
                break;
            }
        }

        chain.Reverse();
        var points = new List<Vector3>(chain.Count);
        for (var i = 0; i < chain.Count; i++)
        {
            var p = At(chain[i]);
            var isJunction = vertices[chain[i]].SceneObject.GetComponent<WaysControl>() != null;
            var ahead = i + 1 < chain.Count ? At(chain[i + 1]) - p : i > 0 ? p - At(chain[i - 1]) : Vector3.UnitZ;
            var d = Vector3.Normalize(Flat(ahead) + new Vector3(0f, 0f, 1e-4f));
            var right = new Vector3(d.Z, 0f, -d.X);
            points.Add(isJunction ? p : p + right * LaneOffset);
        }

        return points;
    }

    /// <summary>
    /// A drive between places that may lie off the roads (a yard behind a gate): along the walk to them out to where
    /// it meets the streets, along the roads to where the walk leaves them again, then along the walk.
    /// </summary>
    public List<Vector3> DriveThere(Vector3 from, Vector3 to)
    {
        var walk = Walk(from, to);
        bool BesideRoad(int i) => Vector3.Distance(Flat(At(Nearest(walk[i]))), Flat(walk[i])) < 14f;

        // Where the straight way to the streets is open (a yard without walls), the walk is not needed.
        if (Open(from, At(Nearest(from))) && Open(At(Nearest(to)), to))
        {
            return Drive(from, to);
        }

        var exit = -1;
        for (var i = 0; i < walk.Count; i++)
        {
            if (BesideRoad(i))
            {
                exit = i;
                break;
            }
        }

        var entry = -1;
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            if (BesideRoad(i))
            {
                entry = i;
                break;
            }
        }

        // A walk that never comes near a road (both ends inside one yard) is the way to drive too.
        if (exit < 0 && walk.Count > 0)
        {
            return walk;
        }

        if (exit < 0 || entry < exit)
        {
            return Drive(from, to);
        }

        var drive = new List<Vector3>();
        for (var i = 0; i < exit; i++)
        {
            drive.Add(walk[i]);
        }

        var start = exit > 0 ? walk[exit] : from;
        var end = Vector3.Distance(Flat(walk[entry]), Flat(to)) < 20f ? to : walk[entry];
        drive.AddRange(Drive(start, end));
        for (var i = entry; end != to && i < walk.Count; i++)
        {
            drive.Add(walk[i]);
        }

        return drive;
    }

    /// <summary>Nothing solid on the straight line between two places, a metre up.</summary>
    static bool Open(Vector3 a, Vector3 b)
    {
        var up = new Vector3(0f, 1f, 0f);
        var d = Flat(b - a);
        return d.LengthSquared() < 1f || !Sprawl.Engine.Physics.Physics.Raycast(Flat(a) + up, Vector3.Normalize(d), d.Length(), 1 << Sprawl.Engine.Physics.Layers.Default, Sprawl.Engine.Physics.QueryTriggerInteraction.Ignore);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

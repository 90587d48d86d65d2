using System.Numerics;

namespace Sprawl.Engine.Navigation;

/// <summary>
/// Collects the walkable graph (points joined by walkable segments, each segment with an area) and bakes it
/// into <see cref="NavMeshData"/>. Points closer than the weld distance are merged, so generators can add
/// shared corners twice without care.
/// </summary>
public sealed class NavMeshBuilder
{
    readonly List<Vector3> points = new();
    readonly List<(int A, int B, int Area)> edges = new();
    readonly Dictionary<(int, int, int), int> weld = new();
    readonly float weldMetres;
    readonly float[] areaCosts = new float[32];

    public NavMeshBuilder(float weldMetres = 0.25f)
    {
        this.weldMetres = weldMetres;
        Array.Fill(areaCosts, 1f);
    }

    public int PointCount => points.Count;

    public int EdgeCount => edges.Count;

    /// <summary>Cost multiplier of walking over an area (1 = plain distance). Must be at least 1.</summary>
    public void SetAreaCost(int area, float cost) => areaCosts[area] = Math.Max(1f, cost);

    /// <summary>Adds a point (or returns the existing one within the weld distance).</summary>
    public int AddPoint(Vector3 position)
    {
        var key = Key(position);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (weld.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var existing)
                        && Vector3.DistanceSquared(points[existing], position) <= weldMetres * weldMetres)
                    {
                        return existing;
                    }
                }
            }
        }

        var index = points.Count;
        points.Add(position);
        weld[key] = index;
        return index;
    }

    /// <summary>Joins two points with a walkable segment of the given area.</summary>
    public void Connect(int a, int b, int area = NavAreas.Walkable)
    {
        if (a == b)
        {
            return;
        }

        if ((uint)area > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Area must be 0-31.");
        }

        edges.Add((a, b, area));
    }

    /// <summary>Adds a straight walk from <paramref name="from"/> to <paramref name="to"/>, split every
    /// <paramref name="stepMetres"/> so sampling and paths have points along it.</summary>
    public void AddLine(Vector3 from, Vector3 to, float stepMetres, int area = NavAreas.Walkable)
    {
        var length = Vector3.Distance(from, to);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / stepMetres));
        var previous = AddPoint(from);
        for (var i = 1; i <= steps; i++)
        {
            var next = AddPoint(Vector3.Lerp(from, to, i / (float)steps));
            Connect(previous, next, area);
            previous = next;
        }
    }

    /// <summary>Bakes the graph. <paramref name="cellMetres"/> is the sampling grid's cell size. With
    /// <paramref name="keepReachableFrom"/>, only the part a walk from the point nearest it can reach is kept, so
    /// walled-off scraps never become wander targets nobody can get to.</summary>
    public NavMeshData Build(float cellMetres = 16f, Vector3? keepReachableFrom = null)
    {
        if (keepReachableFrom is not { } seed || points.Count == 0)
        {
            return new NavMeshData(points.ToArray(), edges, areaCosts, cellMetres);
        }

        var adjacency = new List<int>[points.Count];
        for (var i = 0; i < adjacency.Length; i++)
        {
            adjacency[i] = new List<int>(4);
        }

        foreach (var (a, b, _) in edges)
        {
            adjacency[a].Add(b);
            adjacency[b].Add(a);
        }

        var start = 0;
        for (var i = 1; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], seed) < Vector3.DistanceSquared(points[start], seed))
            {
                start = i;
            }
        }

        var remap = new int[points.Count];
        Array.Fill(remap, -1);
        var kept = new List<Vector3>();
        var stack = new Stack<int>();
        stack.Push(start);
        remap[start] = kept.Count;
        kept.Add(points[start]);
        while (stack.Count > 0)
        {
            foreach (var next in adjacency[stack.Pop()])
            {
                if (remap[next] < 0)
                {
                    remap[next] = kept.Count;
                    kept.Add(points[next]);
                    stack.Push(next);
                }
            }
        }

        var keptEdges = new List<(int A, int B, int Area)>(edges.Count);
        foreach (var (a, b, area) in edges)
        {
            if (remap[a] >= 0)
            {
                keptEdges.Add((remap[a], remap[b], area));
            }
        }

        return new NavMeshData(kept.ToArray(), keptEdges, areaCosts, cellMetres);
    }

    (int, int, int) Key(Vector3 p)
    {
        var cell = Math.Max(weldMetres, 1e-3f);
        return ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
    }
}

/*
 * Answers nearest-point and shortest-path queries on a fixed graph of points and segments. The
 * constructor packs the segments into an adjacency table by point and a grid over X and Z.
 * NearestEdge searches that grid in growing square rings, and sampling and path planning both
 * start from it. CalculatePath then runs an A* search with a binary heap and thins the result to
 * its turns. Path and reachability searches share the stamp arrays, so they must not overlap, and
 * each search calls NextStamp first.
 */
using System.Numerics;

namespace Sprawl.Engine.Navigation;

/// <summary>
/// A baked walkable graph: points, segments with areas, and a grid over the segments for nearest-point
/// queries. Queries reuse internal buffers, so they do not allocate once warmed up; they are meant for the
/// game thread only.
/// </summary>
public sealed class NavMeshData
{
    readonly Vector3[] points;
    readonly int[] edgeA;
    readonly int[] edgeB;
    readonly byte[] edgeArea;
    readonly float[] areaCosts;

    // Adjacency in compressed rows: the neighbours of point i are adjTarget[adjStart[i] .. adjStart[i + 1]).
    readonly int[] adjStart;
    readonly int[] adjTarget;
    readonly int[] adjEdge;

    readonly float cellMetres;
    readonly float originX;
    readonly float originZ;
    readonly int cellsX;
    readonly int cellsZ;
    readonly int[] cellStart;
    readonly int[] cellEdges;

    // Search scratch, stamped per query instead of cleared (a clear per query would cost more than the search).
    readonly float[] gScore;
    /// <summary>
    /// Previous point on the best walk so far, -1 at the ends of the start segment. Like gScore, an
    /// entry counts only while openStamp holds the current stamp.
    /// </summary>
    readonly int[] cameFrom;
    readonly int[] openStamp;
    readonly int[] closedStamp;
    int stamp;
    int[] heapNode = new int[256];
    float[] heapF = new float[256];
    int heapCount;
    readonly List<int> reversed = new(64);

    /// <summary>
    /// Keeps the points array itself, so the caller must not alter it afterwards; costs and
    /// segments are copied. cellMetres must be above zero.
    /// </summary>
    internal NavMeshData(Vector3[] points, List<(int A, int B, int Area)> edges, float[] areaCosts, float cellMetres)
    {
        this.points = points;
        this.areaCosts = (float[])areaCosts.Clone();
        this.cellMetres = cellMetres;
        edgeA = new int[edges.Count];
        edgeB = new int[edges.Count];
        edgeArea = new byte[edges.Count];
        var degree = new int[points.Length + 1];
        for (var i = 0; i < edges.Count; i++)
        {
            edgeA[i] = edges[i].A;
            edgeB[i] = edges[i].B;
            edgeArea[i] = (byte)edges[i].Area;
            degree[edges[i].A]++;
            degree[edges[i].B]++;
        }

        adjStart = new int[points.Length + 1];
        // A running sum of degrees gives each point's first slot. Segments 0-1 and 1-2 give
        // degrees 1, 2, 1 and starts 0, 1, 3, 4, so point 1 owns slots 1 and 2.
        for (var i = 0; i < points.Length; i++)
        {
            adjStart[i + 1] = adjStart[i] + degree[i];
        }

        adjTarget = new int[adjStart[points.Length]];
        adjEdge = new int[adjTarget.Length];
        var fill = new int[points.Length];
        for (var e = 0; e < edgeA.Length; e++)
        {
            var a = edgeA[e];
            var b = edgeB[e];
            // Each segment is entered under both ends, so it can be walked either way. The
            // increment sits in the second write so that neighbour and segment number share a
            // slot.
            adjTarget[adjStart[a] + fill[a]] = b;
            adjEdge[adjStart[a] + fill[a]++] = e;
            adjTarget[adjStart[b] + fill[b]] = a;
            adjEdge[adjStart[b] + fill[b]++] = e;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        if (points.Length == 0)
        {
            min = max = Vector3.Zero;
        }

        BoundsMin = min;
        BoundsMax = max;
        originX = min.X;
        originZ = min.Z;
        // The extra column holds points on the far edge: 32 m of width with 16 m cells gives 3
        // columns, and a point at 32 m falls in column 2.
        cellsX = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellMetres) + 1);
        cellsZ = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellMetres) + 1);
        (cellStart, cellEdges) = BuildGrid();

        // One slot more than there are points: index points.Length stands for the goal of a path
        // query, which may lie partway along a segment.
        gScore = new float[points.Length + 1];
        cameFrom = new int[points.Length + 1];
        openStamp = new int[points.Length + 1];
        closedStamp = new int[points.Length + 1];
    }

    public int PointCount => points.Length;

    public int EdgeCount => edgeA.Length;

    /// <summary>Corners of the box around every walkable point.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>How far from the graph a path query still finds its start and end.</summary>
    public float SnapMetres { get; set; } = 25f;

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Both ends and the area of segment <paramref name="edge"/>.</summary>
    public (Vector3 A, Vector3 B, int Area) GetEdge(int edge) => (points[edgeA[edge]], points[edgeB[edge]], edgeArea[edge]);

    /// <summary>The neighbours of a point (for validation and drawing).</summary>
    public void GetNeighbours(int point, List<int> results)
    {
        results.Clear();
        for (var i = adjStart[point]; i < adjStart[point + 1]; i++)
        {
            results.Add(adjTarget[i]);
        }
    }

    /// <summary>The nearest point on a segment whose area is in <paramref name="areaMask"/>, within
    /// <paramref name="maxDistance"/> metres of <paramref name="source"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var edge = NearestEdge(source, maxDistance, areaMask, out var point, out _);
        if (edge < 0)
        {
            return false;
        }

        hit.Position = point;
        hit.Distance = Vector3.Distance(source, point);
        hit.Area = edgeArea[edge];
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// The shortest walk (area costs applied) from the walkable point nearest <paramref name="from"/> to the one
    /// nearest <paramref name="to"/>. When the end is cut off, the path goes to the reachable point nearest it
    /// and is <see cref="NavMeshPathStatus.Partial"/>. Returns false when no path at all exists.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.Clear();
        var corners = path.MutableCorners;
        var startEdge = NearestEdge(from, SnapMetres, areaMask, out var startPoint, out _);
        if (startEdge < 0)
        {
            return false;
        }

        var goalEdge = NearestEdge(to, SnapMetres, areaMask, out var goalPoint, out _);
        // Both ends on one segment need no search. A missing goal (-1) cannot match here, as
        // startEdge is 0 or more.
        if (goalEdge == startEdge)
        {
            corners.Add(startPoint);
            AddCorner(corners, goalPoint);
            path.Status = NavMeshPathStatus.Complete;
            return true;
        }

        // With no allowed segment within SnapMetres of the end, the search still heads for the raw
        // position, but the goal node is never opened and the result is Partial.
        var goalTarget = goalEdge >= 0 ? goalPoint : to;
        var goal = points.Length;
        NextStamp();
        heapCount = 0;
        // Both ends of the start segment are opened, each charged for its stretch from startPoint.
        // With 4 m and 6 m to the ends and an area cost of 2, they open at 8 and 12.
        Open(edgeA[startEdge], Vector3.Distance(startPoint, points[edgeA[startEdge]]) * areaCosts[edgeArea[startEdge]], -1, goalTarget);
        Open(edgeB[startEdge], Vector3.Distance(startPoint, points[edgeB[startEdge]]) * areaCosts[edgeArea[startEdge]], -1, goalTarget);
        var goalA = goalEdge >= 0 ? edgeA[goalEdge] : -1;
        var goalB = goalEdge >= 0 ? edgeB[goalEdge] : -1;
        var goalCost = goalEdge >= 0 ? areaCosts[edgeArea[goalEdge]] : 0f;
        var nearest = -1;
        var nearestDistance = float.MaxValue;
        var reached = false;
        while (heapCount > 0)
        {
            var node = Pop();
            // Open leaves the old heap entry in place when it finds a cheaper way, so leftovers
            // surface here after their point is settled.
            if (closedStamp[node] == stamp)
            {
                continue;
            }

            closedStamp[node] = stamp;
            // Must come before points[node] is read, as the goal's index is one past the last
            // point.
            if (node == goal)
            {
                reached = true;
                break;
            }

            var p = points[node];
            // Remembers the settled point nearest the target in a straight line; if the heap
            // empties before the goal is reached, the walk ends there.
            var d = Vector3.DistanceSquared(p, goalTarget);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = node;
            }

            // The goal hangs off both ends of its segment. It is settled only when popped, so a
            // cheaper way in through the other end can still replace the first.
            if (node == goalA || node == goalB)
            {
                OpenGoal(goal, gScore[node] + Vector3.Distance(p, goalPoint) * goalCost, node);
            }

            var g = gScore[node];
            for (var i = adjStart[node]; i < adjStart[node + 1]; i++)
            {
                var e = adjEdge[i];
                var area = edgeArea[e];
                if ((areaMask & (1 << area)) == 0)
                {
                    continue;
                }

                var next = adjTarget[i];
                if (closedStamp[next] == stamp)
                {
                    continue;
                }

                Open(next, g + Vector3.Distance(p, points[next]) * areaCosts[area], node, goalTarget);
            }
        }

        // The goal is no graph point, so the trace starts at the point before it and goalPoint is
        // added below. Links run from end to start, hence the reversal.
        var last = reached ? cameFrom[goal] : nearest;
        reversed.Clear();
        for (var n = last; n >= 0; n = cameFrom[n])
        {
            reversed.Add(n);
        }

        corners.Add(startPoint);
        for (var i = reversed.Count - 1; i >= 0; i--)
        {
            AddCorner(corners, points[reversed[i]]);
        }

        if (reached)
        {
            AddCorner(corners, goalPoint);
        }

        path.Status = reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>How many points a walk over <paramref name="areaMask"/> reaches from <paramref name="fromPoint"/>
    /// (itself included); for validation, not for the game loop.</summary>
    public int CountReachable(int fromPoint, int areaMask)
    {
        NextStamp();
        var stack = new Stack<int>();
        stack.Push(fromPoint);
        closedStamp[fromPoint] = stamp;
        var count = 0;
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            count++;
            for (var i = adjStart[node]; i < adjStart[node + 1]; i++)
            {
                var next = adjTarget[i];
                if ((areaMask & (1 << edgeArea[adjEdge[i]])) == 0 || closedStamp[next] == stamp)
                {
                    continue;
                }

                // Marked when pushed, not when popped, so a point with several ways in is counted
                // once.
                closedStamp[next] = stamp;
                stack.Push(next);
            }
        }

        return count;
    }

    // Straight runs are split into many short segments for sampling; a walker only needs the turns.
    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        var n = corners.Count;
        // The limit is in squared metres, so points less than 1 cm apart merge, as when startPoint
        // falls on a graph point.
        if (n > 0 && Vector3.DistanceSquared(corners[n - 1], p) < 1e-4f)
        {
            return;
        }

        if (n >= 2)
        {
            var a = corners[n - 2];
            var b = corners[n - 1];
            var ab = b - a;
            var bp = p - b;
            var cross = Vector3.Cross(ab, bp).Length();
            // The cross product over both lengths is the sine of the turn, so below 0.001 p
            // extends the last leg: corners at 0 and 4 m on a line, plus 8, become 0 and 8. A
            // reversal has the same small sine; the dot product keeps it as a corner.
            if (cross < 1e-3f * ab.Length() * bp.Length() && Vector3.Dot(ab, bp) > 0)
            {
                corners[n - 1] = p;
                return;
            }
        }

        corners.Add(p);
    }

    /// <summary>
    /// Returns the nearest segment allowed by areaMask, or -1, with the closest point and its
    /// fraction along the segment from end A. Distances are 3D although the grid divides only X and
    /// Z. A segment exactly maxDistance away still counts, and on a tie the one tested last wins.
    /// </summary>
    int NearestEdge(Vector3 source, float maxDistance, int areaMask, out Vector3 nearestPoint, out float nearestT)
    {
        nearestPoint = default;
        nearestT = 0;
        // The negated test turns away NaN as well as negative distances.
        if (edgeA.Length == 0 || !(maxDistance >= 0))
        {
            return -1;
        }

        var best = -1;
        var bestSq = maxDistance * maxDistance;
        var cx = (int)MathF.Floor((source.X - originX) / cellMetres);
        var cz = (int)MathF.Floor((source.Z - originZ) / cellMetres);

        // Distance from the source to the grid, so a query from outside does not walk empty rings.
        var outside = Math.Max(Math.Max(-cx, cx - (cellsX - 1)), Math.Max(-cz, cz - (cellsZ - 1)));
        // With three columns and cz inside the grid, cx = 5 starts at ring 3, while cx = 1 gives a
        // negative value and starts at ring 0.
        var firstRing = Math.Max(0, outside);
        // Stops at the rings maxDistance can touch (25 m with 16 m cells gives 2 + 1 = 3) or once
        // the whole grid is covered, whichever is sooner.
        var lastRing = (int)Math.Min(MathF.Ceiling(maxDistance / cellMetres) + 1, firstRing + Math.Max(cellsX, cellsZ) + 1);
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            if (best >= 0 && ring > 1)
            {
                // Cells of this ring lie at least ring - 1 cells away, as the source may sit at
                // the edge of its own cell. With 16 m cells ring 3 starts at 32 m, so a hit at 30
                // m ends the search. A first hit alone is not enough: the next ring may hold a
                // nearer segment.
                var reach = (ring - 1) * cellMetres;
                if (reach * reach > bestSq)
                {
                    break;
                }
            }

            var x0 = Math.Max(cx - ring, 0);
            var x1 = Math.Min(cx + ring, cellsX - 1);
            var z0 = Math.Max(cz - ring, 0);
            var z1 = Math.Min(cz + ring, cellsZ - 1);
            for (var z = z0; z <= z1; z++)
            {
                var edgeRow = z == cz - ring || z == cz + ring;
                for (var x = x0; x <= x1; x++)
                {
                    if (!edgeRow && x != cx - ring && x != cx + ring)
                    {
                        // Only the ring's border: the inside was searched by the smaller rings.
                        if (x < cx + ring)
                        {
                            // Lets the loop's x++ land on the right border or just past x1. With
                            // cx = 5 and ring = 2, x = 4 becomes 6, then 7.
                            x = Math.Min(cx + ring, x1 + 1) - 1;
                        }

                        continue;
                    }

                    var cell = z * cellsX + x;
                    for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                    {
                        var e = cellEdges[i];
                        if ((areaMask & (1 << edgeArea[e])) == 0)
                        {
                            continue;
                        }

                        var a = points[edgeA[e]];
                        var ab = points[edgeB[e]] - a;
                        var lenSq = ab.LengthSquared();
                        // Projects the source onto the segment and clamps to its ends; a
                        // zero-length segment uses end A, avoiding a division by zero.
                        var t = lenSq > 0 ? Math.Clamp(Vector3.Dot(source - a, ab) / lenSq, 0f, 1f) : 0f;
                        var p = a + ab * t;
                        var dSq = Vector3.DistanceSquared(source, p);
                        if (dSq <= bestSq)
                        {
                            bestSq = dSq;
                            best = e;
                            nearestPoint = p;
                            nearestT = t;
                        }
                    }
                }
            }
        }

        return best;
    }

    (int[] Start, int[] Items) BuildGrid()
    {
        // Pass 0 counts the segments of cell c in counts[c + 1]; pass 1 sums them into start
        // offsets and fills the items. Counts 0, 2, 0, 3 become 0, 2, 2, 5, so cell 1 is empty and
        // cell 2 owns items 2 to 4.
        var counts = new int[cellsX * cellsZ + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            int[]? items = null;
            int[]? fill = null;
            if (pass == 1)
            {
                for (var i = 1; i < counts.Length; i++)
                {
                    counts[i] += counts[i - 1];
                }

                items = new int[counts[^1]];
                fill = new int[counts.Length];
            }

            for (var e = 0; e < edgeA.Length; e++)
            {
                var a = points[edgeA[e]];
                var b = points[edgeB[e]];
                // A segment is listed in every cell its X/Z bounding box touches, so a diagonal
                // one also lands in cells it does not cross, and NearestEdge may test it more than
                // once.
                var x0 = Cell(MathF.Min(a.X, b.X), originX, cellsX);
                var x1 = Cell(MathF.Max(a.X, b.X), originX, cellsX);
                var z0 = Cell(MathF.Min(a.Z, b.Z), originZ, cellsZ);
                var z1 = Cell(MathF.Max(a.Z, b.Z), originZ, cellsZ);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = z * cellsX + x;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            items![counts[cell] + fill![cell]++] = e;
                        }
                    }
                }
            }

            if (pass == 1)
            {
                return (counts, items!);
            }
        }

        throw new InvalidOperationException("unreachable");
    }

    int Cell(float v, float origin, int cells) => Math.Clamp((int)MathF.Floor((v - origin) / cellMetres), 0, cells - 1);

    void NextStamp()
    {
        // A new stamp makes all earlier marks stale. Untouched entries are 0 and a search runs
        // with 1 or more, so they never look visited; before the counter can overflow, both arrays
        // are wiped.
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
    }

    /// <summary>
    /// Records a walk to node unless this query already has one as cheap. The heap key adds the
    /// straight distance to the target, which must not exceed the true remaining cost, because
    /// settled points are not reopened; area costs of at least 1, as NavMeshBuilder.SetAreaCost
    /// enforces, ensure that.
    /// </summary>
    void Open(int node, float g, int from, Vector3 goalTarget)
    {
        if (openStamp[node] == stamp && g >= gScore[node])
        {
            return;
        }

        openStamp[node] = stamp;
        gScore[node] = g;
        cameFrom[node] = from;
        Push(node, g + Vector3.Distance(points[node], goalTarget));
    }

    /// <summary>
    /// Same rule as Open, but the key is g alone: nothing remains to walk, and points has no entry
    /// at the goal's index.
    /// </summary>
    void OpenGoal(int goal, float g, int from)
    {
        if (openStamp[goal] == stamp && g >= gScore[goal])
        {
            return;
        }

        openStamp[goal] = stamp;
        gScore[goal] = g;
        cameFrom[goal] = from;
        Push(goal, g);
    }

    void Push(int node, float f)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
        }

        var i = heapCount++;
        // Larger parents slide down until f fits; the parent of slot 5 is (5 - 1) >> 1 = 2.
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heapF[parent] <= f)
            {
                break;
            }

            heapNode[i] = heapNode[parent];
            heapF[i] = heapF[parent];
            i = parent;
        }

        heapNode[i] = node;
        heapF[i] = f;
    }

    /// <summary>
    /// Needs heapCount above 0. Takes the smallest key from slot 0, then sinks the last entry from
    /// the root, moving the smaller child up at each level.
    /// </summary>
    int Pop()
    {
        var top = heapNode[0];
        var lastNode = heapNode[--heapCount];
        var lastF = heapF[heapCount];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heapF[child + 1] < heapF[child])
            {
                child++;
            }

            if (heapF[child] >= lastF)
            {
                break;
            }

            heapNode[i] = heapNode[child];
            heapF[i] = heapF[child];
            i = child;
        }

        heapNode[i] = lastNode;
        heapF[i] = lastF;
        return top;
    }
}

using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Missions;

/// <summary>
/// Developer aid for driving a play-through from outside (<c>SPRAWL_DEV_TRACE=1</c>): four times a real second the
/// log gets one line with the player's position, the view's heading, where the navigation arrow points, the next
/// corner of a walk there on the walking mesh and a point some way along a drive there on the roads, so a script at
/// the keys and the mouse can find its way across town. With <c>SPRAWL_DEV_TRAVEL=1</c> it also skips the long
/// journeys: when the arrow points more than 300 m away for 3 s, the player (with his car) is moved to 60 m short of
/// its goal along the walk there, to play what happens there by hand.
/// </summary>
public sealed class DevTrace : Component
{
    const float Every = 0.25f;

    readonly NavMeshPath path = new();
    readonly List<Transform> roads = new();
    readonly Dictionary<Transform, int> index = new();
    readonly List<List<int>> links = new();
    float next;

    public static bool Requested => Environment.GetEnvironmentVariable("SPRAWL_DEV_TRACE") is "1" or "true" || Travel;

    static bool Travel => Environment.GetEnvironmentVariable("SPRAWL_DEV_TRAVEL") is "1" or "true";

    float farFor;

    protected override void OnFrame()
    {
        var now = Time.RealtimeSinceStartup;
        var hub = GameManager.instance;
        if (now < next || hub?.player == null || hub.playerCamera?.camObst == null)
        {
            return;
        }

        next = now + Every;
        var p = hub.player.Position;
        var view = hub.playerCamera.camObst.Forward;
        var heading = MathF.Atan2(view.X, view.Z) * 180f / MathF.PI;
        var arrow = NavigationArrow.inst;
        var goal = arrow != null && arrow.rotate && arrow.target != null ? arrow.target.Position : (Vector3?)null;
        var corner = goal;
        if (goal is { } g && NavMesh.CalculatePath(p, g, NavAreas.AllAreas, path) && path.Corners.Count > 1)
        {
            corner = path.Corners[1];
        }

        if (Travel && goal is { } far && Vector3.Distance(p, far) > 300f)
        {
            farFor += Every;
            if (farFor >= 3f && path.Corners.Count > 1)
            {
                farFor = 0f;
                Skip(hub, far);
                return;
            }
        }
        else
        {
            farFor = 0f;
        }

        var road = goal is { } to ? Drive(p, to) : null;
        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Create(c, $"devtrace pos {p.X:0.0} {p.Y:0.0} {p.Z:0.0} heading {heading:0.0} goal {Show(goal)} corner {Show(corner)} car {(hub.player.Parent != null ? 1 : 0)} road {Show(road)}"));
    }

    /// <summary>Moves the player, or the vehicle he sits in, to 60 m short of <paramref name="goal"/> along the walk there.</summary>
    void Skip(GameManager hub, Vector3 goal)
    {
        var corners = path.Corners;
        var at = corners[^1];
        var left = 60f;
        for (var i = corners.Count - 1; i > 0 && left > 0f; i--)
        {
            var leg = Vector3.Distance(corners[i], corners[i - 1]);
            if (leg >= left)
            {
                at = corners[i] + (corners[i - 1] - corners[i]) * (left / leg);
                break;
            }

            left -= leg;
            at = corners[i - 1];
        }

        if (hub.player!.Parent != null)
        {
            hub.player.Root.Position = at + new Vector3(0f, 1f, 0f);
        }
        else
        {
            var o = SceneObject.Scene!.CreateObject("DevTravelPoint");
            o.Transform.Position = at;
            hub.TeleportPlayer(o.Transform);
            o.Destroy();
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"developer aid: moved to {at.X:0} {at.Z:0}, 60 m short of {goal.X:0} {goal.Z:0}"));
    }

    /// <summary>A point about 25 m along the shortest way on the road graph from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    Vector3? Drive(Vector3 from, Vector3 to)
    {
        if (roads.Count == 0)
        {
            var places = SceneObject.Scene?.FindObjectOfType<CityPlaces>();
            if (places == null)
            {
                return null;
            }

            foreach (var n in places.nodes)
            {
                var a = Vertex(n.Transform);
                foreach (var other in new[] { n.nextNode, n.previousNode })
                {
                    if (other != null && Vertex(other) is var b && !links[a].Contains(b))
                    {
                        links[a].Add(b);
                        links[b].Add(a);
                    }
                }
            }
        }

        var start = Nearest(from);
        var goal = Nearest(to);
        var cost = new float[roads.Count];
        var previous = new int[roads.Count];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(previous, -1);
        cost[goal] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(goal, 0f);
        while (open.TryDequeue(out var v, out var d))
        {
            if (v == start)
            {
                break;
            }

            if (d > cost[v])
            {
                continue;
            }

            foreach (var w in links[v])
            {
                var nd = d + Vector3.Distance(roads[v].Position, roads[w].Position);
                if (nd < cost[w])
                {
                    cost[w] = nd;
                    previous[w] = v;
                    open.Enqueue(w, nd);
                }
            }
        }

        // Searched from the goal, so following the links walks from the start towards it.
        var at = start;
        while (previous[at] >= 0 && Flat(roads[at].Position - from) < 25f)
        {
            at = previous[at];
        }

        return Flat(roads[goal].Position - from) < 25f ? to : roads[at].Position;
    }

    int Vertex(Transform t)
    {
        if (!index.TryGetValue(t, out var i))
        {
            i = roads.Count;
            roads.Add(t);
            index[t] = i;
            links.Add(new List<int>());
        }

        return i;
    }

    int Nearest(Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < roads.Count; i++)
        {
            var d = Flat(roads[i].Position - p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    static string Show(Vector3? v) => v is { } x ? string.Create(CultureInfo.InvariantCulture, $"{x.X:0.0} {x.Z:0.0}") : "- -";
}

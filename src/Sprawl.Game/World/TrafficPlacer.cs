using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World;

/// <summary>
/// Keeps a few traffic cars on the road nodes around the player, recycling the ones left far behind.
/// TODO: replace with the population spawner and its pools once they are on main.
/// </summary>
public sealed class TrafficPlacer : Component
{
    public int maxVehicles = 7;
    public float minDistance = 40f;
    public float maxDistance = 80f;
    public float clearDistance = 150f;

    /// <summary>A car that reaches no new node for this long while nobody sees it is taken off the road and placed anew.</summary>
    public float jamSeconds = 15f;

    /// <summary>Builds one traffic car with its driver; the placer poses and starts it.</summary>
    public Func<Scene, int, SceneObject>? carFactory;

    /// <summary>Readies a car before it drives (seats a new driver in a reused car).</summary>
    public Action<SceneObject>? prepare;

    public readonly List<AIVehicle> cars = [];
    readonly List<Node> nodes = [];
    readonly List<Node> candidates = [];
    readonly Collider[] clearance = new Collider[4];
    readonly Dictionary<AIVehicle, (Transform? Node, float Since)> progress = new();
    readonly List<Engine.Rendering.MeshRenderer> bodyParts = new();
    float nextCheck;
    float nextRescan;
    int built;

    protected override void OnFirstFrame() => SceneObject.Scene!.FindObjectsOfType(nodes);

    protected override void OnFrame()
    {
        if (SceneObject.Scene!.TimeSinceLoad < nextCheck || carFactory == null)
        {
            return;
        }

        if (nodes.Count == 0)
        {
            // Roads added after the scene started (tests, a proving ground) are picked up here.
            SceneObject.Scene.FindObjectsOfType(nodes);
            if (nodes.Count == 0)
            {
                nextCheck = SceneObject.Scene.TimeSinceLoad + 2f;
                return;
            }
        }

        nextCheck = SceneObject.Scene.TimeSinceLoad + 0.5f;
        var player = RoadLinks.Player(SceneObject.Scene);
        if (player == null)
        {
            return;
        }

        var at = player.Transform.Position;
        var active = 0;
        foreach (var car in cars)
        {
            if (!car.Alive())
            {
                continue;
            }

            if (car.SceneObject.ActiveSelf && car.vehicleStatus == VehicleStatus.AI
                && (Vector3.DistanceSquared(car.Transform.Position, at) > clearDistance * clearDistance || Jammed(car)))
            {
                progress.Remove(car);

                // Moved while still active: switching a car off and on again would rebuild its physics bodies.
                if (!Place(at, car))
                {
                    car.SceneObject.SetActive(false);
                }
            }

            if (car.SceneObject.ActiveSelf && car.vehicleStatus == VehicleStatus.AI)
            {
                active++;
            }
        }

        if (active < maxVehicles)
        {
            Place(at);
        }
    }

    /// <summary>
    /// True for a car stuck without reaching a new node for <see cref="jamSeconds"/> and seen by no camera. A queue
    /// behind a blocked car can back into itself for good; out of sight the city just takes such cars away.
    /// </summary>
    bool Jammed(AIVehicle car)
    {
        var now = SceneObject.Scene!.TimeSinceLoad;
        var node = car.currentNode;
        if (!progress.TryGetValue(car, out var seen) || seen.Node != node)
        {
            progress[car] = (node, now);
            return false;
        }

        if (now - seen.Since < jamSeconds)
        {
            return false;
        }

        bodyParts.Clear();
        car.SceneObject.GetComponentsInChildren(bodyParts);
        foreach (var part in bodyParts)
        {
            if (part.IsVisible)
            {
                bodyParts.Clear();
                return false;
            }
        }

        bodyParts.Clear();
        return true;
    }

    /// <summary>
    /// Puts one car (<paramref name="existing"/>, else a resting or new one) on a random node in the placement band;
    /// false when no node fits this time.
    /// </summary>
    public bool Place(Vector3 around, AIVehicle? existing = null)
    {
        candidates.Clear();
        foreach (var n in nodes)
        {
            if (n.Alive())
            {
                var d = Vector3.DistanceSquared(n.Transform.Position, around);
                if (d >= minDistance * minDistance && d <= maxDistance * maxDistance)
                {
                    candidates.Add(n);
                }
            }
        }

        if (candidates.Count == 0 && SceneObject.Scene!.TimeSinceLoad > nextRescan)
        {
            // No road here among the nodes known: roads may have been added since (a proving ground).
            nextRescan = SceneObject.Scene.TimeSinceLoad + 5f;
            nodes.Clear();
            SceneObject.Scene.FindObjectsOfType(nodes);
        }

        for (var attempt = 0; attempt < 8 && candidates.Count > 0; attempt++)
        {
            var node = candidates[SceneRandom.Range(0, candidates.Count - 1)];
            if (!node.previousNode.IsAlive() || !node.nextNode.IsAlive())
            {
                continue;
            }

            var forward = node.mode == Node.OneWay || SceneRandom.Range(0, 1) == 0;
            var next = forward ? node.nextNode! : node.previousNode!;
            var heading = next.Position - node.Transform.Position;
            heading.Y = 0f;
            if (heading.LengthSquared() < 1e-4f)
            {
                continue;
            }

            heading = Vector3.Normalize(heading);
            var right = Vector3.Cross(Vector3.UnitY, heading);
            var lane = node.mode == Node.OneWay ? 0f : MathF.Min(node.widthDistance, 20f);
            var position = node.Transform.Position + right * lane;
            position.Y = 0.9f;
            if (Physics.OverlapSphere(position, 5f, clearance, 1 << 14, QueryTriggerInteraction.Ignore) > 0)
            {
                continue;
            }

            var car = existing ?? Reuse() ?? Build();
            if (car == null)
            {
                return false;
            }

            car.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(heading));
            var rb = car.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.Velocity = heading * 6f;
                rb.AngularVelocity = Vector3.Zero;
            }

            car.currentNode = node.Transform;
            car.nextNode = next;
            car.lastNode = forward ? node.previousNode : node.nextNode;
            car.wayMove = forward ? WayMove.Left : WayMove.Right;
            car.myStatue = forward ? Node.PreviousPoint : Node.NextPoint;
            car.oneWay = node.mode == Node.OneWay;
            car.maxWidthDistance = node.widthDistance;
            car.widthDistance = node.mode == Node.OneWay ? 0f : MathUtil.Clamp(node.widthDistance, 3f, 20f);
            car.SceneObject.SetActive(true);
            prepare?.Invoke(car.SceneObject);
            car.Init();
            return true;
        }

        return false;
    }

    AIVehicle? Reuse()
    {
        foreach (var car in cars)
        {
            if (car.Alive() && !car.SceneObject.ActiveSelf)
            {
                return car;
            }
        }

        return null;
    }

    AIVehicle? Build()
    {
        var o = carFactory!(SceneObject.Scene!, built++);
        var v = o.GetComponent<AIVehicle>();
        if (v != null)
        {
            cars.Add(v);
        }

        return v;
    }
}

using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>How a job picks its stops: a zone at random from a list, and a point inside the zone's box.</summary>
public static class JobZones
{
    /// <summary>Fills <paramref name="zones"/> with the children of <paramref name="container"/>, once.</summary>
    public static void Fill(List<Transform> zones, Transform? container)
    {
        if (zones.Count > 0 || container == null)
        {
            return;
        }

        for (var i = 0; i < container.ChildCount; i++)
        {
            zones.Add(container.GetChild(i));
        }
    }

    /// <summary>A zone drawn uniformly from <paramref name="zones"/>, or null from an empty list.</summary>
    public static Transform? Pick(Scene scene, List<Transform> zones) =>
        zones.Count == 0 ? null : zones[scene.Random.Range(0, zones.Count - 1)];

    /// <summary>The zone nearest <paramref name="to"/>, leaving <paramref name="except"/> out when there is another.</summary>
    public static Transform? Nearest(List<Transform> zones, Vector3 to, Transform? except)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < zones.Count; i++)
        {
            var d = Vector3.DistanceSquared(zones[i].Position, to);
            if (zones[i] != except && d < bestDistance)
            {
                best = zones[i];
                bestDistance = d;
            }
        }

        return best ?? (zones.Count > 0 ? zones[0] : null);
    }

    /// <summary>A point at the zone's height, its x and z drawn within the world box of the zone's collider.</summary>
    public static Vector3 StopPosition(Scene scene, Transform zone)
    {
        var (min, max) = WorldBox(zone);
        return new Vector3(scene.Random.Range(min.X, max.X), zone.Position.Y, scene.Random.Range(min.Z, max.Z));
    }

    /// <summary>The world-aligned box round the zone's box collider (its own point when it has none).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Transform zone)
    {
        var box = zone.SceneObject.GetComponent<BoxCollider>();
        if (box == null)
        {
            return (zone.Position, zone.Position);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var h = box.Size / 2f;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = zone.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }
}

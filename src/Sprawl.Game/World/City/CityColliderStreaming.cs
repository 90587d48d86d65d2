using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World.City;

/// <summary>
/// Keeps the city's static colliders in the physics world only around the player: every static collider costs
/// each physics step, and the city has tens of thousands, while everything that moves (the player, traffic,
/// police, pedestrians) lives within 150 m of the player. Chunks within <see cref="RadiusMetres"/> of the
/// player are switched in before each physics step, so a teleport is covered before the body next falls.
/// </summary>
public sealed class CityColliderStreaming : Component
{
    /// <summary>Chunks whose area comes this close to the player keep their colliders.</summary>
    public float RadiusMetres = 320f;

    readonly List<(Vector2 Min, Vector2 Max, List<Collider> Colliders)> chunks = new();
    bool[] live = [];
    Vector2 lastCentre = new(float.NaN);

    /// <summary>Registers a chunk's area and its colliders (switched off until the player comes near).</summary>
    internal void AddChunk(Vector2 min, Vector2 max, List<Collider> colliders) => chunks.Add((min, max, colliders));

    /// <summary>How many chunks have their colliders in the world now.</summary>
    public int LiveChunks
    {
        get
        {
            var n = 0;
            foreach (var l in live)
            {
                n += l ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Switches chunks in and out around <paramref name="centre"/> (x, z).</summary>
    public void UpdateAround(Vector2 centre)
    {
        if (live.Length != chunks.Count)
        {
            live = new bool[chunks.Count];
            for (var i = 0; i < chunks.Count; i++)
            {
                live[i] = true;
            }
        }

        if (Vector2.DistanceSquared(centre, lastCentre) < 25f)
        {
            return;
        }

        lastCentre = centre;
        var r2 = RadiusMetres * RadiusMetres;
        for (var i = 0; i < chunks.Count; i++)
        {
            var (min, max, colliders) = chunks[i];
            var nearest = Vector2.Clamp(centre, min, max);
            var want = Vector2.DistanceSquared(nearest, centre) <= r2;
            if (want == live[i])
            {
                continue;
            }

            live[i] = want;
            foreach (var c in colliders)
            {
                c.Enabled = want;
            }
        }
    }

    protected override void OnPhysicsTick()
    {
        var player = RoadLinks.Player(SceneObject.Scene);
        if (player != null)
        {
            var p = player.Transform.Position;
            UpdateAround(new Vector2(p.X, p.Z));
        }
    }
}

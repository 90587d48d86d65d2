using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World.City;

/// <summary>
/// Keeps the city's static colliders in the physics world only around the player: every static collider costs
/// each physics step, and the city has tens of thousands, while everything that moves (the player, traffic,
/// police, pedestrians) lives within 150 m of the player. Chunks within <see cref="RadiusMetres"/> are streamed
/// in ahead of the player a slice of colliders per physics step, so crossing town at speed spreads the work
/// over many steps instead of one; a chunk within <see cref="AtOnceRadiusMetres"/> that is still out (the
/// player was teleported) is switched in at once, before the body next falls.
/// </summary>
public sealed class CityColliderStreaming : Component
{
    /// <summary>Chunks whose area comes this close to the player keep their colliders.</summary>
    public float RadiusMetres = 320f;

    /// <summary>Chunks this close that are still out are switched in at once, whatever the slice.</summary>
    public float AtOnceRadiusMetres = 170f;

    /// <summary>Colliders switched in or out per physics step while chunks wait.</summary>
    public int CollidersPerStep = 12;

    readonly List<(Vector2 Min, Vector2 Max, List<Collider> Colliders)> chunks = new();
    bool[] live = [];
    bool[] wanted = [];

    // The chunk being switched, which way, and how many of its colliders are done; -1 when none.
    int current = -1;
    bool currentOn;
    int done;
    Vector2 lastCentre = new(float.NaN);

    /// <summary>Registers a chunk's area and its colliders (switched off until the player comes near).</summary>
    internal void AddChunk(Vector2 min, Vector2 max, List<Collider> colliders) => chunks.Add((min, max, colliders));

    /// <summary>How many chunks have all their colliders in the world now.</summary>
    public int LiveChunks
    {
        get
        {
            var n = 0;
            for (var i = 0; i < live.Length; i++)
            {
                n += live[i] && wanted[i] && i != current ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Are chunks still waiting to be switched in or out.</summary>
    public bool Streaming => current >= 0 || NextPending() >= 0;

    /// <summary>Switches chunks in and out around <paramref name="centre"/> (x, z): near ones at once, the rest a slice at a time.</summary>
    public void UpdateAround(Vector2 centre)
    {
        if (live.Length != chunks.Count)
        {
            live = new bool[chunks.Count];
            wanted = new bool[chunks.Count];
            Array.Fill(live, true);
            Array.Fill(wanted, true);
        }

        // Written so the first call, with no centre yet (NaN), counts as moved.
        if (!(Vector2.DistanceSquared(centre, lastCentre) < 25f))
        {
            lastCentre = centre;
            var r2 = RadiusMetres * RadiusMetres;
            var near2 = AtOnceRadiusMetres * AtOnceRadiusMetres;
            for (var i = 0; i < chunks.Count; i++)
            {
                var (min, max, _) = chunks[i];
                var d2 = Vector2.DistanceSquared(Vector2.Clamp(centre, min, max), centre);
                wanted[i] = d2 <= r2;
                if (wanted[i] && !live[i] && d2 <= near2)
                {
                    SwitchAll(i);
                }
            }
        }

        var budget = CollidersPerStep;
        while (budget > 0)
        {
            if (current < 0)
            {
                current = NextPending();
                done = 0;
                if (current < 0)
                {
                    return;
                }

                currentOn = wanted[current];
            }

            if (wanted[current] != currentOn)
            {
                // Wanted the other way while half done: go over all of it again.
                currentOn = wanted[current];
                done = 0;
            }

            var colliders = chunks[current].Colliders;
            var on = currentOn;
            var end = Math.Min(colliders.Count, done + budget);
            for (var k = done; k < end; k++)
            {
                colliders[k].Enabled = on;
            }

            budget -= end - done;
            done = end;
            if (done >= colliders.Count)
            {
                live[current] = on;
                current = -1;
            }
        }
    }

    /// <summary>Switches every chunk as <paramref name="centre"/> wants at once (the city's first frame).</summary>
    public void SettleAround(Vector2 centre)
    {
        UpdateAround(centre);
        for (var i = 0; i < chunks.Count; i++)
        {
            if (live[i] != wanted[i] || i == current)
            {
                foreach (var c in chunks[i].Colliders)
                {
                    c.Enabled = wanted[i];
                }

                live[i] = wanted[i];
            }
        }

        current = -1;
    }

    /// <summary>A chunk whose colliders are not as wanted, or -1.</summary>
    int NextPending()
    {
        for (var i = 0; i < live.Length; i++)
        {
            if (live[i] != wanted[i])
            {
                return i;
            }
        }

        return -1;
    }

    void SwitchAll(int i)
    {
        foreach (var c in chunks[i].Colliders)
        {
            c.Enabled = true;
        }

        live[i] = true;
        if (current == i)
        {
            current = -1;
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

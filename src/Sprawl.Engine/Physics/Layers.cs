namespace Sprawl.Engine.Physics;

/// <summary>
/// The game's layer plan. The shot and vision masks of the game are fixed numbers, so each layer here keeps the
/// number those masks expect.
/// </summary>
public static class Layers
{
    /// <summary>Static world: buildings, ground, walls.</summary>
    public const int Default = 0;

    /// <summary>Never hit by queries that use <see cref="Physics.DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Objects that carry the raycast wheels of vehicles.</summary>
    public const int Wheels = 8;

    /// <summary>AI character capsules.</summary>
    public const int AI = 9;

    /// <summary>The player's capsule.</summary>
    public const int Player = 10;

    /// <summary>Scope parts, hidden from the scope camera.</summary>
    public const int Scope = 11;

    /// <summary>Ragdoll limbs and loose props pushed by blasts.</summary>
    public const int Ragdoll = 12;

    /// <summary>Vehicle bodies.</summary>
    public const int Vehicle = 14;

    /// <summary>Trigger volumes: markers, handles, pickups, road nodes, job boxes, water.</summary>
    public const int Trigger = 15;

    /// <summary>See-through props: fences, glass, foliage.</summary>
    public const int SeeThrough = 17;

    /// <summary>Minimap icons and the map plane; seen by map cameras only.</summary>
    public const int MapIcons = 19;

    /// <summary>Cutscene-only or UI-world objects.</summary>
    public const int Cinematic = 20;

    /// <summary>Drawn over the world by a camera of its own (the navigation arrow), so no wall can hide it.</summary>
    public const int Overlay = 21;

    /// <summary>The single-bit mask of <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The mask of several layers.</summary>
    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers)
        {
            m |= 1 << l;
        }

        return m;
    }
}

using System.Numerics;

namespace Sprawl.Engine.Physics;

/// <summary>
/// Queries against the active scene's physics, the layer collision matrix and world settings. Every query sees
/// transforms moved earlier in the same tick, takes an exact 32-bit layer mask and says whether triggers count.
/// The buffer variants allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except <see cref="Layers.IgnoreRaycast"/> and the trigger layer.</summary>
    public const int DefaultRaycastLayers = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Trigger));

    public const int AllLayers = -1;

    static readonly uint[] Matrix = new uint[32];

    static Physics() => ResetLayerCollisions();

    /// <summary>
    /// Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers. Off by default: shots,
    /// sight lines and blasts then never stop at or count markers, handles and other volumes.
    /// </summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>World gravity for every scene, applied from the next step.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The world of the active scene, if it has any physics.</summary>
    public static PhysicsWorld? ActiveWorld => GameEngine.Current?.Scenes.ActiveScene?.TryGetSystem<PhysicsWorld>();

    /// <summary>Stops (or restores) collisions and trigger contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            Matrix[layerA] &= ~(1u << layerB);
            Matrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            Matrix[layerA] |= 1u << layerB;
            Matrix[layerB] |= 1u << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>
    /// The game's defaults: every layer meets every other, except that map icons (and the map plane) meet nothing.
    /// Also restores <see cref="QueriesHitTriggers"/> and <see cref="Gravity"/>.
    /// </summary>
    public static void ResetLayerCollisions()
    {
        for (var i = 0; i < 32; i++)
        {
            Matrix[i] = uint.MaxValue;
        }

        for (var i = 0; i < 32; i++)
        {
            IgnoreLayerCollision(Layers.MapIcons, i);
        }

        QueriesHitTriggers = false;
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    internal static bool LayersCollide(int a, int b) => (Matrix[a] & (1u << b)) != 0;

    /// <summary>The mask of every layer that <paramref name="layer"/> collides with.</summary>
    public static int CollisionMask(int layer) => unchecked((int)Matrix[layer & 31]);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Nearest hit; see <see cref="PhysicsWorld.Raycast"/> for the edge rules.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = ActiveWorld;
        return w != null && w.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Every hit along the ray, nearest first, in a new array (use the buffer overload in per-frame code).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        var n = RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer[..n];
    }

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        ActiveWorld?.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = ActiveWorld;
        return w != null && w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        ActiveWorld?.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, triggers) ?? 0;

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        ActiveWorld?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    /// <summary>Colliders touching the sphere in a new array (use the buffer overload in per-frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[256];
        var n = OverlapSphere(center, radius, buffer, layerMask, triggers);
        return buffer[..n];
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        ActiveWorld?.CheckSphere(center, radius, layerMask, triggers) ?? false;

    static void Check(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0-31.");
        }
    }
}

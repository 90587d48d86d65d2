using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sprawl.Engine.Physics;

public sealed partial class PhysicsWorld
{
    const int MaxExcluded = 128;

    readonly RigidBodyShape?[] excluded = new RigidBodyShape?[MaxExcluded];
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    int excludedCount;
    int queryMask;
    bool queryTriggers;
    Collider? excludeOwnerOf;
    DynamicTree.SweepCastFilterPre? sweepPre;

    DynamicTree.RayCastFilterPost? rayPost;

    // Filtering after the exact test calls back only for real hits along the ray, far fewer than the boxes it
    // crosses; a start inside a shape (distance 0, no normal) is skipped here too.
    DynamicTree.RayCastFilterPost RayPost => rayPost ??= r =>
        r.Entity != null && Accept(r.Entity) && (ignoreBody == null || ColliderShapes.OwnerOf(r.Entity)?.Owner != ignoreBody) &&
        !(r.Lambda <= 0f && ((Vector3)r.Normal).LengthSquared() < 1e-12f);

    DynamicTree.SweepCastFilterPre SweepPre => sweepPre ??= Accept;

    bool Accept(IDynamicTreeProxy proxy)
    {
        int bit;
        bool trigger;
        Collider c;
        if (proxy is ColliderShape s)
        {
            bit = s.LayerBit;
            trigger = s.Trigger;
            c = s.Owner;
        }
        else if (proxy is ColliderTriangle t)
        {
            bit = t.LayerBit;
            trigger = t.Trigger;
            c = t.Owner;
        }
        else
        {
            return false;
        }

        if ((queryMask & bit) == 0 || (trigger && !queryTriggers))
        {
            return false;
        }

        if (excludeOwnerOf != null && c.Owner != null && c.Owner == excludeOwnerOf.Owner)
        {
            return false;
        }

        for (var i = 0; i < excludedCount; i++)
        {
            if (ReferenceEquals(excluded[i], proxy))
            {
                return false;
            }
        }

        return true;
    }

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        Sync();
        queryMask = mask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
        excludedCount = 0;
        excludeOwnerOf = null;
    }

    bool Exclude(IDynamicTreeProxy? proxy)
    {
        if (excludedCount >= MaxExcluded || proxy is not RigidBodyShape s)
        {
            return false;
        }

        excluded[excludedCount++] = s;
        return true;
    }

    static bool Usable(ref Vector3 direction, ref float maxDistance)
    {
        if (!(maxDistance > 0f) || !float.IsFinite(direction.X + direction.Y + direction.Z))
        {
            return false;
        }

        var len = direction.Length();
        if (len < 1e-12f)
        {
            return false;
        }

        direction /= len;
        if (maxDistance > 1e7f)
        {
            maxDistance = 1e7f;
        }

        return true;
    }

    /// <summary>
    /// Nearest hit along a ray. The direction need not be unit length. A ray that starts inside a collider does
    /// not report that collider; a distance of zero or less, or a zero direction, finds nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (disposed || !Usable(ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, triggers);
        return RayNearest(origin, direction, maxDistance, out hit);
    }

    /// <summary>Like <see cref="Raycast"/> but ignores every collider of <paramref name="self"/>'s body (or <paramref name="self"/> itself when static).</summary>
    internal bool RaycastIgnoring(Collider? self, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (disposed || !Usable(ref direction, ref maxDistance))
        {
            return false;
        }

        queryMask = layerMask;
        queryTriggers = false;
        excludedCount = 0;
        excludeOwnerOf = self;
        return RayNearest(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// A wheel's ray: skips the wheel's own body, and dynamic bodies lighter than a tenth of it (crates, props,
    /// people, limbs), which the car's body shoves aside: a wheel standing on them would lift the car onto them.
    /// </summary>
    internal bool RaycastIgnoringBody(Rigidbody body, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        queryMask = layerMask;
        queryTriggers = false;
        excludedCount = 0;
        excludeOwnerOf = null;
        ignoreBody = body;
        lightBodyMass = body.Mass * 0.1f;
        try
        {
            return RayNearest(origin, direction, maxDistance, out hit);
        }
        finally
        {
            ignoreBody = null;
        }
    }

    Rigidbody? ignoreBody;
    float lightBodyMass;

    DynamicTree.RayCastFilterPre? notIgnoredBody;

    // A wheel's ray starts inside its own car: skipping that body before the exact test keeps wheels cheap.
    DynamicTree.RayCastFilterPre NotIgnoredBody => notIgnoredBody ??= p => p switch
    {
        ColliderShape s => s.RigidBody != ignoreBody!.Body && !Light(s.RigidBody),
        ColliderTriangle t => t.RigidBody != ignoreBody!.Body && !Light(t.RigidBody),
        _ => false,
    };

    bool Light(Jitter2.Dynamics.RigidBody? b) => b != null && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic && b.Mass < lightBodyMass;

    bool RayNearest(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var pre = ignoreBody != null ? NotIgnoredBody : null;
        if (!world.DynamicTree.RayCast(origin, direction, maxDistance, pre, RayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        var c = ColliderShapes.OwnerOf(proxy)!;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + (direction * lambda);
        hit.Normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>Every hit along a ray into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || results.Length == 0 || !Usable(ref direction, ref maxDistance))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers);
        var count = 0;
        while (count < results.Length)
        {
            if (!world.DynamicTree.RayCast(origin, direction, maxDistance, null, RayPost, out var proxy, out var normal, out var lambda))
            {
                break;
            }

            if (!Exclude(proxy))
            {
                break;
            }

            var c = ((IColliderShape)proxy!).Owner;
            if (AlreadyListed(results, count, c))
            {
                continue;
            }

            results[count++] = new RaycastHit { Collider = c, Distance = lambda, Point = origin + (direction * lambda), Normal = Vector3.Normalize(normal) };
        }

        return count;
    }

    static bool AlreadyListed(RaycastHit[] results, int count, Collider c)
    {
        for (var i = 0; i < count; i++)
        {
            if (results[i].Collider == c)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Nearest hit of a sphere swept along a ray. A collider the sphere already overlaps at the start is reported at
    /// distance 0, with the start as its point and the reversed direction as its normal.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (disposed || !(radius > 0f) || !Usable(ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, triggers);
        return SweepOnce(origin, radius, direction, maxDistance, out hit, out _);
    }

    bool SweepOnce(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, out IDynamicTreeProxy? proxy)
    {
        hit = default;
        JVector o = origin;
        JVector d = direction;
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, SweepPre, null, out proxy, out _, out var pB, out var normal, out var lambda))
        {
            return false;
        }

        hit.Collider = ((IColliderShape)proxy!).Owner;
        if (lambda <= 0f)
        {
            hit.Distance = 0f;
            hit.Point = origin;
            hit.Normal = -direction;
            return true;
        }

        hit.Distance = lambda;
        hit.Point = pB;
        var n = -(Vector3)normal;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>Every collider a swept sphere touches, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || results.Length == 0 || !(radius > 0f) || !Usable(ref direction, ref maxDistance))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers);
        var count = 0;
        while (count < results.Length && SweepOnce(origin, radius, direction, maxDistance, out var hit, out var proxy))
        {
            if (!Exclude(proxy))
            {
                break;
            }

            if (!AlreadyListed(results, count, hit.Collider))
            {
                results[count++] = hit;
            }
        }

        return count;
    }

    /// <summary>Every collider touching a sphere, once each, into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (disposed || results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers);
        overlapCandidates.Clear();
        var r = new JVector(radius);
        JVector c = center;
        world.DynamicTree.Query(overlapCandidates, new JBoundingBox(c - r, c + r));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var count = 0;
        foreach (var p in overlapCandidates)
        {
            if (count >= results.Length)
            {
                break;
            }

            if (p is not RigidBodyShape s || !Accept(p))
            {
                continue;
            }

            var owner = ((IColliderShape)p).Owner;
            var listed = false;
            for (var i = 0; i < count; i++)
            {
                if (results[i] == owner)
                {
                    listed = true;
                    break;
                }
            }

            if (listed)
            {
                continue;
            }

            var body = s.RigidBody;
            JQuaternion q = body.Orientation;
            JVector rel = body.Position - c;
            if (NarrowPhase.Overlap(sphere, s, q, rel))
            {
                results[count++] = owner;
            }
        }

        overlapCandidates.Clear();
        return count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(center, radius, checkBuffer, layerMask, triggers) > 0;

    readonly Collider[] checkBuffer = new Collider[1];
}

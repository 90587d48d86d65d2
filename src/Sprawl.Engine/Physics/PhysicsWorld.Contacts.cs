/*
 * Decides which shapes may touch and turns the contacts found in a step into enter, stay and exit
 * calls on components. BeginContactStep has to run first, since it raises the stamp that marks a
 * contact as current. The narrow filter and DetectKinematicContacts then report touching shapes to
 * Record, which keeps one ContactPair for two colliders however many of their shapes meet.
 * DeliverContacts comes last: it compares each pair's stamp with the current one to choose the
 * event, then calls the components on both sides.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sprawl.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Contacts a little apart still count as touching, so a body resting on the ground does not flicker in and out.
    const float TouchSlop = 0.01f;

    /// <summary>
    /// Keyed by PairKey of the two collider ids. It holds the same pairs as the list below, so a
    /// pair is added to or dropped from both together.
    /// </summary>
    readonly Dictionary<long, ContactPair> pairIndex = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    /// <summary>
    /// Filled completely before the first hook runs, so no hook runs while the pair list is being
    /// walked and compacted.
    /// </summary>
    readonly List<(ContactPair Pair, ContactEvent Kind)> events = new();
    /// <summary>
    /// This object and the next are refilled for each solid contact event; a hook that keeps the
    /// reference will see a later contact's values in it.
    /// </summary>
    readonly Collision collisionForA = new();
    readonly Collision collisionForB = new();
    /// <summary>
    /// Keys are built from body ids, not collider ids, so they can't be looked up in pairIndex.
    /// </summary>
    readonly HashSet<long> jointPairs = new();
    int stamp;

    enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }

    sealed class ContactPair
    {
        /// <summary>
        /// A is the collider with the lower Id, whichever order the shapes were reported in.
        /// </summary>
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        /// <summary>
        /// Set once Enter has been queued; it selects Stay over Enter and decides whether an Exit
        /// is owed.
        /// </summary>
        public bool Entered;
        public int Stamp;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    void InstallFilters()
    {
        // The filters already installed are passed on as inner filters, so they still have their
        // say after the layer test.
        var narrow = new NarrowFilter(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = narrow;
        world.BroadPhaseFilter = new BroadFilter(this, world.BroadPhaseFilter);
    }

    internal void SetJointPair(JBody a, JBody b, bool ignore)
    {
        // The mask keeps the low 31 bits of the body id, so both ints passed to PairKey are
        // non-negative.
        var key = PairKey((int)(a.RigidBodyId & 0x7fffffff), (int)(b.RigidBodyId & 0x7fffffff));
        if (ignore)
        {
            jointPairs.Add(key);
        }
        else
        {
            // The set keeps no count: one removal lets the two bodies collide again, however often
            // the pair was added.
            jointPairs.Remove(key);
        }
    }

    /// <summary>
    /// Puts the smaller id in the high half so that order doesn't matter: (3, 7) and (7, 3) both
    /// give 3 * 2^32 + 7. The uint cast stops a negative low half from spreading its sign over the
    /// high half.
    /// </summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    bool LayersMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = ColliderShapes.OwnerOf(a);
        var cb = ColliderShapes.OwnerOf(b);
        if (ca == null || cb == null)
        {
            // A proxy without a collider has no layer to test, so the pair is let through.
            return true;
        }

        if (!Physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer))
        {
            return false;
        }

        if (jointPairs.Count > 0 && a is RigidBodyShape sa && b is RigidBodyShape sb &&
            jointPairs.Contains(PairKey((int)(sa.RigidBody.RigidBodyId & 0x7fffffff), (int)(sb.RigidBody.RigidBodyId & 0x7fffffff))))
        {
            return false;
        }

        return true;
    }

    void Record(RigidBodyShape sa, RigidBodyShape sb, bool trigger, in JVector pA, in JVector pB, in JVector normal)
    {
        if (sa is not IColliderShape ia || sb is not IColliderShape ib)
        {
            return;
        }

        var a = ia.Owner;
        var b = ib.Owner;
        var key = PairKey(a.Id, b.Id);
        if (!pairIndex.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.A = a.Id < b.Id ? a : b;
            pair.B = a.Id < b.Id ? b : a;
            // A pooled pair still has this set from its previous contact; left so, the new contact
            // would begin with Stay.
            pair.Entered = false;
            pairIndex.Add(key, pair);
            pairs.Add(pair);
        }

        // The first contact reported in a step wins. A new pair has stamp 0, so the world's stamp
        // must already be above 0 here or the pair would be left unfilled.
        if (pair.Stamp == stamp)
        {
            return;
        }

        pair.Stamp = stamp;
        pair.Trigger = trigger;
        // True when the first shape belongs to B, in which case the reported normal already points
        // from B toward A.
        var flip = pair.A != a;
        Vector3 point = ((Vector3)pA + (Vector3)pB) * 0.5f;
        Vector3 n = normal;
        pair.Point = point;

        // Stored as seen from A: the normal points from B toward A, the velocity is B's relative to A.
        pair.Normal = flip ? n : -n;
        var va = PointVelocity(pair.A, point);
        var vb = PointVelocity(pair.B, point);
        pair.RelativeVelocity = vb - va;
    }

    static Vector3 PointVelocity(Collider c, Vector3 p)
    {
        var b = c.Owner?.Body;
        if (b == null || b.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        // Linear velocity plus spin about the body's position: a spin of (0, 2, 0) at offset (1,
        // 0, 0) adds (0, 0, -2).
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, p - (Vector3)b.Position);
    }

    void BeginContactStep()
    {
        stamp++;
    }

    readonly List<IDynamicTreeProxy> kinematicCandidates = new();

    /// <summary>
    /// The solver never pairs a kinematic body with a static collider or another kinematic body, yet a kinematic
    /// projectile must hit walls and a seated passenger's trigger must meet markers: those pairs are tested here.
    /// </summary>
    void DetectKinematicContacts()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (!rb.IsKinematic || rb.Colliders.Count == 0)
            {
                continue;
            }

            for (var c = 0; c < rb.Colliders.Count; c++)
            {
                var col = rb.Colliders[c];
                for (var s = 0; s < col.Shapes.Count; s++)
                {
                    var shape = col.Shapes[s];
                    // The list is shared by all shapes and has to start empty, or candidates of
                    // the previous shape would be tested again.
                    kinematicCandidates.Clear();
                    shape.CalculateBoundingBox(b.Orientation, b.Position, out var box);
                    world.DynamicTree.Query(kinematicCandidates, box);
                    for (var k = 0; k < kinematicCandidates.Count; k++)
                    {
                        if (kinematicCandidates[k] is not RigidBodyShape other || other.RigidBody == b || other is not IColliderShape oc)
                        {
                            continue;
                        }

                        var ob = other.RigidBody;
                        // Dynamic bodies are left to the solver, whose contacts arrive through
                        // NarrowFilter.
                        if (ob.MotionType == MotionType.Dynamic || !LayersMeet(shape, other))
                        {
                            continue;
                        }

                        // Static-static never happens here; kinematic pairs are seen from both sides, Record keeps one.
                        if (NarrowPhase.Collision(shape, other, b.Orientation, ob.Orientation, b.Position, ob.Position, out var pA, out var pB, out var n, out var pen) && pen >= 0f)
                        {
                            Record(shape, other, col.IsTrigger || oc.Owner.IsTrigger, pA, pB, n);
                        }
                    }
                }
            }
        }

        kinematicCandidates.Clear();
    }

    /// <summary>
    /// A collider with no body counts as not awake, like one on a static body.
    /// </summary>
    static bool IsAwake(Collider c)
    {
        var b = c.Owner?.Body;
        return b != null && b.IsActive && b.MotionType != MotionType.Static;
    }

    void DeliverContacts()
    {
        events.Clear();
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            // A collider that was unregistered or moved to another world ends the pair, even if it
            // was touched in this step.
            var bothLive = p.A.Registered && p.B.Registered && p.A.World == this && p.B.World == this;
            if (p.Stamp == stamp && bothLive)
            {
                events.Add((p, p.Entered ? ContactEvent.Stay : ContactEvent.Enter));
                p.Entered = true;
                // Surviving pairs slide down over ended ones: with P, Q, R and Q ended, R moves to
                // slot 1, kept is 2 and the last slot is cut off below.
                pairs[kept++] = p;
            }
            else if (bothLive && p.Entered && !IsAwake(p.A) && !IsAwake(p.B))
            {
                // Sleeping pairs are not re-tested by the solver; they are still touching.
                if (p.Trigger)
                {
                    events.Add((p, ContactEvent.Stay));
                }

                pairs[kept++] = p;
            }
            else
            {
                // A pair dropped before its Enter was queued gets no Exit either.
                if (p.Entered)
                {
                    events.Add((p, ContactEvent.Exit));
                }

                pairIndex.Remove(PairKey(p.A.Id, p.B.Id));
            }
        }

        pairs.RemoveRange(kept, pairs.Count - kept);

        for (var i = 0; i < events.Count; i++)
        {
            var (p, kind) = events[i];
            if (p.Trigger)
            {
                SendTrigger(p.A, p.B, kind);
                SendTrigger(p.B, p.A, kind);
            }
            else
            {
                // An Exit carries the point, normal and velocity of the last recorded contact, as
                // Record did not refresh them.
                collisionForA.Collider = p.B;
                collisionForA.ContactPoint = p.Point;
                collisionForA.ContactNormal = p.Normal;
                collisionForA.RelativeVelocity = p.RelativeVelocity;
                SendCollision(p.A, collisionForA, kind);
                collisionForB.Collider = p.A;
                collisionForB.ContactPoint = p.Point;
                // B sees the mirror image: the normal points toward B and the velocity is A's
                // relative to B.
                collisionForB.ContactNormal = -p.Normal;
                collisionForB.RelativeVelocity = -p.RelativeVelocity;
                SendCollision(p.B, collisionForB, kind);
            }

            // Pooled only after both sides were told, because Record overwrites whatever it takes
            // from the pool.
            if (kind == ContactEvent.Exit && !pairIndex.ContainsKey(PairKey(p.A.Id, p.B.Id)))
            {
                pairPool.Push(p);
            }
        }

        events.Clear();
    }

    static readonly Action<Component, Collider, ContactEvent> TriggerHook = static (c, other, kind) =>
    {
        switch (kind)
        {
            case ContactEvent.Enter:
                c.InvokeTriggerEnter(other);
                break;
            case ContactEvent.Stay:
                c.InvokeTriggerStay(other);
                break;
            default:
                c.InvokeTriggerExit(other);
                break;
        }
    };

    static readonly Action<Component, Collision, ContactEvent> CollisionHook = static (c, info, kind) =>
    {
        switch (kind)
        {
            case ContactEvent.Enter:
                c.InvokeCollisionEnter(info);
                break;
            case ContactEvent.Stay:
                c.InvokeCollisionStay(info);
                break;
            default:
                c.InvokeCollisionExit(info);
                break;
        }
    };

    static void SendTrigger(Collider self, Collider other, ContactEvent kind) => Send(self, other, kind, TriggerHook);

    static void SendCollision(Collider self, Collision info, ContactEvent kind) => Send(self, info, kind, CollisionHook);

    /// <summary>Delivers one contact event to the collider's own object and, if different, to its body's object.</summary>
    static void Send<T>(Collider self, T arg, ContactEvent kind, Action<Component, T, ContactEvent> hook)
    {
        // A collider switched off while its object stays active still tells that object the contact ended, so
        // every enter is matched by an exit (a dead player's capsule leaving a door handle); a deactivated or
        // destroyed object hears nothing, since its components are off.
        SendTo(self.SceneObject, arg, kind, hook);
        var owner = self.Owner;
        if (owner != null && owner.SceneObject != self.SceneObject)
        {
            SendTo(owner.SceneObject, arg, kind, hook);
        }
    }

    static void SendTo<T>(SceneObject o, T arg, ContactEvent kind, Action<Component, T, ContactEvent> hook)
    {
        var list = o.Components;
        var n = list.Count;
        // The count is taken beforehand, so components a hook appends miss this event; the second
        // test guards against a list that shrinks.
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Unless HookErrors.Rethrow is set, a throwing hook is logged and the remaining
            // components still get the event.
            try
            {
                hook(c, arg, kind);
            }
            catch (Exception e) when (!HookErrors.Rethrow)
            {
                Log.Error($"{c.GetType().Name} on '{o.Name}': {e}");
            }
        }
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Friction of a contact is the smaller of the two bodies' values, so frictionless capsules slide on walls.
        var f = MathF.Min(arbiter.Body1.Friction, arbiter.Body2.Friction);
        arbiter.Handle.Data.Friction = f;
    }

    sealed class NarrowFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // Layers are read again here so a layer changed while touching takes effect at once.
            if (!owner.LayersMeet(shapeA, shapeB))
            {
                return false;
            }

            var ta = ColliderShapes.OwnerOf(shapeA)?.IsTrigger ?? false;
            var tb = ColliderShapes.OwnerOf(shapeB)?.IsTrigger ?? false;
            if (ta || tb)
            {
                // Triggers need real overlap, without the slop given to solid contacts: at a
                // penetration of -0.005 a solid pair is recorded and a trigger is not.
                if (penetration >= 0f)
                {
                    owner.Record(shapeA, shapeB, true, pointA, pointB, normal);
                }

                // Returning false keeps the contact from the solver, so a trigger reports but
                // doesn't push.
                return false;
            }

            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            {
                return false;
            }

            // Runs after the inner filter, so a contact it vetoes raises no event. A wider gap is
            // not recorded, yet the solver still receives the contact.
            if (penetration >= -TouchSlop)
            {
                owner.Record(shapeA, shapeB, false, pointA, pointB, normal);
            }

            return true;
        }
    }

    sealed class BroadFilter(PhysicsWorld owner, IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Rejecting a pair here spares it the exact shape test.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            owner.LayersMeet(proxyA, proxyB) && (inner == null || inner.Filter(proxyA, proxyB));
    }
}

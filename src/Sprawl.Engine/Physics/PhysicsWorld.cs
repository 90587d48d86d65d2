/*
 * Keeps native bodies and scene components in agreement, mostly by noting changes and applying
 * them late. Adding or changing a collider only marks it; Sync later builds its shapes, in a full
 * pass when something is dirty, or else only over queued transform links. Step runs Sync, then
 * pending inputs and wheels, the solver, and WriteBack, in that order. A native body sits at its
 * centre of mass, AppliedCenter away from its transform, so poses are converted in both
 * directions. Version stamps tell a transform moved by other code from one the simulation wrote
 * itself. A collider hangs either on its nearest active ancestor body or on a static body of its
 * own.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sprawl.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sprawl.Engine.Physics;

/// <summary>
/// One scene's physics: a single-threaded Jitter2 world stepped at the fixed 0.02 s. Before each step and before
/// any query it takes in whatever code changed (teleports, kinematic moves, parenting, new or reshaped
/// colliders); after the step it writes dynamic poses back to their transforms and delivers contact callbacks.
/// The first collider or body of a scene creates it.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> statics = new();
    /// <summary>
    /// May hold the same collider twice, or one removed since it was marked; Sync checks
    /// registration, and Attach returns early on a repeat that is already built.
    /// </summary>
    readonly List<Collider> dirtyColliders = new();
    /// <summary>
    /// The scratch lists are shared by the whole world to avoid allocating, so each is cleared
    /// before it is filled and must be used up before other code fills it again.
    /// </summary>
    readonly List<Collider> scratchColliders = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    readonly List<IDynamicTreeProxy> scratchProxies = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<CharacterJoint> joints = new();
    World world = null!;
    /// <summary>
    /// True from the start, so the first Sync makes the full pass.
    /// </summary>
    bool dirty = true;
    bool jointsDirty;
    /// <summary>
    /// Links whose transforms moved. Whoever empties this list must also lower each link's Queued
    /// flag, as Sync and SyncMoved do.
    /// </summary>
    readonly List<TransformLink> queuedLinks = new();
    readonly List<Collider> scratchLinked = new();
    /// <summary>
    /// Compared with SceneObject.LayerChangeCount: a layer change anywhere forces a full pass even
    /// when nothing here is dirty.
    /// </summary>
    long syncedLayers = -1;
    bool disposed;

    /// <summary>The Jitter2 world itself, for engine code and benchmarks.</summary>
    internal World Native => world;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    /// <summary>
    /// Parked colliders are not counted, since Park takes them off the list.
    /// </summary>
    public int StaticColliderCount => statics.Count;

    protected override void OnAttach()
    {
        world = new World();
        world.Gravity = Physics.Gravity;
        world.SubstepCount = 1;
        InstallFilters();
    }

    protected override void OnUnload()
    {
        if (disposed)
        {
            return;
        }

        // The scene's own objects are gone by now; whatever is still registered was kept across the load
        // (DontDestroyOnLoad) and carries on in the world of the scene it lives in now.
        var movedBodies = bodies.Where(Moved).ToList();
        // Taken before the world is disposed and before the bodies' collider lists are cleared
        // below. Colliders come from both the static list and the bodies, and parked ones are left
        // out because they are no longer registered.
        var movedColliders = statics.Concat(bodies.SelectMany(b => b.Colliders)).Where(c => c.Registered && Moved(c)).Distinct().ToList();
        var movedWheels = wheels.Where(Moved).ToList();
        var movedJoints = joints.Where(Moved).ToList();
        foreach (var rb in movedBodies)
        {
            // Velocities live in the native bodies, so they have to be saved before the world is
            // disposed; AddBody in the next world hands them back to bodies that are not
            // kinematic.
            rb.RememberVelocity();
        }

        // Set before the handover so that removal calls still reaching this world change only
        // bookkeeping and leave the disposed native world alone.
        disposed = true;
        world.Dispose();

        foreach (var rb in movedBodies)
        {
            // AddBody ignores a component that still has a native body, so the old one has to be
            // forgotten first.
            rb.Body = null;
            rb.World = null;
            rb.Colliders.Clear();
            rb.SceneObject.Scene!.GetSystem<PhysicsWorld>().AddBody(rb);
        }

        foreach (var c in movedColliders)
        {
            // The same goes for colliders: AddCollider returns at once while Registered is true.
            // Owner and static body belong to the old world, and the next Sync of the new world
            // works them out again.
            c.Registered = false;
            c.Owner = null;
            c.StaticBody = null;
            c.Shapes.Clear();
            c.World = null;
            c.SceneObject.Scene!.GetSystem<PhysicsWorld>().AddCollider(c);
        }

        foreach (var w in movedWheels)
        {
            w.SceneObject.Scene!.GetSystem<PhysicsWorld>().AddWheel(w);
        }

        foreach (var j in movedJoints)
        {
            j.Rehome(j.SceneObject.Scene!.GetSystem<PhysicsWorld>());
        }
    }

    /// <summary>
    /// An object qualifies only if it is enabled and already lives in another scene that is not
    /// itself being unloaded.
    /// </summary>
    bool Moved(Component c) => c.IsActiveAndEnabled && c.SceneObject.Scene is { } s && s != Scene && !s.IsUnloading;

    internal bool IsDisposed => disposed;

    internal void MarkDirty() => dirty = true;

    internal void QueueLink(TransformLink link)
    {
        if (!disposed)
        {
            queuedLinks.Add(link);
        }
    }

    internal void MarkJointsDirty()
    {
        // Joints are looked at only in the full pass of Sync, so the general flag has to be raised
        // too; jointsDirty alone would wait for some other change.
        jointsDirty = true;
        dirty = true;
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.World != this || !c.Registered)
        {
            return;
        }

        dirty = true;
        dirtyColliders.Add(c);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.Registered)
        {
            return;
        }

        // Nothing native is built here. World and Registered must be set first, or
        // MarkColliderDirty would ignore the collider; ShapeDirty makes Attach build it at the
        // next Sync.
        c.World = this;
        c.Registered = true;
        c.ShapeDirty = true;
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered || c.World != this)
        {
            return;
        }

        // Lowered first, so entries still waiting in dirtyColliders are skipped by the next Sync.
        c.Registered = false;
        if (!disposed)
        {
            // Only a collider switched off is parked; one being destroyed goes for good.
            if (c.Owner == null && c.StaticBody != null && !c.PendingDestroy && !c.SceneObject.IsDestroyRequested)
            {
                Park(c);
            }
            else
            {
                Detach(c);
            }
        }

        // Cleared only now, because Detach needs the owner to find the body that holds the shapes.
        c.Owner = null;
        dirty = true;
    }

    /// <summary>
    /// Takes a static collider out of the world but keeps its body (with no shapes, it touches nothing) and its
    /// shapes, so <see cref="Unpark"/> can put it back without building anything.
    /// </summary>
    void Park(Collider c)
    {
        var sb = c.StaticBody!;
        // Has to come before the shapes are removed: the area to wake is measured from them, and
        // bodies resting on this collider would otherwise stay asleep in mid-air.
        WakeAround(sb);
        c.ParkedShapes ??= new List<RigidBodyShape>(c.Shapes.Count);
        c.ParkedShapes.Clear();
        foreach (var s in c.Shapes)
        {
            sb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.ParkedShapes.Add(s);
        }

        c.ParkedBody = sb;
        c.ParkedIn = this;
        // Scale, shape edits and layer version are noted because the kept shapes depend on them.
        // Position and rotation are not, since Unpark simply sets them again.
        c.ParkedScale = c.BuiltScale;
        c.ParkedEdits = c.ShapeEdits;
        c.ParkedLayerVersion = c.SceneObject.LayerVersion;
        // Read before the Drop below. Unpark puts this link back if the transform has no watcher
        // by then.
        c.ParkedLink = c.Transform.Watcher as TransformLink;
        TransformLink.Drop(this, c.Transform, c, null);
        c.StaticBody = null;
        RemoveStatic(c);
        c.Shapes.Clear();
    }

    /// <summary>Puts a parked collider back as it was; false (and the parked body gone) when it must be built afresh.</summary>
    bool Unpark(Collider c)
    {
        var sb = c.ParkedBody!;
        // Cleared before the checks, so that when this returns false Attach finds no parked body
        // and does not remove it a second time.
        c.ParkedBody = null;
        c.ParkedIn = null;
        var t = c.Transform;
        // A collider that moved while switched off is reused at its new place; one whose scale
        // went from 1 to 2 has shapes of the wrong size and is rebuilt.
        if (c.ParkedEdits != c.ShapeEdits || c.ParkedLayerVersion != c.SceneObject.LayerVersion || c.ParkedScale != t.LossyScale)
        {
            world.Remove(sb);
            c.ParkedShapes?.Clear();
            return false;
        }

        sb.Friction = c.Friction;
        sb.Position = t.Position;
        sb.Orientation = t.Rotation;
        foreach (var s in c.ParkedShapes!)
        {
            sb.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
        }

        c.ParkedShapes.Clear();
        c.StaticBody = sb;
        c.BuiltScale = c.ParkedScale;
        // Stamped with the current versions, so the next SyncStatic does not take the collider for
        // one that has just moved.
        c.SyncedVersion = t.Version;
        c.SyncedLayerVersion = c.SceneObject.LayerVersion;
        c.StaticIndex = statics.Count;
        statics.Add(c);
        if (t.Watcher == null && c.ParkedLink != null && c.ParkedLink.World == this)
        {
            t.Watcher = c.ParkedLink;
        }

        c.ParkedLink = null;
        TransformLink.Of(this, t).Colliders.Add(c);
        WakeAround(sb);
        return true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.Body != null)
        {
            return;
        }

        rb.World = this;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        // The engine's own damping is off because ApplyInputs applies Drag and AngularDrag itself.
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.Friction = 0.5f;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Position = rb.Transform.Position;
        b.Orientation = rb.Transform.Rotation;
        // The last argument says that inverse values are passed, hence 1 / Mass. The identity
        // inertia is provisional: MassDirty makes the next Sync work out the real one in
        // UpdateMass.
        b.SetMassInertia(JSymmetricMatrix.Identity, 1f / rb.Mass, true);
        b.BeginCollide += OnBeginCollide;
        rb.Body = b;
        // Zero matches the pose set above, where the body sits exactly on the transform;
        // UpdateMass shifts both once the colliders are known.
        rb.AppliedCenter = Vector3.Zero;
        rb.MassDirty = true;
        // A stamp meant to differ from the transform's version, so the next SyncBody pushes the
        // pose in again.
        rb.SyncedVersion = int.MinValue;
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }

        bodies.Add(rb);
        TransformLink.Of(this, rb.Transform).Body = rb;

        // Colliders already in the subtree (static until now, or on a parent's body) move over to this body.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.Registered && c.World == this)
            {
                // Marked even if the collider sits under a nearer nested body; ResolveOwner then
                // picks that nearer one.
                c.ShapeDirty = true;
                MarkColliderDirty(c);
            }
        }

        jointsDirty = true;
        dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null || rb.World != this)
        {
            return;
        }

        if (!disposed)
        {
            // Runs backwards because Detach removes the collider from this same list.
            for (var i = rb.Colliders.Count - 1; i >= 0; i--)
            {
                var c = rb.Colliders[i];
                Detach(c);
                c.Owner = null;
                // A collider that is still enabled outlives its body: the next Sync gives it to a
                // body further up or makes it static. By then rb.Body is null, so ResolveOwner
                // passes this one over.
                if (c.Registered)
                {
                    c.ShapeDirty = true;
                    MarkColliderDirty(c);
                }
            }

            // Constraints using this body have to be let go before the body itself is removed from
            // the world.
            foreach (var j in joints)
            {
                j.ReleaseIfUses(rb);
            }

            jointsDirty = true;

            WakeAround(rb.Body);
            rb.Body.BeginCollide -= OnBeginCollide;
            world.Remove(rb.Body);
        }

        rb.Colliders.Clear();
        rb.Body = null;
        bodies.Remove(rb);
        TransformLink.Drop(this, rb.Transform, null, rb);
        dirty = true;
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w))
        {
            wheels.Add(w);
        }
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    internal void AddJoint(CharacterJoint j)
    {
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }

        // The constraint itself is made in Sync, after the bodies have been created and posed.
        MarkJointsDirty();
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        joints.Remove(j);
        if (!disposed)
        {
            j.Release();
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body == null)
        {
            return;
        }

        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            // WriteBack moves the transform of a kinematic body that has speed, so leftover speed
            // would make it drift on after the switch.
            rb.Body.Velocity = JVector.Zero;
            rb.Body.AngularVelocity = JVector.Zero;
        }

        rb.MassDirty = true;
        rb.Body.SetActivationState(true);
        WakeAround(rb.Body);
        dirty = true;
    }

    /// <summary>Brings the simulation up to date with the scene; cheap when nothing moved.</summary>
    public void Sync()
    {
        if (disposed)
        {
            return;
        }

        // With nothing dirty and no layer changed, the cost depends only on the number of queued
        // links, not on the size of the scene.
        var layersChanged = SceneObject.LayerChangeCount != syncedLayers;
        if (!dirty && !layersChanged)
        {
            if (queuedLinks.Count > 0)
            {
                SyncMoved();
            }

            return;
        }

        // Structure, mass or layer changes: look at everything once.
        foreach (var l in queuedLinks)
        {
            l.Queued = false;
        }

        queuedLinks.Clear();
        syncedLayers = SceneObject.LayerChangeCount;
        // Lowered before the work starts, so a change flagged during the pass, as Detach does for
        // an owned collider, survives and brings another full pass next time.
        dirty = false;
        // Colliders go first: they settle which body owns what, so SyncBody below computes mass
        // from complete collider lists, and joints come last, when bodies are in place.
        for (var i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            if (c.Registered && c.World == this)
            {
                Attach(c);
            }
        }

        dirtyColliders.Clear();

        for (var i = 0; i < bodies.Count; i++)
        {
            SyncBody(bodies[i]);
        }

        for (var i = 0; i < statics.Count; i++)
        {
            // A rebuilt static carries fresh stamps, so it returns true when the loop meets it
            // again at the end. With A, B, C and A rebuilt, the list becomes C, B, A and slot 0 is
            // visited again for C.
            if (!SyncStatic(statics[i]))
            {
                // Rebuilt: it went to the end of the list and the last one moved into this slot.
                i--;
            }
        }

        if (jointsDirty)
        {
            jointsDirty = false;
            for (var i = 0; i < joints.Count; i++)
            {
                joints[i].SyncConstraint(this);
            }
        }

        // Links queued while the pass ran are dropped as well, and their flags lowered with them.
        foreach (var l in queuedLinks)
        {
            l.Queued = false;
        }

        queuedLinks.Clear();
    }

    /// <summary>The common case: only things whose transforms moved since the last sync are looked at.</summary>
    void SyncMoved()
    {
        for (var i = 0; i < queuedLinks.Count; i++)
        {
            var link = queuedLinks[i];
            link.Queued = false;
            if (link.Body is { Body: not null } rb)
            {
                SyncBody(rb);
            }

            scratchLinked.Clear();
            // Walks a copy, because SyncStatic may rebuild a collider, and that takes it off the
            // link and adds it again.
            scratchLinked.AddRange(link.Colliders);
            foreach (var c in scratchLinked)
            {
                if (!c.Registered || c.World != this)
                {
                    continue;
                }

                // Several children of one body can lead here in one pass; the repeats are cheap
                // because the version stamps already match.
                if (c.Owner is { Body: not null } owner)
                {
                    SyncBody(owner);
                }
                else if (c.StaticBody != null)
                {
                    SyncStatic(c);
                }
            }
        }

        queuedLinks.Clear();
        scratchLinked.Clear();
    }

    /// <summary>Follows a static collider's transform; false when it had to be rebuilt (and re-listed).</summary>
    bool SyncStatic(Collider c)
    {
        var t = c.Transform;
        // Checked before the version, since a layer change need not move the transform; new shapes
        // are needed either way.
        if (c.SceneObject.LayerVersion != c.SyncedLayerVersion)
        {
            Attach(c, force: true);
            return false;
        }

        if (t.Version == c.SyncedVersion)
        {
            return true;
        }

        c.SyncedVersion = t.Version;
        if (t.LossyScale != c.BuiltScale)
        {
            Attach(c, force: true);
            return false;
        }

        var sb = c.StaticBody!;
        // Woken twice: first the sleepers around the old place, which may have lost their support,
        // then after the move those around the new one.
        WakeAround(sb);
        sb.Position = t.Position;
        sb.Orientation = t.Rotation;
        WakeAround(sb);
        return true;
    }

    void SyncBody(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;

        // Children that moved inside the body (or resized with it) are rebuilt in place.
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var ct = c.Transform;
            if (c.SceneObject.LayerVersion != c.SyncedLayerVersion)
            {
                // New shapes drop the contacts the old layer made.
                c.SyncedLayerVersion = c.SceneObject.LayerVersion;
                RebuildShapes(rb, c);
                rb.WakeUp();
                continue;
            }

            if (ct.Version == c.SyncedVersion)
            {
                continue;
            }

            c.SyncedVersion = ct.Version;
            RelativePose(rb, c, out var rp, out var rr);
            // A millimetre of slack: far from the origin float round-off alone moves a child by a fraction of that.
            if (Vector3.DistanceSquared(rp, c.RelPosition) > 1e-6f || MathF.Abs(Quaternion.Dot(rr, c.RelRotation)) < 0.999999f || ct.LossyScale != c.BuiltScale)
            {
                RebuildShapes(rb, c);
                rb.MassDirty = true;
            }
        }

        // Before the pose below, because UpdateMass may change AppliedCenter, which the pose uses.
        if (rb.MassDirty)
        {
            UpdateMass(rb);
        }

        // WritePose stamps the version it wrote, so a mismatch means that something else moved the
        // transform. With AppliedCenter (0, 1, 0), an unrotated transform at (5, 0, 0) puts the
        // body at (5, 1, 0). Velocity is left as it was.
        if (t.Version != rb.SyncedVersion)
        {
            rb.SyncedVersion = t.Version;
            var rot = t.Rotation;
            b.Position = t.Position + Vector3.Transform(rb.AppliedCenter, rot);
            b.Orientation = rot;
            if (rb.IsKinematic)
            {
                rb.KinematicMoved = true;
            }

            b.SetActivationState(true);
        }
    }

    static void RelativePose(Rigidbody rb, Collider c, out Vector3 position, out Quaternion rotation)
    {
        // The body's own object gives an exact identity, free of round-off far from the origin.
        if (c.SceneObject == rb.SceneObject)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }

        // The offset is in the body's rotated axes but in world units, with no scale divided out:
        // with the body unrotated at (10, 0, 0), a child at (12, 1, 0) gets (2, 1, 0).
        var inv = Quaternion.Inverse(rb.Transform.Rotation);
        position = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    static Rigidbody? ResolveOwner(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest body wins. One that is
        // disabled or has no native body is passed over, and an ancestor further up may own the
        // collider instead.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled)
            {
                return rb;
            }
        }

        return null;
    }

    void Attach(Collider c, bool force = false)
    {
        var owner = ResolveOwner(c);
        // A collider that has no shapes is tried again every time it is marked. SyncStatic passes
        // force, because neither owner nor ShapeDirty shows a new scale or layer.
        if (!force && owner == c.Owner && !c.ShapeDirty && c.Shapes.Count > 0)
        {
            return;
        }

        Detach(c);
        c.Owner = owner;
        c.ShapeDirty = false;
        if (c.ParkedBody != null)
        {
            // Parked shapes are reused only in the same world and only if the collider is still
            // static. Otherwise the parked body is removed here, or merely forgotten when it was
            // parked in another world.
            if (c.ParkedIn == this && owner == null && Unpark(c))
            {
                return;
            }

            if (c.ParkedBody != null && c.ParkedIn == this)
            {
                world.Remove(c.ParkedBody);
            }

            c.ParkedBody = null;
            c.ParkedIn = null;
            c.ParkedShapes?.Clear();
        }

        if (owner != null)
        {
            owner.Colliders.Add(c);
            // A collider on the body's own object needs no link entry: the link that AddBody
            // filled already leads to SyncBody when that transform moves.
            if (c.SceneObject != owner.SceneObject)
            {
                TransformLink.Of(this, c.Transform).Colliders.Add(c);
            }

            RebuildShapes(owner, c);
            owner.MassDirty = true;
            owner.WakeUp();
            return;
        }

        var t = c.Transform;
        var sb = world.CreateRigidBody();
        sb.Tag = c;
        sb.MotionType = MotionType.Static;
        sb.Friction = c.Friction;
        sb.Position = t.Position;
        sb.Orientation = t.Rotation;
        c.StaticBody = sb;
        c.BuiltScale = t.LossyScale;
        c.SyncedVersion = t.Version;
        c.SyncedLayerVersion = c.SceneObject.LayerVersion;
        scratchShapes.Clear();
        // Zero offset, because a static body stands exactly on the transform, without a centre of
        // mass shift.
        c.BuildShapes(c.BuiltScale, Vector3.Zero, Quaternion.Identity, scratchShapes);
        foreach (var s in scratchShapes)
        {
            sb.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
        }

        c.StaticIndex = statics.Count;
        statics.Add(c);
        TransformLink.Of(this, t).Colliders.Add(c);
        WakeAround(sb);
    }

    /// <summary>
    /// Takes a collider out of the static list by moving the last one into its place: streaming switches city
    /// chunks of hundreds of colliders in and out, and a search per collider made that quadratic.
    /// </summary>
    void RemoveStatic(Collider c)
    {
        var i = c.StaticIndex;
        // StaticIndex is a shortcut that is checked before use; if it does not point at this
        // collider, the list is searched instead.
        if (i < 0 || i >= statics.Count || statics[i] != c)
        {
            i = statics.IndexOf(c);
            if (i < 0)
            {
                return;
            }
        }

        // Removing B from A, B, C, D gives A, D, C, with D now at index 1. If c is itself the last
        // one, it is written over itself, so its index must be set to -1 only at the end.
        var last = statics[^1];
        statics[i] = last;
        last.StaticIndex = i;
        statics.RemoveAt(statics.Count - 1);
        c.StaticIndex = -1;
    }

    void Detach(Collider c)
    {
        // Leaves c.Owner as it is; callers set it afterwards.
        TransformLink.Drop(this, c.Transform, c, null);
        if (c.Owner != null && c.Owner.Body != null)
        {
            var b = c.Owner.Body;
            foreach (var s in c.Shapes)
            {
                b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }

            c.Owner.Colliders.Remove(c);
            // Raises dirty as well, because only then does the next Sync visit the body and work
            // out its mass without this collider.
            c.Owner.MassDirty = true;
            dirty = true;
            if (b.MotionType != MotionType.Static)
            {
                b.SetActivationState(true);
            }

            WakeAround(b);
        }
        else if (c.StaticBody != null)
        {
            // Before the removal, while the shapes still show which area to wake.
            WakeAround(c.StaticBody);
            world.Remove(c.StaticBody);
            c.StaticBody = null;
            RemoveStatic(c);
        }

        c.Shapes.Clear();
    }

    void RebuildShapes(Rigidbody rb, Collider c)
    {
        var b = rb.Body!;
        foreach (var s in c.Shapes)
        {
            // Preserve keeps the engine from recomputing mass for every shape; UpdateMass sets it
            // once for the whole body.
            b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        c.Shapes.Clear();
        RelativePose(rb, c, out var rp, out var rr);
        c.RelPosition = rp;
        c.RelRotation = rr;
        c.BuiltScale = c.Transform.LossyScale;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedLayerVersion = c.SceneObject.LayerVersion;
        scratchShapes.Clear();
        // Native shapes are placed from the centre of mass, not from the transform: a child at (2,
        // 1, 0) with the centre at (0, 1, 0) is built at (2, 0, 0). That is why a new
        // AppliedCenter requires all shapes to be rebuilt.
        c.BuildShapes(c.BuiltScale, rp - rb.AppliedCenter, rr, scratchShapes);
        foreach (var s in scratchShapes)
        {
            b.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
        }
    }

    void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var b = rb.Body!;
        var t = rb.Transform;

        Vector3 center;
        // An explicit centre wins and is scaled with the transform. Otherwise the centre is the
        // volume-weighted mean of the solid colliders: volume 1 at x = 0 and volume 3 at x = 4
        // give 12 / 4 = 3. With no volume it falls back to the transform's origin.
        if (rb.ExplicitCenterOfMass is { } explicitCenter)
        {
            center = explicitCenter * t.LossyScale;
        }
        else
        {
            var sum = Vector3.Zero;
            var vol = 0f;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                var v = c.Volume(c.BuiltScale);
                sum += (c.RelPosition + Vector3.Transform(c.LocalCenter * c.BuiltScale, c.RelRotation)) * v;
                vol += v;
            }

            center = vol > 0f ? sum / vol : Vector3.Zero;
        }

        // Only a shift of more than a micrometre is worth a rebuild. AppliedCenter must be set
        // first, since RebuildShapes reads it, and the body is then moved by the same offset so
        // that the transform stays where it is.
        if (Vector3.DistanceSquared(center, rb.AppliedCenter) > 1e-12f)
        {
            rb.AppliedCenter = center;
            foreach (var c in rb.Colliders)
            {
                RebuildShapes(rb, c);
            }

            b.Position = t.Position + Vector3.Transform(center, t.Rotation);
        }

        // Inertia from the solid shapes only: triggers and meshes carry no mass.
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger || c is MeshCollider)
            {
                continue;
            }

            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                shapeMass += sm;
            }
        }

        // Also reached with mesh colliders only or with none. It keeps the division below away
        // from zero and the inertia invertible; k is 2/5 r² for a mass of 1 and r = 0.5, which is
        // 0.1.
        if (shapeMass <= 1e-9f)
        {
            // A body of triggers only: treat it as a 0.5 m ball so it still turns plausibly.
            var k = 0.4f * 0.25f;
            inertia = new JSymmetricMatrix(k, 0, 0, k, 0, k);
            shapeMass = 1f;
        }

        // The shapes give only the proportions; scaling brings the total to rb.Mass. Shapes
        // weighing 8 on a body of mass 2 have their inertia multiplied by 0.25.
        inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / shapeMass);
        JSymmetricMatrix.Inverse(inertia, out var inv);
        var freeze = rb.Constraints;
        // Zeroing an axis's row and column in the inverse acts like infinite inertia, so no torque
        // can start a spin about that body axis.
        if ((freeze & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            inv.M11 = inv.M12 = inv.M13 = 0f;
        }

        if ((freeze & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            inv.M12 = inv.M22 = inv.M23 = 0f;
        }

        if ((freeze & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            inv.M13 = inv.M23 = inv.M33 = 0f;
        }

        b.SetMassInertia(inv, 1f / rb.Mass, true);

        // The most slippery solid collider decides for the whole body: 0.6 and 0.2 give 0.2.
        // MaxValue left over means there was none, and the default applies.
        var friction = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsTrigger)
            {
                friction = MathF.Min(friction, c.Friction);
            }
        }

        b.Friction = friction == float.MaxValue ? 0.5f : friction;
    }

    void WakeAround(JBody b)
    {
        // Without shapes the box would stay inside out, with its minimum above its maximum.
        if (b.Shapes.Count == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in b.Shapes)
        {
            s.CalculateBoundingBox(b.Orientation, b.Position, out var box);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }

        // The 5 cm margin takes in bodies that merely rest against the shapes without overlapping
        // them.
        WakeInBox(min - new Vector3(0.05f), max + new Vector3(0.05f));
    }

    void WakeInBox(Vector3 min, Vector3 max)
    {
        scratchProxies.Clear();
        world.DynamicTree.Query(scratchProxies, new JBoundingBox(min, max));
        foreach (var p in scratchProxies)
        {
            if (p is RigidBodyShape s && s.RigidBody is { } rb && rb.MotionType == MotionType.Dynamic && !rb.IsActive)
            {
                rb.SetActivationState(true);
            }
        }
    }

    protected override void OnPhysicsStep(float fixedDeltaSeconds) => Step(fixedDeltaSeconds);

    /// <summary>One physics step: sync, forces, wheels, solver, write-back, contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (disposed)
        {
            return;
        }

        world.Gravity = Physics.Gravity;
        // Must run before the inputs, which rely on the current AppliedCenter and mass.
        Sync();
        ApplyInputs(dt);
        StepWheels(dt);
        BeginContactStep();
        world.Step(dt, false);
        StepCount++;
        // Before the contacts are delivered, so callbacks see transforms as they are after the
        // step.
        WriteBack();
        DetectKinematicContacts();
        DeliverContacts();
    }

    void ApplyInputs(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    var target = rb.HasMovePosition ? rb.MoveTargetPosition : rb.Transform.Position;
                    var rot = rb.HasMoveRotation ? rb.MoveTargetRotation : (Quaternion)b.Orientation;
                    var targetCom = target + Vector3.Transform(rb.AppliedCenter, rot);
                    // The move is turned into the speed that covers it in one step, so the solver
                    // sees a moving body rather than a jump: 0.1 m at a step of 0.02 s gives 5
                    // m/s.
                    b.Velocity = (targetCom - (Vector3)b.Position) / dt;
                    var dq = rot * Quaternion.Inverse(b.Orientation);
                    // Picks the shorter way round: a turn of 350 degrees becomes 10 degrees the
                    // other way.
                    if (dq.W < 0f)
                    {
                        dq = Quaternion.Negate(dq);
                    }

                    var sinHalf = MathF.Sqrt((dq.X * dq.X) + (dq.Y * dq.Y) + (dq.Z * dq.Z));
                    // The vector part divided by its length is the axis, and 2 * atan2 gives the
                    // angle: a quarter turn in 0.02 s is about 78.5 rad/s. Below the threshold the
                    // axis cannot be told, so the spin is zero.
                    b.AngularVelocity = sinHalf < 1e-7f ? JVector.Zero : new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) / dt);
                    rb.KinematicMoved = true;
                    b.SetActivationState(true);
                }

                // Forces and impulses gathered for a kinematic body are dropped, not saved for
                // later.
                rb.ClearPending();
                continue;
            }

            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                var rot = rb.HasMoveRotation ? rb.MoveTargetRotation : (Quaternion)b.Orientation;
                // Worked out before the orientation is overwritten below. With only a rotation
                // given, the transform's origin stays put and the centre of mass swings round it.
                var pos = rb.HasMovePosition ? rb.MoveTargetPosition : (Vector3)b.Position - Vector3.Transform(rb.AppliedCenter, b.Orientation);
                b.Position = pos + Vector3.Transform(rb.AppliedCenter, rot);
                b.Orientation = rot;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                b.SetActivationState(true);
            }

            if (rb.HasPending)
            {
                // Impulses are divided by the mass, velocity changes are not: an impulse of 10 on
                // a mass of 2 adds 5 m/s.
                var v = (Vector3)b.Velocity + (rb.PendingImpulse / rb.Mass) + rb.PendingVelocityChange;
                var w = (Vector3)b.AngularVelocity + rb.PendingAngularVelocityChange;
                if (rb.PendingAngularImpulse != Vector3.Zero)
                {
                    // The world inverse inertia already has the frozen axes zeroed; the angular
                    // velocity change added above does not pass through it and relies on
                    // ClampFrozenSpin.
                    w += (Vector3)JVector.Transform(rb.PendingAngularImpulse, b.Data.InverseInertiaWorld);
                }

                b.Velocity = v;
                b.AngularVelocity = w;
                rb.ClearPending();
                b.SetActivationState(true);
            }

            if (!b.IsActive)
            {
                continue;
            }

            // Written straight into the body data: the property setters would restart the sleep timer.
            ref var data = ref b.Data;
            if (rb.Drag > 0f)
            {
                // Clamped at zero, because strong drag would otherwise reverse the motion: drag
                // 100 at 0.02 s gives 1 - 2 = -1.
                data.Velocity = (Vector3)data.Velocity * MathF.Max(0f, 1f - (rb.Drag * dt));
            }

            if (rb.AngularDrag > 0f)
            {
                data.AngularVelocity = (Vector3)data.AngularVelocity * MathF.Max(0f, 1f - (rb.AngularDrag * dt));
            }

            if (rb.Constraints != RigidbodyConstraints.None)
            {
                ClampFrozenSpin(rb, b);
            }
        }
    }

    static void ClampFrozenSpin(Rigidbody rb, JBody b)
    {
        var q = (Quaternion)b.Orientation;
        // The constraints name the body's own axes, so the spin is turned into body space, cut
        // there and turned back.
        var local = Vector3.Transform(b.AngularVelocity, Quaternion.Inverse(q));
        var f = rb.Constraints;
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            local.X = 0f;
        }

        if ((f & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            local.Y = 0f;
        }

        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            local.Z = 0f;
        }

        b.Data.AngularVelocity = Vector3.Transform(local, q);
    }

    void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (rb.IsKinematic)
            {
                // SyncBody raises this flag too, for a changed transform. With no move pending it
                // is only lowered, and the transform is not written.
                if (rb.KinematicMoved)
                {
                    rb.KinematicMoved = false;
                    if (rb.HasMovePosition || rb.HasMoveRotation)
                    {
                        rb.HasMovePosition = rb.HasMoveRotation = false;
                        // The speed served only to reach the target in this step; left in place,
                        // it would carry the body further in the next one.
                        b.Velocity = JVector.Zero;
                        b.AngularVelocity = JVector.Zero;
                        WritePose(rb, b);
                    }
                }
                else if (((Vector3)b.Velocity).LengthSquared() > 0f || ((Vector3)b.AngularVelocity).LengthSquared() > 0f)
                {
                    // A kinematic body given a velocity travels with it, and its transform follows.
                    WritePose(rb, b);
                }

                continue;
            }

            if (!b.IsActive)
            {
                continue;
            }

            if (rb.Constraints != RigidbodyConstraints.None)
            {
                // Repeated after the solver, whose contacts and joints may have brought back spin
                // about a frozen axis.
                ClampFrozenSpin(rb, b);
            }

            WritePose(rb, b);
        }

        // A body nested under another body (ragdoll limbs under the pelvis) is dragged along when its ancestor is
        // written; put it back where the simulation has it, deepest chains taking a few passes.
        for (var pass = 0; pass < 8; pass++)
        {
            var moved = false;
            for (var i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var b = rb.Body!;
                // With shin, thigh and pelvis listed in that order, the pelvis write moves both
                // others; the first pass restores shin and thigh, the second the shin again, and
                // the third finds nothing and stops.
                if (!rb.IsKinematic && b.IsActive && rb.Transform.Version != rb.SyncedVersion)
                {
                    WritePose(rb, b);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }
    }

    static void WritePose(Rigidbody rb, JBody b)
    {
        var rot = Quaternion.Normalize(b.Orientation);
        var t = rb.Transform;
        // The reverse of the conversion in SyncBody: a body at (5, 1, 0) with centre (0, 1, 0)
        // gives a transform at (5, 0, 0). Stamping the version keeps the next Sync from taking
        // this write for a teleport.
        t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.AppliedCenter, rot), rot);
        rb.SyncedVersion = t.Version;
    }

    void StepWheels(float dt)
    {
        // Every wheel is cast, then solved, then applied, so no wheel sees another's push within a step.
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Cast(this, StepCount);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Solve(dt);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Apply();
        }
    }
}

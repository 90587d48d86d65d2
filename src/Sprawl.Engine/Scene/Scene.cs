using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Scene;

/// <summary>
/// A loaded scene: its objects, the tick lists, the timed sequences, its systems (physics, animation...)
/// and its seeded random source. Structural changes during a tick are safe: tick lists are walked by index
/// over the count at the start of the walk, removals are nulled out and compacted afterwards, destroys are
/// deferred to the end of the frame.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component?> physicsList = new();
    readonly List<Component?> frameList = new();
    readonly List<Component?> lateList = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> hostComponents = new();
    readonly List<Component> batchComponents = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(SceneObject Obj, float Remaining)> delayedDestroys = new();
    readonly List<SceneSystem> systems = new();
    int batchDepth;
    bool listsDirty;

    internal Scene(SceneManager? manager, int buildIndex, string name, int seed)
    {
        Manager = manager;
        BuildIndex = buildIndex;
        Name = name;
        Random = new SeededRandom(seed);
        LookRandom = new SeededRandom(unchecked(seed * 31 + 7));
        Sequences = new SequenceRunner(this);
    }

    /// <summary>Creates a scene outside any manager, for tests of the object model.</summary>
    public static Scene CreateStandalone(string name = "test", int seed = 1) => new(null, -1, name, seed);

    public SceneManager? Manager { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>The scene's simulation random source (seeded).</summary>
    public SeededRandom Random { get; }

    /// <summary>
    /// A second seeded source for what only shows (particles): the quality level changes how much of it is drawn,
    /// and that must not change what the simulation draws from <see cref="Random"/>.
    /// </summary>
    public SeededRandom LookRandom { get; }

    /// <summary>True while the scene's objects are being torn down; destroy hooks use it to skip game rules.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>True while a build batch is open: hooks of new components wait until it closes.</summary>
    public bool IsBuilding => batchDepth > 0;

    public bool IsLoaded { get; internal set; }

    /// <summary>Scaled seconds since this scene was activated.</summary>
    public float TimeSinceLoad { get; internal set; }

    internal SequenceRunner Sequences { get; }

    public ListView<SceneObject> Objects => new(objects);

    public int ObjectCount => objects.Count;

    /// <summary>Creates an empty active object, optionally as a child (local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        o.RefreshActive();
        return o;
    }

    /// <summary>Instantiates a registered template at a pose, optionally as a child.</summary>
    public SceneObject Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var registry = Manager?.Templates ?? throw new InvalidOperationException("No template registry for this scene.");
        return Instantiate(registry.Get(template), position, rotation, parent);
    }

    /// <summary>Instantiates a template factory; creation hooks run once the whole tree is built.</summary>
    public SceneObject Instantiate(Func<Scene, SceneObject> factory, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBatch();
        SceneObject root;
        try
        {
            root = factory(this);
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndBatch();
        }

        return root;
    }

    /// <summary>Defers creation and enable hooks of everything added until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }

        if (--batchDepth > 0)
        {
            return;
        }

        // Hooks may add components (and open batches) themselves, so walk a snapshot.
        while (batchComponents.Count > 0)
        {
            var batch = batchComponents.ToArray();
            batchComponents.Clear();
            foreach (var c in batch)
            {
                RefreshComponentState(c);
            }
        }
    }

    /// <summary>First active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.IsAlive && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>First active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.IsAlive && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.IsAlive && o.Tag == tag)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on active objects (optionally inactive ones too). Walks by
    /// index and allocates nothing beyond what <paramref name="results"/> grows by.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var comps = o.ComponentList;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled))
                {
                    results.Add(t);
                }
            }
        }
    }

    /// <summary>The first component <see cref="FindObjectsOfType{T}"/> would list, or null.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                continue;
            }

            var comps = o.ComponentList;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is T t && !c.Destroyed && c.Enabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>The scene's system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>()
        where T : SceneSystem, new()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }

        var s = new T { Scene = this };
        systems.Add(s);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        s.InvokeAttach();
        return s;
    }

    public T? TryGetSystem<T>()
        where T : SceneSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public ListView<SceneSystem> Systems => new(systems);

    /// <summary>
    /// Every live <see cref="IHostDrawn"/> component of this scene's objects, active or not, in no set order:
    /// check the object's and the component's state before use.
    /// </summary>
    public ListView<Component> HostComponents => new(hostComponents);

    internal void AddObjectRecord(SceneObject o) => objects.Add(o);

    internal void TrackHostComponent(Component c)
    {
        if (c.TypeInfo.IsHostDrawn && c.HostIndex < 0 && !c.Destroyed)
        {
            c.HostIndex = hostComponents.Count;
            hostComponents.Add(c);
        }
    }

    internal void UntrackHostComponent(Component c)
    {
        var i = c.HostIndex;
        if (i < 0 || i >= hostComponents.Count || !ReferenceEquals(hostComponents[i], c))
        {
            return;
        }

        var last = hostComponents[^1];
        hostComponents[i] = last;
        last.HostIndex = i;
        hostComponents.RemoveAt(hostComponents.Count - 1);
        c.HostIndex = -1;
    }

    internal void RemoveObjectRecord(SceneObject o) => objects.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        TrackHostComponent(c);
        if (batchDepth > 0)
        {
            batchComponents.Add(c);
            return;
        }

        RefreshComponentState(c);
    }

    /// <summary>Runs whatever hooks bring the component in line with its enabled flag and its object's state.</summary>
    internal void RefreshComponentState(Component c)
    {
        if (batchDepth > 0 || c.Destroyed || c.SceneObject.Scene != this)
        {
            return;
        }

        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.InvokeCreate());
            if (c.Destroyed || c.SceneObject.Scene != this)
            {
                return;
            }
        }

        var shouldRun = obj.ActiveInHierarchy && c.Enabled && c.Created && !c.Destroyed;
        if (shouldRun && !c.EnableHookRan)
        {
            c.EnableHookRan = true;
            Guard(c, static x => x.InvokeEnable());
            if (c.EnableHookRan && !c.Started && !c.QueuedForStart && c.TypeInfo.NeedsStart)
            {
                c.QueuedForStart = true;
                pendingStart.Add(c);
            }
        }
        else if (!shouldRun && c.EnableHookRan)
        {
            c.EnableHookRan = false;
            Guard(c, static x => x.InvokeDisable());
        }
    }

    internal void RunFirstFrames()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // First-frame hooks may instantiate; those join the next frame's pending list.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            c.QueuedForStart = false;
            if (c.Destroyed || c.Started)
            {
                continue;
            }

            if (!c.EnableHookRan)
            {
                // Deactivated before its first frame: it gets the hook at its next activation.
                continue;
            }

            c.Started = true;
            if (c.TypeInfo.HasFirstFrame)
            {
                Guard(c, static x => x.InvokeFirstFrame());
            }

            if (c.TypeInfo.HasPhysicsTick)
            {
                physicsList.Add(c);
            }

            if (c.TypeInfo.HasFrame)
            {
                frameList.Add(c);
            }

            if (c.TypeInfo.HasLateFrame)
            {
                lateList.Add(c);
            }
        }
    }

    internal void RunPhysicsTick()
    {
        var n = physicsList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = physicsList[i];
            if (c != null && c.EnableHookRan)
            {
                Guard(c, static x => x.InvokePhysicsTick());
            }
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeAfterPhysicsHooks();
        }
    }

    internal void RunPhysicsStep(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].InvokePhysicsStep(dt);
        }
    }

    internal void RunFrame()
    {
        var n = frameList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = frameList[i];
            if (c != null && c.EnableHookRan)
            {
                Guard(c, static x => x.InvokeFrame());
            }
        }
    }

    internal void RunAnimate(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeAnimate(dt);
        }
    }

    internal void RunLateFrame()
    {
        var n = lateList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateList[i];
            if (c != null && c.EnableHookRan)
            {
                Guard(c, static x => x.InvokeLateFrame());
            }
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeLateFrame();
        }
    }

    internal void RunBeforeRender()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].InvokeBeforeRender();
        }
    }

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    internal void QueueDestroy(Component c)
    {
        if (!c.PendingDestroy && !c.Destroyed)
        {
            c.PendingDestroy = true;
            componentDestroyQueue.Add(c);
        }
    }

    internal void DestroyLater(SceneObject o, float delaySeconds) => delayedDestroys.Add((o, delaySeconds));

    internal void AdvanceDelayedDestroys(float scaledDt)
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, remaining) = delayedDestroys[i];
            remaining -= scaledDt;
            if (!o.IsAlive)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (remaining <= 0f)
            {
                delayedDestroys.RemoveAt(i);
                o.Destroy();
            }
            else
            {
                delayedDestroys[i] = (o, remaining);
            }
        }
    }

    /// <summary>Carries out the destroys requested this frame.</summary>
    internal void ProcessDestroys()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }

            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }

        if (listsDirty)
        {
            Compact(physicsList);
            Compact(frameList);
            Compact(lateList);
            listsDirty = false;
        }
    }

    /// <summary>Tears down every object: disable hooks, then destroy hooks, with <see cref="IsUnloading"/> set.</summary>
    internal void Unload()
    {
        IsUnloading = true;
        Sequences.StopAll();
        var roots = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Transform.Parent == null)
            {
                roots.Add(o);
            }
        }

        foreach (var r in roots)
        {
            DestroyObjectNow(r);
        }

        for (var i = systems.Count - 1; i >= 0; i--)
        {
            systems[i].InvokeUnload();
        }

        objects.Clear();
        foreach (var c in hostComponents)
        {
            c.HostIndex = -1;
        }

        hostComponents.Clear();
        physicsList.Clear();
        frameList.Clear();
        lateList.Clear();
        pendingStart.Clear();
        IsLoaded = false;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        var obj = c.SceneObject;
        if (c.EnableHookRan)
        {
            c.EnableHookRan = false;
            Guard(c, static x => x.InvokeDisable());
        }

        Sequences.StopOwnedBy(c);
        if (c.Created)
        {
            Guard(c, static x => x.InvokeDestroy());
        }

        c.Destroyed = true;
        obj.RemoveComponentInstance(c);
        RemoveFromTickLists(c);
        UntrackHostComponent(c);
    }

    void DestroyObjectNow(SceneObject o)
    {
        if (!o.IsAlive)
        {
            return;
        }

        // Deactivate first so every disable hook sees a whole tree, then destroy hooks leaf-first.
        var wasActive = o.ActiveSelf;
        if (wasActive)
        {
            o.SetActive(false);
        }

        DestroyTree(o);
        o.Transform.RemoveFromParentForDestroy();
    }

    void DestroyTree(SceneObject o)
    {
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(o.Transform.GetChild(i).SceneObject);
        }

        Sequences.StopOwnedByObject(o);
        foreach (var c in o.Components.ToArray())
        {
            if (c.Destroyed)
            {
                continue;
            }

            if (c.EnableHookRan)
            {
                c.EnableHookRan = false;
                Guard(c, static x => x.InvokeDisable());
            }

            if (c.Created)
            {
                Guard(c, static x => x.InvokeDestroy());
            }

            c.Destroyed = true;
            RemoveFromTickLists(c);
            if (!IsUnloading)
            {
                UntrackHostComponent(c);
            }
        }

        o.Transform.DetachChildrenForDestroy();
        if (!IsUnloading)
        {
            objects.Remove(o);
        }

        o.MarkDestroyed();
    }

    void RemoveFromTickLists(Component c)
    {
        if (!c.Started || IsUnloading)
        {
            return;
        }

        Null(physicsList, c);
        Null(frameList, c);
        Null(lateList, c);
        listsDirty = true;
    }

    static void Null(List<Component?> list, Component c)
    {
        var i = list.IndexOf(c);
        if (i >= 0)
        {
            list[i] = null;
        }
    }

    static void Compact(List<Component?> list) => list.RemoveAll(static c => c == null);

    static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!HookErrors.Rethrow)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}': {e}");
        }
    }
}

using System.Numerics;

namespace Sprawl.Engine.Scene;

/// <summary>
/// A node of the scene graph: name, tag, layer (0-31), active flag, a <see cref="Transform"/> and components.
/// Create objects through <see cref="Scene.CreateObject"/> or <see cref="Scene.Instantiate(string, Vector3, Quaternion, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    int layer;
    bool activeSelf = true;
    bool activeInHierarchy;
    bool pendingDestroy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>One tag per object; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0-31; values outside are refused.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0-31.");
            }

            layer = value;
            LayerVersion++;
            LayerChangeCount++;
        }
    }

    /// <summary>Bumped on layer changes so the physics adapter can refresh its filters.</summary>
    public int LayerVersion { get; private set; }

    /// <summary>Counts layer changes of every object in the process, so the physics can skip its check when none happened.</summary>
    internal static long LayerChangeCount { get; private set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null once destroyed.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all ancestors active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once destroyed (after the end of the frame of the destroy call).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when destroy was requested (the object is still alive until the end of the frame).</summary>
    public bool IsDestroyRequested => pendingDestroy;

    public ListView<Component> Components => new(components);

    internal List<Component> ComponentList => components;

    /// <summary>Adds a component; its creation and enable hooks run now (or when the build batch ends).</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component instance.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].Destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or below (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var r = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null)
            {
                return r;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; hooks of it and its subtree run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Calls <see cref="Component.OnMessage"/> on every enabled component of this object, in order. The
    /// design wires some events by name ("Deactivate", "MissionComplete"); this is that wire.
    /// </summary>
    public void SendMessage(string message, object? argument = null)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed && c.Enabled)
            {
                c.OnMessage(message, argument);
            }
        }
    }

    /// <summary>Keeps the object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        Scene?.Manager?.MarkPersistent(this);
    }

    /// <summary>Requests destruction at the end of the frame (or after a scaled delay).</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (!IsAlive || Scene == null)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            Scene.DestroyLater(this, delaySeconds);
            return;
        }

        if (pendingDestroy)
        {
            return;
        }

        pendingDestroy = true;
        Scene.QueueDestroy(this);
    }

    public override string ToString() => $"{Name} ({(IsAlive ? "alive" : "gone")})";

    internal void AttachComponent(Component c)
    {
        if (!IsAlive || Scene == null)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        if (c.SceneObject != null)
        {
            throw new InvalidOperationException("Component already belongs to an object.");
        }

        c.SceneObject = this;
        c.TypeInfo = ComponentTypeInfo.Get(c.GetType());
        components.Add(c);
        Scene.OnComponentAdded(c);
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene?.RemoveObjectRecord(this);
        foreach (var c in components)
        {
            Scene?.UntrackHostComponent(c);
        }

        Scene = scene;
        scene?.AddObjectRecord(this);
        foreach (var c in components)
        {
            scene?.TrackHostComponent(c);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        if (wasActiveInHierarchy != ComputeActiveInHierarchy())
        {
            RefreshActive();
        }
    }

    internal bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy);

    /// <summary>Recomputes the active state of this subtree and runs the hooks of what changed.</summary>
    internal void RefreshActive()
    {
        var now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (!now)
        {
            Scene?.Sequences.StopOwnedByObject(this);
        }

        for (var i = 0; i < components.Count; i++)
        {
            Scene?.RefreshComponentState(components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        Scene = null;
    }
}

using System.Collections;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Scene;

/// <summary>
/// Base of every piece of behaviour on a scene object. The engine calls the hooks below; override only the
/// ones you need (a component that does not override a tick hook is never put in that tick's list).
/// <para>Things to be aware of:</para>
/// <list type="bullet">
/// <item><see cref="OnCreate"/> and <see cref="OnEnable"/> run synchronously inside instantiate,
/// <c>SceneObject.AddComponent</c> and first activation; while a scene or template is being built they
/// run once the whole tree exists, so designer fields set by the builder are already in place.</item>
/// <item>All creation hooks of a loaded scene run before any <see cref="OnFirstFrame"/>.</item>
/// <item><see cref="OnFirstFrame"/> runs once, at the start of the next frame, before the first
/// <see cref="OnPhysicsTick"/> or <see cref="OnFrame"/>, and only while active and enabled; a copy created
/// inactive gets it at its first activation.</item>
/// <item>Deactivating the object runs <see cref="OnDisable"/> at once and stops every timed sequence the
/// object's components own. Disabling just the component does not stop its sequences.</item>
/// <item>Destroy is deferred to the end of the frame; then <see cref="OnDisable"/> and <see cref="OnDestroy"/>
/// run and every reference reads as gone (<see cref="IsAlive"/> false).</item>
/// <item>Contact callbacks are delivered after the physics step, never from inside the solver, and only to
/// enabled components of active objects.</item>
/// <item><see cref="Timing.Time.DeltaTime"/> read inside <see cref="OnPhysicsTick"/> is the fixed step.</item>
/// </list>
/// </summary>
public abstract class Component
{
    internal ComponentTypeInfo TypeInfo = null!;
    internal bool Created;
    internal bool Started;
    internal bool EnableHookRan;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal bool QueuedForStart;

    /// <summary>Place in its scene's <see cref="Scene.HostComponents"/>, or -1.</summary>
    internal int HostIndex = -1;
    bool enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed (after the end of the frame).</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Enabled flag; toggling it on an active object raises <see cref="OnEnable"/> / <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || Destroyed)
            {
                return;
            }

            enabled = value;
            SceneObject.Scene?.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled, created, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnableHookRan;

    /// <summary>Creation hook (runs once).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>First-frame hook: before this component's first tick.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Physics tick at the fixed step (0.02 s) in scaled time; none while the time scale is 0.</summary>
    protected virtual void OnPhysicsTick()
    {
    }

    /// <summary>Frame tick, once per rendered frame.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Late frame tick, after animation.</summary>
    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Destroy hook; also runs when the scene unloads (see <see cref="Scene.IsUnloading"/>).</summary>
    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait before this returns.</summary>
    public SequenceHandle StartSequence(IEnumerator routine, string? name = null)
    {
        var scene = SceneObject.Scene ?? throw new InvalidOperationException("Component is not in a scene.");
        return scene.Sequences.Start(this, routine, name);
    }

    /// <summary>Stops one sequence; a null or finished handle is ignored.</summary>
    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    /// <summary>Stops every running sequence of this component started under <paramref name="name"/>.</summary>
    public void StopSequence(string name) => SceneObject.Scene?.Sequences.StopByName(this, name);

    public void StopAllSequences() => SceneObject.Scene?.Sequences.StopOwnedBy(this);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void RemoveSelf() => SceneObject.Scene?.QueueDestroy(this);

    /// <summary>Sends a named message to every component on this object (see <see cref="SceneObject.SendMessage"/>).</summary>
    public void SendMessage(string message, object? argument = null) => SceneObject.SendMessage(message, argument);

    /// <summary>Receives a message sent by name; override to react. Returns true when handled.</summary>
    public virtual bool OnMessage(string message, object? argument) => false;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokePhysicsTick() => OnPhysicsTick();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);

    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);

    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);
}

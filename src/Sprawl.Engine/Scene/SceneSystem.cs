namespace Sprawl.Engine.Scene;

/// <summary>
/// A per-scene engine service (physics world, animation, audio...) that joins the frame at fixed points.
/// Get one with <see cref="Scene.GetSystem{T}"/>; systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system is created for its scene.</summary>
    protected virtual void OnAttach()
    {
    }

    /// <summary>After every component's physics-tick hook of this tick.</summary>
    protected virtual void OnAfterPhysicsHooks()
    {
    }

    /// <summary>The physics step of one tick (contacts are delivered inside, after the solver).</summary>
    protected virtual void OnPhysicsStep(float fixedDeltaSeconds)
    {
    }

    /// <summary>After frame ticks and sequences: poses, IK, animation events.</summary>
    protected virtual void OnAnimate(float deltaSeconds)
    {
    }

    /// <summary>After late frame ticks.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Just before the host renders.</summary>
    protected virtual void OnBeforeRender()
    {
    }

    /// <summary>The scene is unloading; release resources.</summary>
    protected virtual void OnUnload()
    {
    }

    internal void InvokeAttach() => OnAttach();

    internal void InvokeAfterPhysicsHooks() => OnAfterPhysicsHooks();

    internal void InvokePhysicsStep(float dt) => OnPhysicsStep(dt);

    internal void InvokeAnimate(float dt) => OnAnimate(dt);

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeBeforeRender() => OnBeforeRender();

    internal void InvokeUnload() => OnUnload();
}

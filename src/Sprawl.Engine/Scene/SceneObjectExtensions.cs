namespace Sprawl.Engine.Scene;

/// <summary>
/// The design's "empty" test: a reference to a destroyed object or component reads as none. Use
/// <c>x.Alive()</c> rather than <c>x != null</c> wherever the referenced object can be destroyed.
/// </summary>
public static class SceneObjectExtensions
{
    public static bool Alive(this SceneObject? o) => o != null && o.IsAlive;

    public static bool Alive(this Component? c) => c != null && c.IsAlive && c.SceneObject.IsAlive;

    /// <summary>Alive and active in the hierarchy.</summary>
    public static bool AliveAndActive(this SceneObject? o) => o != null && o.IsAlive && o.ActiveInHierarchy;
}

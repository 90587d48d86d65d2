using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Physics;

/// <summary>Base of every collider shape. Contact callbacks name the other collider.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}

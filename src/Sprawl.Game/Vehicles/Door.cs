using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>A car door: the model hinged about its local vertical axis and the handle the player stands at.</summary>
public sealed class Door
{
    public SceneObject? door;

    /// <summary>Standing point and trigger volume of the handle, tagged "LeftHandle" or "RightHandle".</summary>
    public SceneObject? exit;
    public bool left;
    public bool open;
}

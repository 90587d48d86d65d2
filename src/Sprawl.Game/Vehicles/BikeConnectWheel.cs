using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>A motorbike's two wheel models and the axles that carry them up and down with the suspension.</summary>
public sealed class BikeConnectWheel
{
    public SceneObject? wheelFront;
    public SceneObject? wheelBack;
    public Transform? AxleFront;
    public Transform? AxleBack;
}

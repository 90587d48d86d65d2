using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>The wheel models in the order front right, front left, back right, back left.</summary>
public sealed class ConnectWheel
{
    public SceneObject? frontRight;
    public SceneObject? frontLeft;
    public SceneObject? backRight;
    public SceneObject? backLeft;
    public bool frontWheelDrive = true;
    public bool backWheelDrive = true;
}

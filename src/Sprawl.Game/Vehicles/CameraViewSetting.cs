using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>How the vehicle camera follows this vehicle.</summary>
public sealed class CameraViewSetting
{
    public List<Transform> cameraViews = [];
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
}

using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>One wheel as the car keeps it: the model, its physics wheel and the display state.</summary>
public sealed class WheelComponent
{
    public SceneObject? wheel;

    /// <summary>A motorbike's axle, which rides the suspension and carries the wheel model.</summary>
    public Transform? axle;
    public ICarWheel? collider;
    public Vector3 startPos;
    public float rotation;
    public float rotation2;
    public float maxSteer;
    public bool drive;
    public float pos_y;
}

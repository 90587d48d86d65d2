using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Economy;

/// <summary>Turns its object about one of its own axes at <see cref="speed"/> × 10 degrees a second (pickups spin).</summary>
public sealed class Rotate : Component
{
    public RotateAxe rotateAxe = RotateAxe.Y;
    public float speed = 9f;

    protected override void OnFrame()
    {
        var degrees = speed * 10f * Time.DeltaTime;
        if (degrees == 0f)
        {
            return;
        }

        var axis = rotateAxe switch
        {
            RotateAxe.X => Vector3.UnitX,
            RotateAxe.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        Transform.Rotate(axis * degrees);
    }
}

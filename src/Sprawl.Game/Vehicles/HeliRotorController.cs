using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Vehicles;

/// <summary>Spins a rotor model about one of its local axes at the speed the engine asks for.</summary>
public sealed class HeliRotorController : Component
{
    public const float MaxSpeed = 1000f;

    public Axis RotateAxis = Axis.Y;
    public float _rotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    /// <summary>Degrees per second, kept within 0 to 1000.</summary>
    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = MathUtil.Clamp(value, 0f, MaxSpeed);
    }

    protected override void OnFirstFrame() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        rotateDegree = MathUtil.Repeat(rotateDegree + _rotarSpeed * Time.DeltaTime, 360f);
        var e = OriginalRotate;
        switch (RotateAxis)
        {
            case Axis.X:
                e.X = rotateDegree;
                break;
            case Axis.Y:
                e.Y = rotateDegree;
                break;
            default:
                e.Z = rotateDegree;
                break;
        }

        Transform.LocalEulerAngles = e;
    }
}

using System.Numerics;

namespace Sprawl.Engine.Physics;

/// <summary>The ground contact of a wheel in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;

    public Vector3 Normal;

    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir;

    /// <summary>The wheel's sideways direction along the ground.</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float Force;

    /// <summary>(wheel rim speed − ground speed) ÷ max(|ground speed|, 1 m/s); positive when spinning ahead.</summary>
    public float ForwardSlip;

    /// <summary>Sideways sliding speed ÷ max(|rolling speed|, 1 m/s); the sign follows the sideways direction.</summary>
    public float SidewaysSlip;

    public Collider Collider;
}

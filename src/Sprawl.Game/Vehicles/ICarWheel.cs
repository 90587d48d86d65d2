using System.Numerics;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// What the car code reads and writes on one physics wheel. The physics adapter's raycast wheel implements
/// it; the car never needs more, which keeps its arithmetic checkable wheel by wheel.
/// </summary>
public interface ICarWheel
{
    void Configure(float radius, float mass, float suspensionDistance, float spring, float damper);

    void SetForwardFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness);

    void SetSidewaysFriction(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness);

    float ForwardExtremumValue { get; }

    float SidewaysExtremumValue { get; }

    float SidewaysAsymptoteSlip { get; }

    float SidewaysAsymptoteValue { get; }

    float MotorTorque { get; set; }

    float BrakeTorque { get; set; }

    float SteerAngle { get; set; }

    /// <summary>Signed revolutions per minute.</summary>
    float Rpm { get; }

    float Radius { get; }

    Vector3 Position { get; }

    bool IsGrounded { get; }

    /// <summary>The contact of the last step: point, the touched surface's tag and the sideways slip.</summary>
    bool GetGround(out Vector3 point, out string surfaceTag, out float sidewaysSlip);
}

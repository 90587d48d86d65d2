using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>The designers' tuning of one motorbike: the car's, with a visible body that leans and lifts, and a handlebar.</summary>
public sealed class BikeSetting : DriveSetting
{
    /// <summary>The visible body, leaned into turns and pitched up in wheelies.</summary>
    public Transform? MainBody;
    public Transform? bikeSteer;
    public float maxWheelie = 40f;
    public float speedWheelie = 30f;

    /// <summary>Slip the back tyre heads for while braking with the throttle open.</summary>
    public float slipBrake = 3f;
    public float bikePower = 120f;

    /// <summary>Lean factor: degrees of lean per degree of handlebar at speed 100 and above.</summary>
    public float maxTurn = 1.5f;

    public BikeSetting()
    {
        springs = 35000f;
        dampers = 4000f;
        shiftCentre = new Vector3(0f, -0.6f, 0f);
        maxSteerAngle = 30f;
        shiftUpRPM = 4000f;
        idleRPM = 700f;
        stiffness = 1f;
    }
}

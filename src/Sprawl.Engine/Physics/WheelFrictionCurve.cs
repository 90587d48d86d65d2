namespace Sprawl.Engine.Physics;

/// <summary>
/// Tyre grip against slip: a straight rise from (0, 0) to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>),
/// then a straight line to (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>), flat beyond. The value is a
/// friction coefficient: times <see cref="Stiffness"/> and the wheel's load it gives the force in newtons.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve()
    {
    }

    public float ExtremumSlip { get; set; } = 0.4f;

    public float ExtremumValue { get; set; } = 1f;

    public float AsymptoteSlip { get; set; } = 0.8f;

    public float AsymptoteValue { get; set; } = 0.5f;

    public float Stiffness { get; set; } = 1f;

    /// <summary>The curve's coefficient at <paramref name="slip"/> (sign ignored), before stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var es = MathF.Max(ExtremumSlip, 1e-4f);
        if (s <= es)
        {
            return ExtremumValue * s / es;
        }

        var asl = AsymptoteSlip;
        if (asl <= es || s >= asl)
        {
            return s >= asl ? AsymptoteValue : ExtremumValue;
        }

        return ExtremumValue + ((AsymptoteValue - ExtremumValue) * (s - es) / (asl - es));
    }
}

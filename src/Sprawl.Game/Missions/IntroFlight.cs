using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Missions;

/// <summary>
/// The airliner of the arrival: each time it is shown it starts again from <see cref="start"/> and flies a straight,
/// descending line, nose first. The intro's camera is built from the same line, so it keeps the plane in view.
/// </summary>
public sealed class IntroFlight : Component
{
    public Vector3 start;

    /// <summary>Metres per second, the descent included.</summary>
    public Vector3 velocity;

    float t;

    /// <summary>Where the plane is <paramref name="seconds"/> into its flight.</summary>
    public Vector3 PositionAt(float seconds) => start + velocity * seconds;

    protected override void OnEnable()
    {
        t = 0f;
        Place();
    }

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        Transform.Position = PositionAt(t);

        // The model's nose is its +x: turn its forward a quarter to the left of the flight.
        var heading = MathUtil.LookRotation(velocity, Vector3.UnitY, Transform.Rotation);
        Transform.Rotation = heading * MathUtil.Euler(0f, -90f, 0f);
    }
}

using System.Numerics;

namespace Sprawl.Game.Vehicles;

/// <summary>The car body as the car code sees it: its velocities, its centre of mass and pushes.</summary>
public interface ICarBody
{
    Vector3 Velocity { get; set; }

    Vector3 AngularVelocity { get; set; }

    Vector3 CenterOfMass { set; }

    void AddForce(Vector3 force);
}

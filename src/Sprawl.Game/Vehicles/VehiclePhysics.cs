using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>Where the car code meets the physics adapter: the body of a car and its wheels.</summary>
static class VehiclePhysics
{
    public static ICarBody? BodyOf(SceneObject car) => car.GetComponent<Rigidbody>() is { } rb ? new RigidbodyCarBody(rb) : null;

    // TODO: wrap the physics adapter's raycast wheel once its driving model is on main.
    public static ICarWheel? CreateWheel(SceneObject holder) => null;

    sealed class RigidbodyCarBody(Rigidbody rb) : ICarBody
    {
        public Vector3 Velocity
        {
            get => rb.Velocity;
            set => rb.Velocity = value;
        }

        public Vector3 AngularVelocity
        {
            get => rb.AngularVelocity;
            set => rb.AngularVelocity = value;
        }

        public Vector3 CenterOfMass
        {
            set => rb.CenterOfMass = value;
        }

        public void AddForce(Vector3 force) => rb.AddForce(force);
    }
}

using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World.City;

/// <summary>
/// The box of a trigger volume (marker, zone, water, map edge) in the object's local space, kept with the
/// object so its trigger collider is made from it.
/// </summary>
public sealed class CityVolume : Component
{
    public Vector3 Centre;
    public Vector3 Size;

    /// <summary>True when <paramref name="world"/> lies inside the box (the object is never rotated off the axes
    /// by more than its yaw, so the test turns the point into local space).</summary>
    public bool Contains(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) - Centre;
        var h = Size / 2f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}

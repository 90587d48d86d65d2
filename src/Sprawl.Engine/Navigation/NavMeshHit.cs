using System.Numerics;

namespace Sprawl.Engine.Navigation;

/// <summary>The result of a nearest-point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The nearest walkable point.</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Area index of the surface the point lies on.</summary>
    public int Area;

    /// <summary>True when a point was found.</summary>
    public bool Hit;
}

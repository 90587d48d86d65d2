using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>The two world queries the player's input and camera need.</summary>
public interface IWorldQueries
{
    /// <summary>First non-trigger hit along the ray within <paramref name="maxDistance"/> on <paramref name="mask"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint mask, out Vector3 point);

    /// <summary>
    /// Sphere cast from <paramref name="head"/> to <paramref name="camera"/>; the largest distance from the camera
    /// point to a hit that is not a trigger and not inside <paramref name="ignore"/>, or 0 without hits.
    /// </summary>
    float WallDistance(Vector3 camera, Vector3 head, float radius, uint mask, Transform ignore);
}

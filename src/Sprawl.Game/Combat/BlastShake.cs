using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Combat;

/// <summary>The camera shake of a vehicle blowing up: only for a player within 25 m of it.</summary>
public static class BlastShake
{
    public const float DistanceSquared = 625f;

    public static void NearPlayer(Scene? scene, Vector3 position)
    {
        var player = RoadLinks.Player(scene);
        if (player != null && Vector3.DistanceSquared(player.Transform.Position, position) < DistanceSquared)
        {
            // Magnitude 4, roughness 6, 0.2 s in, 1.2 s out.
            CameraShake.Instance?.ShakeOnce(4f, 6f, 0.2f, 1.2f);
        }
    }
}

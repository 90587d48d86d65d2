using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>A trigger along an edge of the map that puts whatever strays into it back inside the playable rectangle.</summary>
public sealed class MapBlock : Component
{
    public const float MinX = -2000f;
    public const float MaxX = 1500f;
    public const float MinZ = -1500f;
    public const float MaxZ = 650f;

    /// <summary>True on the x edges (clamps x), false on the z edges (clamps z).</summary>
    public bool X;

    protected override void OnTriggerStay(Collider other)
    {
        var root = other.Transform.Root;
        var p = root.Position;
        if (X)
        {
            p.X = Math.Clamp(p.X, MinX, MaxX);
        }
        else
        {
            p.Z = Math.Clamp(p.Z, MinZ, MaxZ);
        }

        root.Position = p;
    }
}

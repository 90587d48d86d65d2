using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a character or vehicle, turned with its yaw. Cheap stand-in for real
/// shadows; the quality setting can switch every one off.
/// </summary>
public sealed class BlobShadow : Component, IHostDrawn
{
    /// <summary>Installed by the physics layer: ground height below a point, or null for none in reach.</summary>
    public static Func<Vector3, float?>? GroundProbe { get; set; }

    /// <summary>Width (x) and length (z) of the patch in metres.</summary>
    public Vector2 Size { get; set; } = new(0.9f, 0.9f);

    public float Opacity { get; set; } = 0.55f;

    /// <summary>Distance from the object's pivot down to the ground it stands on when no probe is installed.</summary>
    public float PivotHeight { get; set; }

    /// <summary>Where the patch lies now.</summary>
    public Vector3 GroundPoint()
    {
        var p = Transform.Position;
        var g = GroundProbe?.Invoke(p);
        return new Vector3(p.X, (g ?? p.Y - PivotHeight) + 0.04f, p.Z);
    }
}

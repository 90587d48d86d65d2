/*
 * Boxes a transformed mesh from its local centre and half-size rather than eight corners, so the
 * result can be looser than the mesh.
 */
using System.Numerics;

namespace Sprawl.Desktop.Rendering;

internal static class Bounds
{
    /// <summary>World axis-aligned bounds of a mesh's local bounds under <paramref name="world"/>.</summary>
    public static void Of(Engine.Rendering.Mesh mesh, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        var c = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var e = (mesh.BoundsMax - mesh.BoundsMin) / 2f;
        var wc = Vector3.Transform(c, world);
        // Absolute values stop negative matrix terms cancelling extents: half-size (2, 1, 0)
        // turned 90° about Z gives (1, 2, 0). Translation only moves the centre.
        var we = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        min = wc - we;
        max = wc + we;
    }
}

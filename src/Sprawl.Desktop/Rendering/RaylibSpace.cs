using System.Numerics;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// The one conversion from the game's left-handed space (z forward) to raylib's right-handed one: z is mirrored.
/// A mirror flips winding too, so triangles the game lists counter-clockwise from outside arrive counter-clockwise
/// in raylib's terms and survive back-face culling without reordering.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 Direction(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>The mirror as a matrix, applied after a game-space world matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
}

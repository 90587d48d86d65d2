using System.Numerics;
using EngineMesh = Sprawl.Engine.Rendering.Mesh;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// A mesh's triangles ordered to face the way their vertex normals point, worked out once per mesh version and
/// kept in the mesh's host data. Meshes are built by many hands; trusting the normals rather than each builder's
/// corner order keeps back-face culling from hiding the outside of anything.
/// </summary>
internal sealed class FacingIndices
{
    FacingIndices(int[] source, int version, int[] indices)
    {
        Source = source;
        Version = version;
        Indices = indices;
    }

    int[] Source { get; }

    int Version { get; }

    public int[] Indices { get; }

    public static int[] Of(EngineMesh mesh)
    {
        if (mesh.HostData is FacingIndices f && f.Version == mesh.Version && ReferenceEquals(f.Source, mesh.Indices))
        {
            return f.Indices;
        }

        var result = Fix(mesh.Positions, mesh.Normals, mesh.Indices);
        mesh.HostData = new FacingIndices(mesh.Indices, mesh.Version, result);
        return result;
    }

    /// <summary>
    /// Counter-clockwise from outside in the game's left-handed space: the right-handed cross product of the edges
    /// points against the normal. Triangles the other way round are swapped; the source is reused if none are.
    /// </summary>
    public static int[] Fix(Vector3[] p, Vector3[] n, int[] idx)
    {
        int[]? copy = null;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = idx[t];
            var b = idx[t + 1];
            var c = idx[t + 2];
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(cross, n[a] + n[b] + n[c]) > 0f)
            {
                copy ??= (int[])idx.Clone();
                copy[t + 1] = c;
                copy[t + 2] = b;
            }
        }

        return copy ?? idx;
    }
}

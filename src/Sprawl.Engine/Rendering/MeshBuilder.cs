using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles are given counter-clockwise as seen from
/// outside in the game's left-handed space; <see cref="AddQuad"/> and <see cref="AddTriangle"/> with a normal fix
/// the order themselves, so callers only say which way a face looks.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices in the order given.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle of existing vertices, ordered so it faces the way its vertex normals point (skips
    /// degenerate triangles such as those at a pole).
    /// </summary>
    public void AddTriangleIndicesFacing(int a, int b, int c)
    {
        var pa = positions[a];
        var pb = positions[b];
        var pc = positions[c];
        var cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }

        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, n) > 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangleIndices(a, b, c);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>, whatever order the corners come in.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        if (!FacesOutward(a, b, c, normal))
        {
            (b, c) = (c, b);
        }

        var i = AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        AddTriangleIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d (around its edge, either direction) facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        if (!FacesOutward(a, b, c, normal))
        {
            (b, d) = (d, b);
        }

        var i = AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        AddVertex(d, normal, color);
        AddTriangleIndices(i, i + 1, i + 2);
        AddTriangleIndices(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box; <paramref name="bottom"/> false leaves out the face nobody sees on the ground.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, bool bottom = true)
    {
        AddBox(center, size, Quaternion.Identity, color, bottom);
    }

    /// <summary>A rotated box.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, bool bottom = true)
    {
        var h = size / 2f;
        var x = Vector3.Transform(Vector3.UnitX, rotation) * h.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * h.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * h.Z;
        Face(center, x, y, z, color);
        Face(center, -x, y, z, color);
        Face(center, y, x, z, color);
        if (bottom)
        {
            Face(center, -y, x, z, color);
        }

        Face(center, z, x, y, color);
        Face(center, -z, x, y, color);
    }

    void Face(Vector3 center, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        var c = center + n;
        var normal = Vector3.Normalize(n);
        AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, normal, color);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var start = positions.Count;
        var colorsIn = mesh.Colors;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            var c = colorsIn == null ? tint : new Color(colorsIn[i].R * tint.R, colorsIn[i].G * tint.G, colorsIn[i].B * tint.B, colorsIn[i].A * tint.A);
            colors.Add(c);
        }

        foreach (var idx in mesh.Indices)
        {
            indices.Add(start + idx);
        }
    }

    public Mesh ToMesh(string name = "mesh", bool withColors = true) =>
        new(positions.ToArray(), normals.ToArray(), indices.ToArray(), withColors ? colors.ToArray() : null, name);

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>
    /// Counter-clockwise from outside in left-handed space means the right-handed cross product of the edges
    /// points inward, against the normal.
    /// </summary>
    public static bool FacesOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Vector3.Dot(Vector3.Cross(b - a, c - a), normal) <= 0f;
}

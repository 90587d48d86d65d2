using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space: positions, normals, optional per-vertex colours, indices (counter-clockwise
/// seen from outside in the game's left-handed space). The host uploads it once and re-uploads when
/// <see cref="Version"/> changes. A mesh built from a <see cref="Recipe"/> can let go of its data once the host
/// holds its own copy (<see cref="ReleaseData"/>); reading the data afterwards makes it again from the recipe.
/// </summary>
public sealed class Mesh
{
    Vector3[] positions;
    Vector3[] normals;
    Color[]? colors;
    int[] indices;

    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, string name = "mesh")
    {
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        Name = name;
        RecalculateBounds();
    }

    /// <summary>A mesh made by <paramref name="recipe"/> now, and again whenever its data is read after being let go.</summary>
    public Mesh(Func<MeshData> recipe, string name = "mesh")
    {
        var data = recipe();
        positions = data.Positions;
        normals = data.Normals;
        indices = data.Indices;
        colors = data.Colors;
        Name = name;
        Recipe = recipe;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions => Data().positions;

    public Vector3[] Normals => Data().normals;

    public Color[]? Colors => Data().colors;

    public int[] Indices => Data().indices;

    /// <summary>Local bounds (min, max).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    /// <summary>Host-side handle (uploaded GPU data); the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Makes this mesh's data again after <see cref="ReleaseData"/>; null when the arrays are its only copy.</summary>
    public Func<MeshData>? Recipe { get; private set; }

    /// <summary>True while the data is let go (it is made again when read).</summary>
    public bool DataReleased { get; private set; }

    /// <summary>How many times the data has been made again from the recipe.</summary>
    public int Remakes { get; private set; }

    public void Set(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        DataReleased = false;
        Recipe = null;
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Lets go of the arrays of a mesh made from a recipe (the host calls it once it holds the data itself); the
    /// bounds, name and version stay. False, and nothing changes, for a mesh without a recipe.
    /// </summary>
    public bool ReleaseData()
    {
        if (Recipe == null)
        {
            return false;
        }

        positions = [];
        normals = [];
        indices = [];
        colors = null;
        DataReleased = true;
        return true;
    }

    Mesh Data()
    {
        if (DataReleased)
        {
            var data = Recipe!();
            positions = data.Positions;
            normals = data.Normals;
            indices = data.Indices;
            colors = data.Colors;
            DataReleased = false;
            Remakes++;
        }

        return this;
    }

    void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    static Mesh? unitBox;

    /// <summary>A shared unit cube centred on the origin (scale it with the transform).</summary>
    public static Mesh UnitBox => unitBox ??= Box(Vector3.One);

    /// <summary>An axis-aligned box of full size <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>A flat square in the XZ plane facing up, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public static Mesh Plane(float width, float depth, string name = "plane")
    {
        var b = new MeshBuilder();
        var x = width / 2f;
        var z = depth / 2f;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>A one-sided unit square in the XY plane facing -z (towards a camera looking along +z at it).</summary>
    public static Mesh Quad(string name = "quad")
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>An upright cylinder centred on the origin, with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height / 2f;
        var ring = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, Color.White);
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, Color.White);
        }

        for (var i = 0; i < segments; i++)
        {
            var i0 = ring + i * 2;
            Oriented(b, i0, i0 + 2, i0 + 3);
            Oriented(b, i0, i0 + 3, i0 + 1);
        }

        foreach (var (y, n) in new[] { (h, Vector3.UnitY), (-h, -Vector3.UnitY) })
        {
            var c = b.AddVertex(new Vector3(0, y, 0), n, Color.White);
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                b.AddVertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, Color.White);
            }

            for (var i = 0; i < segments; i++)
            {
                Oriented(b, c, c + 1 + i, c + 2 + i);
            }
        }

        return b.ToMesh(name, withColors: false);
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "sphere") => Capsule(radius, radius * 2f, segments, rings, name);

    /// <summary>An upright capsule centred on the origin; <paramref name="height"/> includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 10, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        var straight = MathF.Max(0f, height / 2f - radius);
        var b = new MeshBuilder();
        var perRing = segments + 1;
        for (var r = 0; r <= rings; r++)
        {
            // Latitude from the top pole down; the upper half of the rings sit on the top cap, the rest below.
            var lat = MathF.PI * r / rings;
            var y = MathF.Cos(lat);
            var s = MathF.Sin(lat);
            var offset = r <= rings / 2 ? straight : -straight;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * s, y, MathF.Cos(a) * s);
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n, Color.White);
            }

            if (r == rings / 2 && straight > 0f)
            {
                // Duplicate the equator for the lower cap so the straight section has its own band.
                for (var i = 0; i <= segments; i++)
                {
                    var a = i * MathF.Tau / segments;
                    var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    b.AddVertex(n * radius - new Vector3(0, straight, 0), n, Color.White);
                }
            }
        }

        var bands = b.VertexCount / perRing - 1;
        for (var r = 0; r < bands; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = r * perRing + i;
                var c = a + perRing;
                Oriented(b, a, c, c + 1);
                Oriented(b, a, c + 1, a + 1);
            }
        }

        return b.ToMesh(name, withColors: false);
    }

    static void Oriented(MeshBuilder b, int i, int j, int k) => b.AddTriangleIndicesFacing(i, j, k);
}

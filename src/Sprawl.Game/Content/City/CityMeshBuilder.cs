using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Merges the plan's boxes and roofs into vertex-coloured meshes, one per 250 m chunk, so the city draws in a
/// hundred or so batches instead of tens of thousands.
/// </summary>
internal sealed class CityMeshBuilder
{
    public const float ChunkMetres = 250f;

    /// <summary>Ends the names of the chunk meshes drawn with the unlit material (sign letters).</summary>
    public const string GlowSuffix = "_Glow";

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    Vector3 roofMiddle;

    /// <summary>Chunk meshes by chunk key, plus one "Ground" mesh for what spans several chunks.</summary>
    public static List<(string Name, Mesh Mesh)> Build(CityLayout layout)
    {
        var byChunk = new Dictionary<(int, int), List<int>>();
        var glowByChunk = new Dictionary<(int, int), List<int>>();
        var roofsByChunk = new Dictionary<(int, int), List<int>>();
        var wedgesByChunk = new Dictionary<(int, int), List<int>>();
        var large = new List<int>();
        for (var i = 0; i < layout.Boxes.Count; i++)
        {
            var b = layout.Boxes[i];
            if (b.Size.X > ChunkMetres || b.Size.Z > ChunkMetres)
            {
                large.Add(i);
                continue;
            }

            Bucket(b.Glow ? glowByChunk : byChunk, ChunkOf(b.Centre.X, b.Centre.Z)).Add(i);
        }

        for (var i = 0; i < layout.Roofs.Count; i++)
        {
            var c = layout.Roofs[i].Footprint.Centre;
            Bucket(roofsByChunk, ChunkOf(c.X, c.Y)).Add(i);
        }

        for (var i = 0; i < layout.Wedges.Count; i++)
        {
            var c = layout.Wedges[i].Footprint.Centre;
            Bucket(wedgesByChunk, ChunkOf(c.X, c.Y)).Add(i);
        }

        // Each chunk's mesh can be made again from the plan, so the renderer may let go of the arrays once it has
        // its own copy: the city's merged meshes are the bulk of what the game holds.
        var result = new List<(string, Mesh)>();
        var keys = byChunk.Keys.Union(roofsByChunk.Keys).Union(wedgesByChunk.Keys).OrderBy(k => k.Item1).ThenBy(k => k.Item2).ToList();
        foreach (var key in keys)
        {
            var boxes = byChunk.GetValueOrDefault(key);
            var roofs = roofsByChunk.GetValueOrDefault(key);
            var wedges = wedgesByChunk.GetValueOrDefault(key);
            var name = $"Chunk_{key.Item1}_{key.Item2}";
            result.Add((name, new Mesh(() => Chunk(layout, boxes, roofs, wedges), name)));
        }

        foreach (var key in glowByChunk.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2))
        {
            var boxes = glowByChunk[key];
            var name = $"Chunk_{key.Item1}_{key.Item2}{GlowSuffix}";
            result.Add((name, new Mesh(() => Chunk(layout, boxes, null, null), name)));
        }

        result.Add(("Ground", new Mesh(() => Chunk(layout, large, null, null), "Ground")));
        return result;
    }

    static MeshData Chunk(CityLayout layout, List<int>? boxes, List<int>? roofs, List<int>? wedges)
    {
        var builder = new CityMeshBuilder();
        foreach (var i in boxes ?? [])
        {
            builder.AddBox(layout.Boxes[i]);
        }

        foreach (var i in roofs ?? [])
        {
            var r = layout.Roofs[i];
            builder.AddRoof(r.Footprint, r.Eaves, r.Ridge, r.RidgeAlongX, r.Color);
        }

        foreach (var i in wedges ?? [])
        {
            builder.AddWedge(layout.Wedges[i]);
        }

        return builder.ToData();
    }

    // Static colliders that touch or overlap stay paired in the broadphase and cost every physics step, so each
    // collider is trimmed to leave a hair's gap to what it stands on and to its neighbours. Nobody can see or
    // squeeze through a 10 cm gap under a wall.
    const float SideGap = 0.05f;
    const float FootGap = 0.1f;

    internal static CityBox ColliderBox(CityBox b)
    {
        if (b.TopOnly)
        {
            return b with { Centre = b.Centre - new Vector3(0f, 0.1f, 0f), Size = new Vector3(b.Size.X, 0.1f, b.Size.Z) };
        }

        var min = b.Min + new Vector3(SideGap, FootGap, SideGap);
        var max = b.Max - new Vector3(SideGap, 0f, SideGap);
        return b with { Centre = (min + max) / 2f, Size = Vector3.Max(max - min, new Vector3(0.05f)) };
    }

    /// <summary>The solid boxes as collider boxes, grouped under the name of the chunk mesh that draws them.
    /// Flat solid surfaces get a thin slab so wheels and feet rest on them.</summary>
    public static Dictionary<string, List<CityBox>> SolidsByChunk(CityLayout layout)
    {
        var result = new Dictionary<string, List<CityBox>>();
        foreach (var b in layout.Boxes)
        {
            if (!b.Solid)
            {
                continue;
            }

            var large = b.Size.X > ChunkMetres || b.Size.Z > ChunkMetres;
            var (cx, cz) = ChunkOf(b.Centre.X, b.Centre.Z);
            var name = large ? "Ground" : $"Chunk_{cx}_{cz}";
            if (!result.TryGetValue(name, out var list))
            {
                list = new List<CityBox>();
                result[name] = list;
            }

            list.Add(ColliderBox(b));
        }

        return result;
    }

    /// <summary>One mesh of the given boxes (for small movable props such as the fly-over airliner).</summary>
    public static Mesh FromBoxes(IEnumerable<CityBox> boxes, string name)
    {
        var b = new CityMeshBuilder();
        foreach (var box in boxes)
        {
            b.AddBox(box);
        }

        return b.ToMesh(name);
    }

    internal static (int, int) ChunkOf(float x, float z) => ((int)MathF.Floor(x / ChunkMetres), (int)MathF.Floor(z / ChunkMetres));

    static List<int> Bucket(Dictionary<(int, int), List<int>> d, (int, int) key)
    {
        if (!d.TryGetValue(key, out var l))
        {
            l = new List<int>();
            d[key] = l;
        }

        return l;
    }

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    public Mesh ToMesh(string name) => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), name);

    MeshData ToData() => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());

    public void AddBox(CityBox b)
    {
        var h = b.Size / 2f;
        var c = b.Centre;
        if (b.TopOnly)
        {
            Face(c, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, b.Color);
            return;
        }

        switch (b.Front)
        {
            case 0:
                Face(c, h, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, b.Color);
                return;
            case 1:
                Face(c, h, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, b.Color);
                return;
            case 2:
                Face(c, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, b.Color);
                return;
            case 3:
                Face(c, h, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, b.Color);
                return;
        }

        // Tops a little brighter and sides a little darker than the base colour, so blocks read in flat light.
        var top = Scale(b.Color, 1.06f);
        var side = b.Color;
        Face(c, h, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, side);
        Face(c, h, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, side);
        Face(c, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, top);
        Face(c, h, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, Scale(side, 0.94f));
        Face(c, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Scale(side, 0.94f));
    }

    /// <summary>A gable roof over <paramref name="f"/>: two slopes meeting at the ridge, and the two gable ends.</summary>
    public void AddRoof(Rect f, float eaves, float ridge, bool ridgeAlongX, Color color)
    {
        Vector3 a, b, c, d, r0, r1;
        roofMiddle = new Vector3(f.Centre.X, eaves, f.Centre.Y);
        if (ridgeAlongX)
        {
            a = new Vector3(f.MinX, eaves, f.MinZ);
            b = new Vector3(f.MaxX, eaves, f.MinZ);
            c = new Vector3(f.MaxX, eaves, f.MaxZ);
            d = new Vector3(f.MinX, eaves, f.MaxZ);
            r0 = new Vector3(f.MinX, ridge, f.Centre.Y);
            r1 = new Vector3(f.MaxX, ridge, f.Centre.Y);
            Quad(a, b, r1, r0, color);
            Quad(c, d, r0, r1, Scale(color, 0.9f));
            Tri(a, r0, d, Scale(color, 0.8f));
            Tri(b, c, r1, Scale(color, 0.8f));
        }
        else
        {
            a = new Vector3(f.MinX, eaves, f.MinZ);
            b = new Vector3(f.MinX, eaves, f.MaxZ);
            c = new Vector3(f.MaxX, eaves, f.MaxZ);
            d = new Vector3(f.MaxX, eaves, f.MinZ);
            r0 = new Vector3(f.Centre.X, ridge, f.MinZ);
            r1 = new Vector3(f.Centre.X, ridge, f.MaxZ);
            Quad(a, b, r1, r0, color);
            Quad(c, d, r0, r1, Scale(color, 0.9f));
            Tri(a, r0, d, Scale(color, 0.8f));
            Tri(b, c, r1, Scale(color, 0.8f));
        }
    }

    /// <summary>A triangular prism: the slope, the tall back, the two ends and the underside.</summary>
    public void AddWedge(CityWedge w)
    {
        var f = w.Footprint;
        var lo = w.Low;
        var hi = w.High;
        // Corners of the high edge (a, b) and of the low edge (c, d), on the footprint, seen from above.
        var (a, b, c, d) = w.HighSide switch
        {
            0 => (new Vector2(f.MinX, f.MaxZ), new Vector2(f.MaxX, f.MaxZ), new Vector2(f.MaxX, f.MinZ), new Vector2(f.MinX, f.MinZ)),
            1 => (new Vector2(f.MaxX, f.MaxZ), new Vector2(f.MaxX, f.MinZ), new Vector2(f.MinX, f.MinZ), new Vector2(f.MinX, f.MaxZ)),
            2 => (new Vector2(f.MaxX, f.MinZ), new Vector2(f.MinX, f.MinZ), new Vector2(f.MinX, f.MaxZ), new Vector2(f.MaxX, f.MaxZ)),
            _ => (new Vector2(f.MinX, f.MinZ), new Vector2(f.MinX, f.MaxZ), new Vector2(f.MaxX, f.MaxZ), new Vector2(f.MaxX, f.MinZ)),
        };
        Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
        var mid = (a + b) * (1f / 3f) + (c + d) * (1f / 6f);
        roofMiddle = new Vector3(mid.X, lo + (hi - lo) / 3f, mid.Y);
        var top = Scale(w.Color, 1.04f);
        Quad(At(a, hi), At(b, hi), At(c, lo), At(d, lo), top);
        Quad(At(a, lo), At(b, lo), At(b, hi), At(a, hi), Scale(w.Color, 0.85f));
        Tri(At(a, lo), At(a, hi), At(d, lo), Scale(w.Color, 0.9f));
        Tri(At(b, lo), At(b, hi), At(c, lo), Scale(w.Color, 0.9f));
        Quad(At(a, lo), At(b, lo), At(c, lo), At(d, lo), Scale(w.Color, 0.7f));
    }

    static Color Scale(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    void Face(Vector3 c, Vector3 h, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        // Same corner order and winding as Mesh.Box, so both read the same to the renderer.
        var centre = c + n * h;
        var uu = u * h;
        var vv = v * h;
        var i = positions.Count;
        positions.Add(centre - uu - vv);
        positions.Add(centre + uu - vv);
        positions.Add(centre + uu + vv);
        positions.Add(centre - uu + vv);
        for (var k = 0; k < 4; k++)
        {
            normals.Add(n);
            colors.Add(color);
        }

        indices.Add(i);
        indices.Add(i + 2);
        indices.Add(i + 1);
        indices.Add(i);
        indices.Add(i + 3);
        indices.Add(i + 2);
    }

    // Outward is away from the roof's middle at eaves height; Cross(v1 - v0, v2 - v0) must point that way, as on Mesh.Box.
    void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Tri(p0, p1, p2, color);
        Tri(p0, p2, p3, color);
    }

    void Tri(Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f - roofMiddle) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }

        var i = positions.Count;
        positions.Add(p0);
        positions.Add(p1);
        positions.Add(p2);
        for (var k = 0; k < 3; k++)
        {
            normals.Add(n);
            colors.Add(color);
        }

        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }
}

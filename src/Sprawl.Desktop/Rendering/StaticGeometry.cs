using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprawl.Engine.Rendering;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Static renderers merged per square chunk of the city into meshes built in world space and uploaded once. Big
/// static meshes (a builder's own merged blocks) are cut up by triangle so culling stays fine-grained, and each
/// chunk keeps its small triangles (kerbs, posts, sills) apart so distant chunks skip them: software GL pays for
/// every vertex it transforms, and fog hides that detail anyway. The set is rebuilt only when a static renderer
/// appears, goes, moves or changes mesh.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    public const float ChunkSize = 96f;

    /// <summary>Pieces wider than this (ground, sea) are drawn after everything else.</summary>
    public const float LargeMetres = 400f;

    /// <summary>A wide piece with at most this many triangles (a ground plate) is kept whole; more are cut up.</summary>
    public const int LargeWholeTriangles = 64;

    /// <summary>Triangles whose longest edge is shorter than this count as detail.</summary>
    public const float DetailEdgeMetres = 2.5f;

    /// <summary>Triangles narrower than this count as detail too.</summary>
    public const float ThinMetres = 0.7f;

    // Boxes standing on the ground never show their bottom: merging them without it saves vertices the software
    // rasteriser would transform every frame.
    static readonly Engine.Rendering.Mesh OpenBox = OpenBottomBox();

    readonly VertexBatch builder = new();
    readonly List<Chunk> chunks = new();
    readonly Dictionary<(int, int, bool, int), Chunk> byCell = new();
    long signature = long.MinValue;

    // A concrete list, so walking it every frame needs no boxed enumerator.
    public List<Chunk> Chunks => chunks;

    public int VertexCount { get; private set; }

    /// <summary>Of <see cref="VertexCount"/>, those in the detail left out of distant chunks.</summary>
    public int DetailVertexCount { get; private set; }

    public int Rebuilds { get; private set; }

    /// <summary>Rebuilds when the static set changed since the last call.</summary>
    public void Update(List<MeshRenderer> statics)
    {
        var sig = (long)statics.Count;
        foreach (var r in statics)
        {
            unchecked
            {
                sig = sig * 31 + RuntimeHelpers.GetHashCode(r);
                sig = sig * 31 + r.Transform.Version;
                sig = sig * 31 + RuntimeHelpers.GetHashCode(r.Mesh) + r.Mesh.Version;
                sig = sig * 31 + RuntimeHelpers.GetHashCode(r.Material) + r.SceneObject.Layer;
            }
        }

        if (sig == signature)
        {
            return;
        }

        signature = sig;
        Rebuild(statics);
    }

    void Rebuild(List<MeshRenderer> statics)
    {
        Unload();
        Rebuilds++;
        foreach (var r in statics)
        {
            var world = WorldMatrix(r.Transform);
            var mesh = r.Mesh;
            Bounds.Of(mesh, world, out var min, out var max);
            if (ReferenceEquals(mesh, Engine.Rendering.Mesh.UnitBox) && min.Y <= 0.3f && world.M22 > 0f && MathF.Abs(world.M21) + MathF.Abs(world.M23) < 1e-4f)
            {
                mesh = OpenBox;
            }

            var size = max - min;
            var transparent = r.Material.Transparent;
            var layer = r.SceneObject.Layer;
            var member = new Member(r, min, max);
            if ((size.X > LargeMetres || size.Z > LargeMetres) && mesh.Indices.Length <= LargeWholeTriangles * 3)
            {
                var chunk = ChunkAt(LargeCell(transparent, layer), large: true);
                chunk.Main.Add(new Piece(r, mesh, world, null), min, max);
                chunk.Members.Add(member);
                continue;
            }

            var c = (min + max) / 2f;
            var cell = Cell(c, transparent, layer);
            if (size.X <= ChunkSize / 2f && size.Z <= ChunkSize / 2f)
            {
                // Small enough to sit in one chunk whole; small objects are detail as a whole.
                var chunk = ChunkAt(cell, large: false);
                var group = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < DetailEdgeMetres ? chunk.Detail : chunk.Main;
                group.Add(new Piece(r, mesh, world, null), min, max);
                chunk.Members.Add(member);
                continue;
            }

            Split(r, mesh, world, transparent, layer, member);
        }

        foreach (var chunk in chunks)
        {
            Bake(chunk.Main, false);
            Bake(chunk.Detail, true);
            chunk.Min = chunk.Main.Count > 0 ? chunk.Main.Min : chunk.Detail.Min;
            chunk.Max = chunk.Main.Count > 0 ? chunk.Main.Max : chunk.Detail.Max;
            if (chunk.Main.Count > 0 && chunk.Detail.Count > 0)
            {
                chunk.Min = Vector3.Min(chunk.Min, chunk.Detail.Min);
                chunk.Max = Vector3.Max(chunk.Max, chunk.Detail.Max);
            }
        }

        builder.OnFull = null;
    }

    /// <summary>Hands each triangle of a big mesh to the chunk under its middle, as main or detail by its size.</summary>
    void Split(MeshRenderer r, Engine.Rendering.Mesh mesh, Matrix4x4 world, bool transparent, int layer, Member member)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var parts = new Dictionary<(int, int, bool), (Group Group, List<int> Triangles)>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(pos[idx[t]], world);
            var b = Vector3.Transform(pos[idx[t + 1]], world);
            var c = Vector3.Transform(pos[idx[t + 2]], world);
            var mid = (a + b + c) / 3f;
            var edge = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            var altitude = Vector3.Cross(b - a, c - a).Length() / MathF.Max(edge, 1e-6f);

            // Small pieces, and thin strips (sills, bands, kerb edges) that shrink below a pixel long before
            // their length does.
            var detail = edge < DetailEdgeMetres || altitude < ThinMetres;
            var tmin = Vector3.Min(a, Vector3.Min(b, c));
            var tmax = Vector3.Max(a, Vector3.Max(b, c));
            var large = tmax.X - tmin.X > LargeMetres || tmax.Z - tmin.Z > LargeMetres;
            var cell = large ? LargeCell(transparent, layer) : Cell(mid, transparent, layer);
            detail &= !large;
            var key = (cell.Item1, cell.Item2, detail);
            if (!parts.TryGetValue(key, out var part))
            {
                var chunk = ChunkAt(cell, large);
                if (!chunk.Members.Contains(member))
                {
                    chunk.Members.Add(member);
                }

                part = (detail ? chunk.Detail : chunk.Main, new List<int>());
                parts.Add(key, part);
            }

            part.Triangles.Add(t / 3);
            part.Group.Grow(tmin, tmax);
        }

        foreach (var (group, triangles) in parts.Values)
        {
            group.Pieces.Add(new Piece(r, mesh, world, triangles));
        }
    }

    void Bake(Group group, bool detail)
    {
        builder.OnFull = b =>
        {
            VertexCount += b.VertexCount;
            DetailVertexCount += detail ? b.VertexCount : 0;
            group.Meshes.Add(b.BakeStatic());
        };
        // Plain surfaces first and patterned ones after, in separate meshes, so plain ones use the cheap shader.
        foreach (var patterned in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (var p in group.Pieces)
            {
                var mat = p.Renderer.Material;
                if ((mat.Texture != null && mat.Texture.Pattern != TexturePattern.None) != patterned)
                {
                    continue;
                }

                builder.AddMesh(p.Mesh, p.World, MaterialCodes.VertexColor(mat), MaterialCodes.Pattern(mat), MaterialCodes.Scale(mat), p.Triangles);
            }

            if (!builder.IsEmpty)
            {
                VertexCount += builder.VertexCount;
                DetailVertexCount += detail ? builder.VertexCount : 0;
                group.Meshes.Add(builder.BakeStatic());
            }
        }

        group.Pieces.Clear();
    }

    static (int, int, bool, int) LargeCell(bool transparent, int layer) => (int.MinValue, int.MinValue, transparent, layer);

    static (int, int, bool, int) Cell(Vector3 at, bool transparent, int layer) =>
        ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), transparent, layer);

    Chunk ChunkAt((int, int, bool, int) key, bool large)
    {
        if (!byCell.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk { Transparent = key.Item3, Layer = key.Item4, Large = large };
            byCell.Add(key, chunk);
            chunks.Add(chunk);
        }

        return chunk;
    }

    static Engine.Rendering.Mesh OpenBottomBox()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Engine.Rendering.Color.White, bottom: false);
        return b.ToMesh("open box", withColors: false);
    }

    public static Matrix4x4 WorldMatrix(Engine.Scene.Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    void Unload()
    {
        foreach (var c in chunks)
        {
            foreach (var m in c.Main.Meshes)
            {
                Raylib.UnloadMesh(m.Mesh);
            }

            foreach (var m in c.Detail.Meshes)
            {
                Raylib.UnloadMesh(m.Mesh);
            }
        }

        chunks.Clear();
        byCell.Clear();
        VertexCount = 0;
        DetailVertexCount = 0;
    }

    public void Dispose() => Unload();

    internal sealed class Chunk
    {
        public readonly List<Member> Members = new();
        public readonly Group Main = new();
        public readonly Group Detail = new();
        public Vector3 Min;
        public Vector3 Max;
        public bool Transparent;
        public int Layer;
        public bool Large;
    }

    internal sealed class Group
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<VertexBatch.BakedMesh> Meshes = new();
        public Vector3 Min;
        public Vector3 Max;
        public int Count;

        public void Add(Piece piece, Vector3 min, Vector3 max)
        {
            Pieces.Add(piece);
            Grow(min, max);
        }

        public void Grow(Vector3 min, Vector3 max)
        {
            Min = Count == 0 ? min : Vector3.Min(Min, min);
            Max = Count == 0 ? max : Vector3.Max(Max, max);
            Count++;
        }
    }

    internal readonly record struct Piece(MeshRenderer Renderer, Engine.Rendering.Mesh Mesh, Matrix4x4 World, List<int>? Triangles);

    internal sealed record Member(MeshRenderer Renderer, Vector3 Min, Vector3 Max);
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprawl.Engine.Rendering;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Static renderers merged per square chunk of the city into meshes built in world space and uploaded once. Big
/// static meshes (a builder's own merged blocks) are cut up by triangle so culling stays fine-grained, and each
/// chunk keeps its small triangles (kerbs, posts, sills) apart so distant chunks skip them: software GL pays for
/// every vertex it transforms, and fog hides that detail anyway. Each static renderer keeps a record of what it
/// was merged as (its transform's version, mesh, material, layer) and of the chunks it went into; a renderer that
/// appears, goes, moves or changes rebuilds only those chunks, the old ones and the new.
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
    readonly List<Record> records = new();
    readonly HashSet<(int, int, bool, int)> dirty = new();
    readonly List<Record> placing = new();
    int frame;

    // A concrete list, so walking it every frame needs no boxed enumerator.
    public List<Chunk> Chunks => chunks;

    public int VertexCount { get; private set; }

    /// <summary>Of <see cref="VertexCount"/>, those in the detail left out of distant chunks.</summary>
    public int DetailVertexCount { get; private set; }

    public int Rebuilds { get; private set; }

    /// <summary>Chunks rebuilt (or emptied) over all rebuilds.</summary>
    public int ChunksRebuilt { get; private set; }

    /// <summary>Times a merged mesh let go of its data once baked.</summary>
    public int DataReleased { get; private set; }

    /// <summary>About how many bytes of mesh data have been let go since the owner last cleared this.</summary>
    public long ReleasedBytes { get; set; }

    /// <summary>Rebuilds the chunks whose renderers appeared, went or changed since the last call.</summary>
    public void Update(List<MeshRenderer> statics)
    {
        frame++;
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (r.HostData is not Record rec || rec.Owner != this)
            {
                rec = new Record(this, r);
                r.HostData = rec;
                records.Add(rec);
                rec.Changed = true;
            }
            else if (rec.TransformVersion != r.Transform.Version || !ReferenceEquals(rec.Mesh, r.Mesh) || rec.MeshVersion != r.Mesh.Version
                || !ReferenceEquals(rec.Material, r.Material) || rec.Layer != r.SceneObject.Layer)
            {
                rec.Changed = true;
            }

            rec.Seen = frame;
        }

        for (var i = records.Count - 1; i >= 0; i--)
        {
            var rec = records[i];
            if (rec.Seen != frame)
            {
                // Gone, switched off or no longer static.
                dirty.UnionWith(rec.Keys);
                if (ReferenceEquals(rec.Renderer.HostData, rec))
                {
                    rec.Renderer.HostData = null;
                }

                records[i] = records[^1];
                records.RemoveAt(records.Count - 1);
            }
            else if (rec.Changed)
            {
                dirty.UnionWith(rec.Keys);
                rec.Keys.Clear();
                rec.Take();
                rec.Place = true;
            }
        }

        if (dirty.Count == 0 && !AnyToPlace())
        {
            return;
        }

        Rebuild();
    }

    bool AnyToPlace()
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].Place)
            {
                return true;
            }
        }

        return false;
    }

    void Rebuild()
    {
        Rebuilds++;

        // Where the changed renderers go now: those chunks are rebuilt too.
        placing.Clear();
        foreach (var rec in records)
        {
            if (rec.Place)
            {
                rec.Place = false;
                rec.Changed = false;
                Place(rec, null);
                dirty.UnionWith(rec.Keys);
            }
        }

        // Empty the dirty chunks, then every renderer with a part in one puts its parts back (only into those).
        foreach (var key in dirty)
        {
            if (byCell.TryGetValue(key, out var chunk))
            {
                UnloadChunk(chunk);
                chunk.Reset();
            }
        }

        foreach (var rec in records)
        {
            foreach (var key in rec.Keys)
            {
                if (dirty.Contains(key))
                {
                    placing.Add(rec);
                    break;
                }
            }
        }

        foreach (var rec in placing)
        {
            Place(rec, dirty);
        }

        for (var i = chunks.Count - 1; i >= 0; i--)
        {
            var chunk = chunks[i];
            if (!dirty.Contains(chunk.Key))
            {
                continue;
            }

            ChunksRebuilt++;
            if (chunk.Main.Pieces.Count == 0 && chunk.Detail.Pieces.Count == 0)
            {
                byCell.Remove(chunk.Key);
                chunks.RemoveAt(i);
                continue;
            }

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
        dirty.Clear();

        // The driver holds the baked copy now: a mesh that can be made again lets go of its arrays (read again, it
        // is remade, as when a neighbour's change rebuilds a chunk it shares).
        foreach (var rec in records)
        {
            if (rec.Renderer.Mesh is { Recipe: not null, DataReleased: false } mesh)
            {
                if (mesh.HostData is FacingIndices)
                {
                    mesh.HostData = null;
                }

                // Positions, normals, colours and indices, as the engine holds them.
                ReleasedBytes += mesh.Positions.Length * 40L + mesh.Indices.Length * 4L;
                mesh.ReleaseData();
                DataReleased++;
            }
        }

        placing.Clear();
    }

    /// <summary>
    /// Works out which chunks a renderer's geometry goes into (noting them in its record) and, for the chunks in
    /// <paramref name="into"/>, adds its pieces; with no set it only notes them.
    /// </summary>
    void Place(Record rec, HashSet<(int, int, bool, int)>? into)
    {
        var r = rec.Renderer;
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
            var key = LargeCell(transparent, layer);
            Note(rec, key);
            if (into != null && into.Contains(key))
            {
                var chunk = ChunkAt(key, large: true);
                chunk.Main.Add(new Piece(r, mesh, world, null), min, max);
                chunk.Members.Add(member);
            }

            return;
        }

        var c = (min + max) / 2f;
        var cell = Cell(c, transparent, layer);
        if (size.X <= ChunkSize / 2f && size.Z <= ChunkSize / 2f)
        {
            // Small enough to sit in one chunk whole; small objects are detail as a whole.
            Note(rec, cell);
            if (into != null && into.Contains(cell))
            {
                var chunk = ChunkAt(cell, large: false);
                var group = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < DetailEdgeMetres ? chunk.Detail : chunk.Main;
                group.Add(new Piece(r, mesh, world, null), min, max);
                chunk.Members.Add(member);
            }

            return;
        }

        Split(rec, mesh, world, transparent, layer, member, into);
    }

    static void Note(Record rec, (int, int, bool, int) key)
    {
        if (!rec.Keys.Contains(key))
        {
            rec.Keys.Add(key);
        }
    }

    /// <summary>Hands each triangle of a big mesh to the chunk under its middle, as main or detail by its size.</summary>
    void Split(Record rec, Engine.Rendering.Mesh mesh, Matrix4x4 world, bool transparent, int layer, Member member, HashSet<(int, int, bool, int)>? into)
    {
        var r = rec.Renderer;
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
            Note(rec, cell);
            if (into == null || !into.Contains(cell))
            {
                continue;
            }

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
        builder.OnFull = b => Keep(group, detail, b.BakeStatic());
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
                Keep(group, detail, builder.BakeStatic());
            }
        }

        group.Pieces.Clear();
    }

    void Keep(Group group, bool detail, VertexBatch.BakedMesh m)
    {
        VertexCount += m.Mesh.VertexCount;
        DetailVertexCount += detail ? m.Mesh.VertexCount : 0;
        group.Meshes.Add(m);
    }

    static (int, int, bool, int) LargeCell(bool transparent, int layer) => (int.MinValue, int.MinValue, transparent, layer);

    static (int, int, bool, int) Cell(Vector3 at, bool transparent, int layer) =>
        ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), transparent, layer);

    Chunk ChunkAt((int, int, bool, int) key, bool large)
    {
        if (!byCell.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk { Key = key, Transparent = key.Item3, Layer = key.Item4, Large = large };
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

    void UnloadChunk(Chunk c)
    {
        foreach (var m in c.Main.Meshes)
        {
            VertexCount -= m.Mesh.VertexCount;
            Raylib.UnloadMesh(m.Mesh);
        }

        foreach (var m in c.Detail.Meshes)
        {
            VertexCount -= m.Mesh.VertexCount;
            DetailVertexCount -= m.Mesh.VertexCount;
            Raylib.UnloadMesh(m.Mesh);
        }
    }

    void Unload()
    {
        foreach (var c in chunks)
        {
            UnloadChunk(c);
        }

        chunks.Clear();
        byCell.Clear();
        records.Clear();
        VertexCount = 0;
        DetailVertexCount = 0;
    }

    public void Dispose() => Unload();

    internal sealed class Chunk
    {
        public readonly List<Member> Members = new();
        public readonly Group Main = new();
        public readonly Group Detail = new();
        public (int, int, bool, int) Key;
        public Vector3 Min;
        public Vector3 Max;
        public bool Transparent;
        public int Layer;
        public bool Large;

        public void Reset()
        {
            Members.Clear();
            Main.Reset();
            Detail.Reset();
        }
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

        public void Reset()
        {
            Pieces.Clear();
            Meshes.Clear();
            Count = 0;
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

    /// <summary>What a static renderer was merged as, and the chunks it went into.</summary>
    sealed class Record(StaticGeometry owner, MeshRenderer renderer)
    {
        public readonly StaticGeometry Owner = owner;
        public readonly MeshRenderer Renderer = renderer;
        public readonly List<(int, int, bool, int)> Keys = new(1);
        public int TransformVersion;
        public Engine.Rendering.Mesh? Mesh;
        public int MeshVersion;
        public Engine.Rendering.Material? Material;
        public int Layer;
        public int Seen;
        public bool Changed;
        public bool Place;

        /// <summary>Notes the renderer's state now, as it is about to be merged.</summary>
        public void Take()
        {
            TransformVersion = Renderer.Transform.Version;
            Mesh = Renderer.Mesh;
            MeshVersion = Renderer.Mesh.Version;
            Material = Renderer.Material;
            Layer = Renderer.SceneObject.Layer;
        }
    }
}

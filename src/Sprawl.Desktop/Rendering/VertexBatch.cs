using System.Numerics;
using Raylib_cs;
using EngineColor = Sprawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Geometry gathered on the CPU in raylib space and drawn in as few calls as possible: one GPU mesh per 65 532
/// vertices (16-bit indices). Used twice: dynamic objects are re-filled every frame into streaming meshes, static
/// chunks are filled once and kept. All arrays are allocated up front so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    public const int MaxVertices = 65532;
    public const int MaxTriangles = MaxVertices * 2;

    readonly Vector3[] positions;
    readonly Vector3[] normals;
    readonly RlColor[] colors;
    readonly Vector2[] uvs;
    readonly Vector2[] patterns;
    readonly ushort[] indices;
    readonly List<RlMesh> streams = new();
    readonly int capacity;
    int usedStreams;

    public VertexBatch(int vertexCapacity = MaxVertices)
    {
        capacity = Math.Min(vertexCapacity, MaxVertices);
        positions = new Vector3[capacity];
        normals = new Vector3[capacity];
        colors = new RlColor[capacity];
        uvs = new Vector2[capacity];
        patterns = new Vector2[capacity];
        indices = new ushort[capacity * 6];
    }

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>Called when the batch fills up mid-gathering (static baking); streaming batches draw themselves instead.</summary>
    public Action<VertexBatch>? OnFull { get; set; }

    /// <summary>What streamed geometry is drawn with.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Used instead of <see cref="Material"/> when the geometry has procedural textures; none for effects.</summary>
    public Raylib_cs.Material? PatternMaterial;

    /// <summary>Does the gathered geometry use a procedural texture (so needs the pattern shader).</summary>
    public bool HasPattern { get; private set; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices streamed since <see cref="BeginFrame"/>.</summary>
    public int StreamedVertices { get; private set; }

    /// <summary>Triangles streamed since <see cref="BeginFrame"/>.</summary>
    public int StreamedTriangles { get; private set; }

    public bool IsEmpty => VertexCount == 0;

    /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="triangles"/>, flushing through <see cref="OnFull"/>.</summary>
    public bool Reserve(int vertices, int triangles)
    {
        if (vertices > capacity || triangles * 3 > indices.Length)
        {
            return false;
        }

        if (VertexCount + vertices > capacity || (TriangleCount + triangles) * 3 > indices.Length)
        {
            if (OnFull != null)
            {
                OnFull(this);
            }
            else
            {
                DrawStreamed();
            }

            Clear();
        }

        return true;
    }

    public void Clear()
    {
        VertexCount = 0;
        TriangleCount = 0;
        HasPattern = false;
    }

    static bool IsPattern(float pattern)
    {
        var k = pattern >= MaterialCodes.Unlit ? pattern - MaterialCodes.Unlit : pattern;
        return k > 0.5f && k < 4.5f;
    }

    /// <summary>Appends a game-space vertex (mirrored into raylib space here).</summary>
    public int Vertex(Vector3 gamePosition, Vector3 gameNormal, RlColor color, Vector2 uv, float pattern, float scale)
    {
        var i = VertexCount++;
        positions[i] = RaylibSpace.Point(gamePosition);
        normals[i] = RaylibSpace.Direction(gameNormal);
        colors[i] = color;
        uvs[i] = uv;
        patterns[i] = new Vector2(pattern, scale);
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        var t = TriangleCount++ * 3;
        indices[t] = (ushort)a;
        indices[t + 1] = (ushort)b;
        indices[t + 2] = (ushort)c;
    }

    /// <summary>Appends a mesh placed by <paramref name="world"/> (game space), flushing first if it does not fit.</summary>
    public void AddMesh(Engine.Rendering.Mesh mesh, in Matrix4x4 world, EngineColor tint, float pattern, float scale, List<int>? triangles = null)
    {
        if (triangles != null)
        {
            AddTriangles(mesh, world, tint, pattern, scale, triangles);
            return;
        }

        var src = mesh.Positions;
        var nrm = mesh.Normals;
        var idx = FacingIndices.Of(mesh);
        if (!Reserve(src.Length, idx.Length / 3))
        {
            AddTriangles(mesh, world, tint, pattern, scale, null);
            return;
        }

        var start = VertexCount;
        HasPattern |= IsPattern(pattern);
        var meshColors = mesh.Colors;
        var tintBytes = ToBytes(tint);
        var p = new Vector2(pattern, scale);
        var flipNormals = world.GetDeterminant() < 0f;
        if (ReferenceEquals(mesh, Engine.Rendering.Mesh.UnitBox) && !flipNormals)
        {
            // Scaling a box leaves its axis-aligned face normals pointing the same way, so they only need turning.
            var x = Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));
            var y = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
            var z = Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
            for (var i = 0; i < src.Length; i++)
            {
                var v = start + i;
                positions[v] = RaylibSpace.Point(Vector3.Transform(src[i], world));
                var n = nrm[i];
                normals[v] = RaylibSpace.Direction(x * n.X + y * n.Y + z * n.Z);
                colors[v] = tintBytes;
                uvs[v] = Vector2.Zero;
                patterns[v] = p;
            }
        }
        else
        {
            for (var i = 0; i < src.Length; i++)
            {
                var v = start + i;
                positions[v] = RaylibSpace.Point(Vector3.Transform(src[i], world));
                var n = Vector3.TransformNormal(nrm[i], world);
                var len = n.Length();
                n = len > 1e-6f ? n / len : Vector3.UnitY;
                normals[v] = RaylibSpace.Direction(flipNormals ? -n : n);
                colors[v] = meshColors == null ? tintBytes : ToBytes(Multiply(meshColors[i], tint));
                uvs[v] = Vector2.Zero;
                patterns[v] = p;
            }
        }

        VertexCount += src.Length;
        var t = TriangleCount * 3;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // A mirroring scale turns triangles inside out; swap two corners to keep them facing out.
            var a = start + idx[i];
            var b = start + idx[flipNormals ? i + 2 : i + 1];
            var c = start + idx[flipNormals ? i + 1 : i + 2];
            if (Cull is { } view && !view.Sees(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), positions[a]))
            {
                continue;
            }

            indices[t] = (ushort)a;
            indices[t + 1] = (ushort)b;
            indices[t + 2] = (ushort)c;
            t += 3;
        }

        TriangleCount = t / 3;
    }

    /// <summary>
    /// When set, triangles facing away from this view are left out: GL would cull them anyway, but software GL
    /// first sets each one up on the game's thread, which costs more than this test.
    /// </summary>
    public FacingView? Cull { get; set; }

    int[] remapStamp = [];
    int[] remapIndex = [];
    int stamp;

    /// <summary>
    /// Some of a mesh's triangles (by triangle number), or all of a mesh too big for one 16-bit batch: copied
    /// triangle by triangle, each vertex once per batch, starting a new batch whenever this one is full.
    /// </summary>
    void AddTriangles(Engine.Rendering.Mesh mesh, in Matrix4x4 world, EngineColor tint, float pattern, float scale, List<int>? triangles)
    {
        var src = mesh.Positions;
        var nrm = mesh.Normals;
        var idx = FacingIndices.Of(mesh);
        var meshColors = mesh.Colors;
        if (remapStamp.Length < src.Length)
        {
            remapStamp = new int[src.Length];
            remapIndex = new int[src.Length];
            stamp = 0;
        }

        stamp++;
        var patterned = IsPattern(pattern);
        var flip = world.GetDeterminant() < 0f;
        var p = new Vector2(pattern, scale);
        Span<int> corner = stackalloc int[3];
        var count = triangles?.Count ?? idx.Length / 3;
        for (var k = 0; k < count; k++)
        {
            var t = (triangles == null ? k : triangles[k]) * 3;
            if (VertexCount + 3 > capacity || (TriangleCount + 1) * 3 > indices.Length)
            {
                if (OnFull != null)
                {
                    OnFull(this);
                }
                else
                {
                    DrawStreamed();
                }

                Clear();
                stamp++;
            }

            HasPattern |= patterned;

            for (var c = 0; c < 3; c++)
            {
                var si = idx[t + c];
                if (remapStamp[si] != stamp)
                {
                    remapStamp[si] = stamp;
                    var v = VertexCount++;
                    remapIndex[si] = v;
                    positions[v] = RaylibSpace.Point(Vector3.Transform(src[si], world));
                    var n = Vector3.TransformNormal(nrm[si], world);
                    var len = n.Length();
                    n = len > 1e-6f ? n / len : Vector3.UnitY;
                    normals[v] = RaylibSpace.Direction(flip ? -n : n);
                    colors[v] = ToBytes(meshColors == null ? tint : Multiply(meshColors[si], tint));
                    uvs[v] = Vector2.Zero;
                    patterns[v] = p;
                }

                corner[c] = remapIndex[si];
            }

            if (flip)
            {
                Triangle(corner[0], corner[2], corner[1]);
            }
            else
            {
                Triangle(corner[0], corner[1], corner[2]);
            }
        }
    }

    /// <summary>A quad from four game-space corners in order around its edge, with 0..1 local coordinates.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, RlColor color, float pattern)
    {
        if (!Reserve(4, 2))
        {
            return;
        }

        var i = Vertex(a, normal, color, new Vector2(0, 0), pattern, 1f);
        Vertex(b, normal, color, new Vector2(1, 0), pattern, 1f);
        Vertex(c, normal, color, new Vector2(1, 1), pattern, 1f);
        Vertex(d, normal, color, new Vector2(0, 1), pattern, 1f);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>Streams the gathered geometry to a GPU mesh and draws it; the batch is emptied.</summary>
    public void DrawStreamed()
    {
        if (VertexCount == 0)
        {
            return;
        }

        if (usedStreams == streams.Count)
        {
            streams.Add(CreateGpuMesh(capacity, capacity * 2, dynamic: true));
        }

        var m = streams[usedStreams++];
        Upload(m);
        m.VertexCount = VertexCount;
        m.TriangleCount = TriangleCount;
        Raylib.DrawMesh(m, HasPattern && PatternMaterial != null ? PatternMaterial.Value : Material, Matrix4x4.Identity);
        DrawCalls++;
        StreamedVertices += VertexCount;
        StreamedTriangles += TriangleCount;
        Clear();
    }

    /// <summary>Lets the streaming meshes be reused (once per frame, so no buffer is rewritten while queued).</summary>
    public void BeginFrame()
    {
        usedStreams = 0;
        DrawCalls = 0;
        StreamedVertices = 0;
        StreamedTriangles = 0;
    }

    /// <summary>
    /// Copies the gathered geometry into a new static GPU mesh (uploaded once), its triangles grouped by the axis
    /// they face so whole groups facing away from the eye can be skipped; the batch is emptied.
    /// </summary>
    public BakedMesh BakeStatic()
    {
        var ranges = GroupByFacing();

        // Most merged meshes carry one material code throughout (plain and lit): that is given to the shader as
        // a constant at draw time instead of being stored for every vertex, 8 bytes a vertex the driver keeps.
        Vector2? code = VertexCount > 0 ? patterns[0] : null;
        for (var i = 1; i < VertexCount && code != null; i++)
        {
            if (patterns[i] != code.Value)
            {
                code = null;
            }
        }

        var m = new BakedMesh(CreateGpuMesh(VertexCount, TriangleCount, dynamic: false, withCodes: code == null), HasPattern, ranges, code);
        Clear();
        return m;
    }

    /// <summary>Groups: +x, -x, +y, -y, +z, -z (raylib space), then everything not flat on an axis.</summary>
    const int FacingGroups = 7;

    static int FacingGroup(Vector3 n)
    {
        const float Flat = 0.9999f;
        return n.X > Flat ? 0 : n.X < -Flat ? 1 : n.Y > Flat ? 2 : n.Y < -Flat ? 3 : n.Z > Flat ? 4 : n.Z < -Flat ? 5 : 6;
    }

    /// <summary>
    /// Reorders vertices and triangles so each facing group is one run of indices over its own run of vertices:
    /// software GL then neither shades nor sets up anything of a group that is not drawn.
    /// </summary>
    FacingRange[] GroupByFacing()
    {
        var triGroup = new byte[TriangleCount];
        var counts = new int[FacingGroups];
        for (var t = 0; t < TriangleCount; t++)
        {
            var a = FacingGroup(normals[indices[t * 3]]);
            var b = FacingGroup(normals[indices[t * 3 + 1]]);
            var c = FacingGroup(normals[indices[t * 3 + 2]]);
            var g = a == b && b == c ? a : FacingGroups - 1;
            triGroup[t] = (byte)g;
            counts[g]++;
        }

        var newPositions = new Vector3[VertexCount];
        var newNormals = new Vector3[VertexCount];
        var newColors = new RlColor[VertexCount];
        var newUvs = new Vector2[VertexCount];
        var newPatterns = new Vector2[VertexCount];
        var newIndices = new ushort[TriangleCount * 3];
        var remap = new int[VertexCount];
        var ranges = new List<FacingRange>(FacingGroups);
        var vertexCount = 0;
        var indexCount = 0;
        for (var g = 0; g < FacingGroups; g++)
        {
            if (counts[g] == 0)
            {
                continue;
            }

            // A vertex used by two groups is copied into each: faces are flat-shaded, so that is rare.
            Array.Fill(remap, -1);
            var first = indexCount;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var t = 0; t < TriangleCount; t++)
            {
                if (triGroup[t] != g)
                {
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    int src = indices[t * 3 + k];
                    if (remap[src] < 0)
                    {
                        if (vertexCount == newPositions.Length)
                        {
                            Grow(ref newPositions, ref newNormals, ref newColors, ref newUvs, ref newPatterns);
                        }

                        remap[src] = vertexCount;
                        newPositions[vertexCount] = positions[src];
                        newNormals[vertexCount] = normals[src];
                        newColors[vertexCount] = colors[src];
                        newUvs[vertexCount] = uvs[src];
                        newPatterns[vertexCount] = patterns[src];
                        min = Vector3.Min(min, positions[src]);
                        max = Vector3.Max(max, positions[src]);
                        vertexCount++;
                    }

                    newIndices[indexCount++] = (ushort)remap[src];
                }
            }

            ranges.Add(new FacingRange(g, first, indexCount - first, min, max));
        }

        if (vertexCount > capacity)
        {
            // Copies shared between groups pushed it over the 16-bit limit: keep the gathered order, one range.
            return [new FacingRange(FacingGroups - 1, 0, TriangleCount * 3, Vector3.Zero, Vector3.Zero)];
        }

        newPositions.AsSpan(0, vertexCount).CopyTo(positions);
        newNormals.AsSpan(0, vertexCount).CopyTo(normals);
        newColors.AsSpan(0, vertexCount).CopyTo(colors);
        newUvs.AsSpan(0, vertexCount).CopyTo(uvs);
        newPatterns.AsSpan(0, vertexCount).CopyTo(patterns);
        newIndices.CopyTo(indices, 0);
        VertexCount = vertexCount;
        return ranges.ToArray();
    }

    static void Grow(ref Vector3[] p, ref Vector3[] n, ref RlColor[] c, ref Vector2[] uv, ref Vector2[] pt)
    {
        var size = p.Length * 2;
        Array.Resize(ref p, size);
        Array.Resize(ref n, size);
        Array.Resize(ref c, size);
        Array.Resize(ref uv, size);
        Array.Resize(ref pt, size);
    }

    /// <summary>
    /// A run of indices whose triangles all face one axis (or, for the last group, any way), and the box around
    /// them in raylib space.
    /// </summary>
    public readonly record struct FacingRange(int Group, int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max)
    {
        static readonly Vector3[] GroupNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

        /// <summary>
        /// Could any triangle of the run face <paramref name="view"/>: the corner of the box furthest back along
        /// the run's normal is the one most turned towards an eye in front.
        /// </summary>
        public bool MayFace(in FacingView view)
        {
            if (Group >= GroupNormals.Length)
            {
                return true;
            }

            var n = GroupNormals[Group];
            return view.Sees(n, n.X + n.Y + n.Z > 0f ? Min : Max);
        }
    }

    RlMesh CreateGpuMesh(int vertexCount, int triangleCount, bool dynamic, bool withCodes = true)
    {
        var m = new RlMesh(vertexCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        if (dynamic)
        {
            // Only billboards read the 0..1 position, and they are always streamed: baked chunks leave it out.
            m.AllocTexCoords();
        }

        if (withCodes || dynamic)
        {
            m.AllocTexCoords2();
        }

        m.AllocIndices();
        if (!dynamic)
        {
            positions.AsSpan(0, vertexCount).CopyTo(m.VerticesAs<Vector3>());
            normals.AsSpan(0, vertexCount).CopyTo(m.NormalsAs<Vector3>());
            colors.AsSpan(0, vertexCount).CopyTo(m.ColorsAs<RlColor>());
            if (withCodes)
            {
                patterns.AsSpan(0, vertexCount).CopyTo(new Span<Vector2>(m.TexCoords2, vertexCount));
            }
            indices.AsSpan(0, triangleCount * 3).CopyTo(m.IndicesAs<ushort>());
        }

        Raylib.UploadMesh(ref m, dynamic);
        FreeCpuCopies(ref m, keepIndices: dynamic);
        return m;
    }

    /// <summary>
    /// The driver keeps its own copy of an uploaded mesh, so raylib's is only memory held twice (a city's worth
    /// of chunks is tens of megabytes); streaming meshes are refilled from this batch's arrays, never from it.
    /// Unloading later frees nothing twice: freeing a null pointer does nothing. A mesh drawn through raylib keeps
    /// its index array, which is how raylib tells an indexed mesh (it reads the driver's copy all the same).
    /// </summary>
    public static void FreeCpuCopies(ref RlMesh m, bool keepIndices)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.TexCoords2);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        m.TexCoords = null;
        m.TexCoords2 = null;
        if (!keepIndices)
        {
            Raylib.MemFree(m.Indices);
            m.Indices = null;
        }
    }

    void Upload(RlMesh m)
    {
        var n = VertexCount;
        fixed (Vector3* p = positions)
        fixed (Vector3* nr = normals)
        fixed (RlColor* c = colors)
        fixed (Vector2* uv = uvs)
        fixed (Vector2* pt = patterns)
        fixed (ushort* ix = indices)
        {
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, p, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, nr, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, c, n * sizeof(RlColor), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, uv, n * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords2, pt, n * sizeof(Vector2), 0);
            Rlgl.UpdateVertexBufferElements(m.VboId[RlMesh.VboIdIndexIndices], ix, TriangleCount * 3 * sizeof(ushort), 0);
        }
    }

    /// <summary>
    /// A static GPU mesh, whether it needs the pattern shader, its runs by facing, and the material code all its
    /// vertices share (null when they differ and each carries its own).
    /// </summary>
    public readonly record struct BakedMesh(RlMesh Mesh, bool Patterned, FacingRange[] Ranges, Vector2? Code = null);

    public static RlColor ToBytes(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public void Dispose()
    {
        foreach (var m in streams)
        {
            Raylib.UnloadMesh(m);
        }

        streams.Clear();
    }
}

/// <summary>Where the camera being drawn looks from, in raylib space, to leave out what faces away from it.</summary>
internal readonly record struct FacingView(Vector3 Eye, Vector3 Forward, bool Orthographic)
{
    /// <summary>Does a surface with <paramref name="normal"/> through <paramref name="point"/> face this view.</summary>
    public bool Sees(Vector3 normal, Vector3 point) => Vector3.Dot(normal, Orthographic ? -Forward : Eye - point) > 0f;
}

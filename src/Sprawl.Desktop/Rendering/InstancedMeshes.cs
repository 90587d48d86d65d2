using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sprawl.Engine.Rendering;
using EngineMesh = Sprawl.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Moving meshes (people, cars, props) drawn by matrix: each distinct shape is uploaded once, and a frame hands
/// the driver only a matrix, a colour and a pattern per object, one instanced draw per shape. Transforming every
/// vertex on this thread and streaming it again for every camera grew with the population; this costs a few
/// dozen bytes per object. Boxes of any size share the unit box (scaled by their matrix), and meshes built alike
/// (every car's wheels) share one upload.
/// </summary>
internal sealed unsafe class InstancedMeshes : IDisposable
{
    /// <summary>Floats per instance: the matrix (16), the tint (4), pattern and scale (2), padding (2).</summary>
    const int InstanceFloats = 24;

    const int MaxInstancesPerDraw = 4096;

    /// <summary>A mesh that changes again within this many frames of its last upload is streamed instead.</summary>
    public const int ChangingFrames = 30;

    /// <summary>An upload not drawn for this many frames is let go (with its hold on the meshes that used it).</summary>
    public const int UnusedFrames = 1800;

    const int SweepFrames = 300;

    readonly Dictionary<EngineMesh, Shape> byMesh = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, List<Shape>> byShapeKey = new();
    readonly List<Shape> used = new();
    readonly List<uint> buffers = new();
    int usedBuffers;
    int frame;

    /// <summary>Instanced draws issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn since <see cref="BeginFrame"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>Meshes uploaded and held by the driver now.</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// Lets the instance buffers be reused (once per frame, so none is rewritten while the driver still reads it),
    /// and now and then lets go of shapes nothing has drawn for a while.
    /// </summary>
    public void BeginFrame()
    {
        usedBuffers = 0;
        DrawCalls = 0;
        Instances = 0;
        frame++;
        if (frame % SweepFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Queues <paramref name="mesh"/> at <paramref name="world"/> (game space); false when it cannot be drawn by
    /// matrix (a mirroring matrix, a mesh too big for 16-bit indices), and the caller streams it instead.
    /// </summary>
    public bool Add(EngineMesh mesh, in Matrix4x4 world, Engine.Rendering.Color tint, float pattern, float scale)
    {
        var shape = ShapeOf(mesh);
        if (shape == null || world.GetDeterminant() <= 0f)
        {
            return false;
        }

        var patterned = pattern is > 0.5f and < 4.5f;
        var list = patterned ? shape.Patterned : shape.Plain;
        if (list.Count == 0 && shape.Plain.Count == 0 && shape.Patterned.Count == 0)
        {
            used.Add(shape);
        }

        // The mesh in game space, placed by the matrix, then mirrored into raylib space. Stored row by row, which is
        // column by column to the shader, whose matrix then works on column vectors as this one does on rows.
        var m = shape.PreScale * world * RaylibSpace.Mirror;
        list.Add(new Instance(m, new Vector4(tint.R, tint.G, tint.B, tint.A), new Vector2(pattern, scale)));
        return true;
    }

    /// <summary>Draws everything queued since the last call with the world shaders given, and empties the queue.</summary>
    public void Draw(Shader plain, Shader patterned, Matrix4x4 viewProjection, Action<Shader> prepare)
    {
        foreach (var shape in used)
        {
            DrawList(shape, shape.Plain, plain, viewProjection, prepare);
            DrawList(shape, shape.Patterned, patterned, viewProjection, prepare);
            shape.Plain.Clear();
            shape.Patterned.Clear();
        }

        used.Clear();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void DrawList(Shape shape, List<Instance> list, Shader shader, Matrix4x4 viewProjection, Action<Shader> prepare)
    {
        if (list.Count == 0)
        {
            return;
        }

        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        prepare(shader);
        var loc = Locations.Of(shader);
        for (var start = 0; start < list.Count; start += MaxInstancesPerDraw)
        {
            var n = Math.Min(MaxInstancesPerDraw, list.Count - start);
            var buffer = NextBuffer();
            var span = CollectionsMarshal.AsSpan(list).Slice(start, n);
            fixed (Instance* p = span)
            {
                Rlgl.UpdateVertexBuffer(buffer, p, n * sizeof(Instance), 0);
            }

            if (!Rlgl.EnableVertexArray(shape.Mesh.VaoId))
            {
                return;
            }

            Rlgl.EnableVertexBuffer(buffer);
            for (var c = 0; c < 4; c++)
            {
                Attribute(loc.Transform + c, 4, c * 16);
            }

            Attribute(loc.Tint, 4, 64);
            Attribute(loc.Pattern, 2, 80);
            GlCalls.DrawElementsInstanced(shape.IndexCount, n);
            DrawCalls++;
            Instances += n;
        }
    }

    static void Attribute(int location, int components, int offset)
    {
        if (location < 0)
        {
            return;
        }

        const int Float = 0x1406;
        Rlgl.SetVertexAttribute((uint)location, components, Float, false, InstanceFloats * sizeof(float), offset);
        Rlgl.EnableVertexAttribute((uint)location);
        GlCalls.VertexAttributeDivisor((uint)location, 1);
    }

    uint NextBuffer()
    {
        if (usedBuffers == buffers.Count)
        {
            buffers.Add(Rlgl.LoadVertexBuffer(null, MaxInstancesPerDraw * InstanceFloats * sizeof(float), true));
        }

        return buffers[usedBuffers++];
    }

    /// <summary>
    /// The uploaded shape for a mesh, made the first time it is seen and again when it changes; the copy it
    /// replaces is let go once no other mesh shares it. A mesh that keeps changing (rebuilt every frame) would
    /// cost an upload a frame, so it is streamed until it has stayed the same for a while.
    /// </summary>
    Shape? ShapeOf(EngineMesh mesh)
    {
        if (byMesh.TryGetValue(mesh, out var known))
        {
            if (known.Version == mesh.Version && (known.Drawable || !known.Changing || frame - known.Made < ChangingFrames))
            {
                if (known.Drawable)
                {
                    known.Owner.LastDrawn = frame;
                    return known;
                }

                return null;
            }

            var recent = known.Version != mesh.Version && frame - known.Made < ChangingFrames;
            Forget(mesh, known);
            if (recent)
            {
                byMesh[mesh] = new Shape(mesh.Version) { Made = frame, Changing = true };
                return null;
            }
        }

        var shape = Find(mesh);
        shape.Made = frame;
        byMesh[mesh] = shape;
        if (!shape.Drawable)
        {
            return null;
        }

        shape.Owner.Users++;
        shape.Owner.LastDrawn = frame;
        return shape;
    }

    /// <summary>Drops a mesh's shape: the upload goes with its last user, and one made from the mesh as it was no
    /// longer stands for that data (the mesh now holds other data, so nothing can be compared with it).</summary>
    void Forget(EngineMesh mesh, Shape shape)
    {
        byMesh.Remove(mesh);
        if (!shape.Drawable)
        {
            return;
        }

        var upload = shape.Owner;
        upload.Users--;
        if (ReferenceEquals(upload.Source, mesh) || upload.Users <= 0)
        {
            Unlist(upload);
        }

        if (upload.Users <= 0)
        {
            Raylib.UnloadMesh(upload.Mesh);
            Uploads--;
        }
    }

    void Unlist(Shape upload)
    {
        if (upload.Listed && byShapeKey.TryGetValue(upload.Key, out var alike))
        {
            alike.Remove(upload);
            if (alike.Count == 0)
            {
                byShapeKey.Remove(upload.Key);
            }
        }

        upload.Listed = false;
    }

    /// <summary>Lets go of the shapes of meshes not drawn for <see cref="UnusedFrames"/>: objects destroyed or long
    /// out of sight (a shape seen again is uploaded again).</summary>
    void Sweep()
    {
        foreach (var (mesh, shape) in byMesh)
        {
            if (shape.Drawable ? frame - shape.Owner.LastDrawn > UnusedFrames : frame - shape.Made > UnusedFrames)
            {
                // Removing the current entry while walking a dictionary is allowed.
                Forget(mesh, shape);
            }
        }
    }

    Shape Find(EngineMesh mesh)
    {
        if (mesh.Positions.Length > VertexBatch.MaxVertices || mesh.Positions.Length == 0)
        {
            return new Shape(mesh.Version);
        }

        // A box of any size is the unit box scaled.
        if (!ReferenceEquals(mesh, EngineMesh.UnitBox) && mesh.Colors == null && IsScaledUnitBox(mesh, out var size))
        {
            var unit = ShapeOf(EngineMesh.UnitBox)!;
            return unit.Scaled(Matrix4x4.CreateScale(size), mesh.Version);
        }

        var key = ShapeKey(mesh);
        if (byShapeKey.TryGetValue(key, out var alike))
        {
            foreach (var s in alike)
            {
                if (s.Source != null && SameShape(s.Source, mesh))
                {
                    return s.Scaled(Matrix4x4.Identity, mesh.Version);
                }
            }
        }
        else
        {
            alike = new List<Shape>(1);
            byShapeKey[key] = alike;
        }

        var made = Upload(mesh);
        made.Key = key;
        made.Listed = true;
        alike.Add(made);
        Uploads++;
        return made;
    }

    static Shape Upload(EngineMesh mesh)
    {
        var idx = FacingIndices.Of(mesh);
        var n = mesh.Positions.Length;
        var m = new RlMesh(n, idx.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<RlColor>();
        var ind = m.IndicesAs<ushort>();
        for (var i = 0; i < n; i++)
        {
            pos[i] = mesh.Positions[i];
            nrm[i] = mesh.Normals[i];
            col[i] = mesh.Colors == null ? RlColor.White : VertexBatch.ToBytes(mesh.Colors[i]);
        }

        for (var i = 0; i < idx.Length; i++)
        {
            ind[i] = (ushort)idx[i];
        }

        Raylib.UploadMesh(ref m, false);
        VertexBatch.FreeCpuCopies(ref m, keepIndices: false);
        return new Shape(mesh, m, idx.Length, Matrix4x4.Identity, mesh.Version);
    }

    static bool IsScaledUnitBox(EngineMesh mesh, out Vector3 size)
    {
        var unit = EngineMesh.UnitBox;
        size = mesh.BoundsMax - mesh.BoundsMin;
        if (mesh.Positions.Length != unit.Positions.Length || mesh.Indices.Length != unit.Indices.Length
            || mesh.BoundsMin != -mesh.BoundsMax || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            return false;
        }

        for (var i = 0; i < unit.Positions.Length; i++)
        {
            if (Vector3.DistanceSquared(unit.Positions[i] * size, mesh.Positions[i]) > 1e-8f || mesh.Normals[i] != unit.Normals[i])
            {
                return false;
            }
        }

        return mesh.Indices.AsSpan().SequenceEqual(unit.Indices);
    }

    static long ShapeKey(EngineMesh mesh)
    {
        var h = new HashCode();
        h.Add(mesh.Positions.Length);
        h.Add(mesh.Indices.Length);
        foreach (var p in mesh.Positions)
        {
            h.Add(p);
        }

        foreach (var i in mesh.Indices)
        {
            h.Add(i);
        }

        return h.ToHashCode();
    }

    static bool SameShape(EngineMesh a, EngineMesh b) =>
        a.Positions.AsSpan().SequenceEqual(b.Positions) && a.Normals.AsSpan().SequenceEqual(b.Normals)
        && a.Indices.AsSpan().SequenceEqual(b.Indices)
        && (a.Colors == null ? b.Colors == null : b.Colors != null && a.Colors.AsSpan().SequenceEqual(b.Colors));

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var s in byMesh.Values)
        {
            if (s.Drawable && unloaded.Add(s.Mesh.VaoId))
            {
                Raylib.UnloadMesh(s.Mesh);
            }
        }

        Uploads = 0;

        foreach (var b in buffers)
        {
            Rlgl.UnloadVertexBuffer(b);
        }

        byMesh.Clear();
        byShapeKey.Clear();
        buffers.Clear();
    }

    [StructLayout(LayoutKind.Sequential)]
    readonly record struct Instance(Matrix4x4 Transform, Vector4 Tint, Vector2 Pattern)
    {
        readonly Vector2 padding;
    }

    /// <summary>An uploaded mesh and the scale that turns it into a given mesh (the unit box into a box).</summary>
    sealed class Shape
    {
        public Shape(int version)
        {
            Version = version;
        }

        public Shape(EngineMesh? source, RlMesh mesh, int indexCount, Matrix4x4 preScale, int version)
        {
            Source = source;
            Mesh = mesh;
            IndexCount = indexCount;
            PreScale = preScale;
            Version = version;
            Drawable = true;
            Plain = new List<Instance>();
            Patterned = new List<Instance>();
        }

        Shape(Shape of, Matrix4x4 preScale, int version)
        {
            Mesh = of.Mesh;
            IndexCount = of.IndexCount;
            PreScale = preScale;
            Version = version;
            Drawable = true;

            // Queued with the shape they share, so one draw serves them all.
            Plain = of.Plain;
            Patterned = of.Patterned;
            Root = of;
        }

        public EngineMesh? Source { get; }

        public RlMesh Mesh { get; }

        public int IndexCount { get; }

        public Matrix4x4 PreScale { get; }

        public int Version { get; }

        public bool Drawable { get; }

        public List<Instance> Plain { get; } = [];

        public List<Instance> Patterned { get; } = [];

        /// <summary>The shape whose upload this one shares, or null for an upload of its own.</summary>
        public Shape? Root { get; }

        /// <summary>The shape that owns the upload this one draws.</summary>
        public Shape Owner => Root ?? this;

        /// <summary>The frame this shape was made for its mesh.</summary>
        public int Made { get; set; }

        /// <summary>Made for a mesh that was changing: streamed for now.</summary>
        public bool Changing { get; init; }

        // Kept on the shape that owns an upload: the meshes drawn with it, when it was last drawn, and where it is
        // listed for meshes of the same data to find.
        public int Users { get; set; }

        public int LastDrawn { get; set; }

        public long Key { get; set; }

        public bool Listed { get; set; }

        public Shape Scaled(Matrix4x4 preScale, int version) => new(Root ?? this, preScale, version);
    }

    /// <summary>Where a shader takes the per-instance values (-1 when it has none).</summary>
    readonly record struct Locations(int Transform, int Tint, int Pattern)
    {
        static readonly Dictionary<uint, Locations> Known = new();

        public static Locations Of(Shader shader)
        {
            if (!Known.TryGetValue(shader.Id, out var l))
            {
                l = new Locations(Attrib(shader, "instanceTransform"), Attrib(shader, "instanceTint"), Attrib(shader, "instancePattern"));
                Known[shader.Id] = l;
            }

            return l;
        }

        static int Attrib(Shader shader, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                return Rlgl.GetLocationAttrib(shader.Id, (sbyte*)p);
            }
        }
    }
}

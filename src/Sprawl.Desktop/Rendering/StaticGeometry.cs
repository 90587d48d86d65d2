using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprawl.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Static renderers merged per square chunk of the city into meshes built in world space and uploaded once. The
/// set is rebuilt only when a static renderer appears, goes, moves or changes mesh.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    public const float ChunkSize = 96f;

    /// <summary>Pieces wider than this (ground, sea) are drawn after everything else.</summary>
    public const float LargeMetres = 400f;

    // Boxes standing on the ground never show their bottom: merging them without it saves a sixth of the
    // vertices the software rasteriser transforms every frame.
    static readonly Engine.Rendering.Mesh OpenBox = OpenBottomBox();

    readonly VertexBatch builder = new();
    readonly List<Chunk> chunks = new();
    readonly Dictionary<(int, int, bool, int), Chunk> byCell = new();
    long signature = long.MinValue;

    // A concrete list, so walking it every frame needs no boxed enumerator.
    public List<Chunk> Chunks => chunks;

    public int VertexCount { get; private set; }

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
            Bounds.Of(r.Mesh, world, out var min, out var max);
            var c = (min + max) / 2f;
            var large = max.X - min.X > LargeMetres || max.Z - min.Z > LargeMetres;
            var key = large
                ? (int.MinValue, int.MinValue, r.Material.Transparent, r.SceneObject.Layer)
                : ((int)MathF.Floor(c.X / ChunkSize), (int)MathF.Floor(c.Z / ChunkSize), r.Material.Transparent, r.SceneObject.Layer);
            if (!byCell.TryGetValue(key, out var chunk))
            {
                chunk = new Chunk { Transparent = key.Item3, Layer = key.Item4, Large = large };
                byCell.Add(key, chunk);
                chunks.Add(chunk);
            }

            chunk.Members.Add(new Member(r, min, max, world));
            chunk.Min = chunk.Members.Count == 1 ? min : Vector3.Min(chunk.Min, min);
            chunk.Max = chunk.Members.Count == 1 ? max : Vector3.Max(chunk.Max, max);
        }

        foreach (var chunk in chunks)
        {
            builder.OnFull = b =>
            {
                VertexCount += b.VertexCount;
                chunk.Meshes.Add(b.BakeStatic());
            };
            foreach (var m in chunk.Members)
            {
                var mat = m.Renderer.Material;
                var mesh = m.Renderer.Mesh;
                if (ReferenceEquals(mesh, Engine.Rendering.Mesh.UnitBox) && m.Min.Y <= 0.3f && m.World.M22 > 0f && MathF.Abs(m.World.M21) + MathF.Abs(m.World.M23) < 1e-4f)
                {
                    mesh = OpenBox;
                }

                builder.AddMesh(mesh, m.World, MaterialCodes.VertexColor(mat), MaterialCodes.Pattern(mat), MaterialCodes.Scale(mat));
            }

            VertexCount += builder.VertexCount;
            if (!builder.IsEmpty)
            {
                chunk.Meshes.Add(builder.BakeStatic());
            }
        }

        builder.OnFull = null;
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
            foreach (var m in c.Meshes)
            {
                Raylib.UnloadMesh(m);
            }
        }

        chunks.Clear();
        byCell.Clear();
        VertexCount = 0;
    }

    public void Dispose() => Unload();

    internal sealed class Chunk
    {
        public readonly List<Member> Members = new();
        public readonly List<RlMesh> Meshes = new();
        public Vector3 Min;
        public Vector3 Max;
        public bool Transparent;
        public int Layer;
        public bool Large;
    }

    internal readonly record struct Member(MeshRenderer Renderer, Vector3 Min, Vector3 Max, Matrix4x4 World);
}

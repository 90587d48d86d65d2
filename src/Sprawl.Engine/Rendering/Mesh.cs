using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space: positions, normals, optional per-vertex colours, indices (counter-clockwise
/// seen from outside in the game's left-handed space). The host uploads it once and re-uploads when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, string name = "mesh")
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Name = name;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    /// <summary>Local bounds (min, max).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    /// <summary>Host-side handle (uploaded GPU data); the engine never reads it.</summary>
    public object? HostData { get; set; }

    public void Set(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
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
        var h = size / 2f;
        var pos = new List<Vector3>(24);
        var nrm = new List<Vector3>(24);
        var idx = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v must point along n in left-handed space for counter-clockwise winding seen from outside.
            var c = n * h;
            var b = pos.Count;
            var uu = u * h;
            var vv = v * h;
            pos.Add(c - uu - vv);
            pos.Add(c + uu - vv);
            pos.Add(c + uu + vv);
            pos.Add(c - uu + vv);
            for (var i = 0; i < 4; i++)
            {
                nrm.Add(n);
            }

            idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh(pos.ToArray(), nrm.ToArray(), idx.ToArray(), null, name);
    }
}

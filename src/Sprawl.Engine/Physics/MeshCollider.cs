using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sprawl.Engine.Rendering;

namespace Sprawl.Engine.Physics;

/// <summary>
/// A triangle mesh for terrain, ramps and scenery. It carries no mass: use it on static objects, or on the own
/// object of a kinematic body. Triangles are one-sided in neither direction, so ramps work from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] positions = [];
    int[] indices = [];

    /// <summary>Takes the triangles of a render mesh.</summary>
    public Mesh? SharedMesh
    {
        set
        {
            if (value == null)
            {
                SetTriangles([], []);
                return;
            }

            SetTriangles(value.Positions, value.Indices);
        }
    }

    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the triangles from object-space positions and index triples.</summary>
    public void SetTriangles(Vector3[] vertexPositions, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triples.", nameof(triangleIndices));
        }

        positions = vertexPositions;
        indices = triangleIndices;
        MarkShapeDirty();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override float Volume(Vector3 scale) => 0f;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axisRotation) =>
        throw new NotSupportedException("A mesh collider is built from triangles.");

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var verts = new JVector[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            verts[i] = position + Vector3.Transform(positions[i] * scale, rotation);
        }

        // Degenerate triangles make the narrow phase misbehave, so they are dropped here.
        var kept = new List<int>(indices.Length);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
            {
                kept.Add(indices[i]);
                kept.Add(indices[i + 1]);
                kept.Add(indices[i + 2]);
            }
        }

        if (kept.Count == 0)
        {
            return;
        }

        var mesh = new TriangleMesh(verts, kept.ToArray(), false);
        for (var i = 0; i < kept.Count / 3; i++)
        {
            into.Add(new ColliderTriangle(mesh, i, this));
        }
    }
}

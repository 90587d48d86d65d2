using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>The arrays of a mesh, as a <see cref="Mesh.Recipe"/> hands them over.</summary>
public readonly record struct MeshData(Vector3[] Positions, Vector3[] Normals, int[] Indices, Color[]? Colors = null);

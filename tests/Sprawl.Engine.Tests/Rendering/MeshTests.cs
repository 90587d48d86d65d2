/*
 * Checks the geometry of the built-in mesh shapes: winding, normals and size, and the version and
 * bounds after new data is set. The shape tests are given a name, which Make turns into a fresh
 * mesh.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "box", "cylinder", "sphere", "capsule", "plane", "quad", "builder box" };

    /// <summary>
    /// Any name without its own arm gets the MeshBuilder box, so a new shape needs an arm here as
    /// well as an entry in Primitives.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(2, 3, 4)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f),
        "sphere" => Mesh.Sphere(1f),
        "capsule" => Mesh.Capsule(0.4f, 1.8f),
        "plane" => Mesh.Plane(10, 6),
        "quad" => Mesh.Quad(),
        _ => Builder(),
    };

    static Mesh Builder()
    {
        var b = new MeshBuilder();
        // Off the origin and turned, so the checks cannot lean on an axis-aligned box centred on
        // zero.
        b.AddBox(new Vector3(5, 1, 0), new Vector3(1, 2, 1), MathUtilEuler(0, 30, 0), Color.Red);
        return b.ToMesh();
    }

    static Quaternion MathUtilEuler(float x, float y, float z) => Sprawl.Engine.Maths.MathUtil.Euler(x, y, z);

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangleIsCounterClockwiseSeenFromTheSideItsNormalsFace(string name)
    {
        var m = Make(name);
        Assert.NotEmpty(m.Indices);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            // The sum points the same way as the average normal, which is enough to tell the two
            // sides apart, so it is not normalised.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(MeshBuilder.FacesOutward(m.Positions[a], m.Positions[b], m.Positions[c], n), $"{name} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void NormalsPointAwayFromTheMiddleOfClosedShapes(string name)
    {
        var m = Make(name);
        // Flat shapes have no inside: their centre lies in the surface, so the dot product would
        // be 0 and fail.
        if (name is "plane" or "quad")
        {
            return;
        }

        var centre = (m.BoundsMin + m.BoundsMax) / 2f;
        for (var i = 0; i < m.Positions.Length; i++)
        {
            Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i] - centre) > 0f, $"{name} vertex {i} normal points inward");
        }
    }

    [Theory]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("sphere", 2f, 2f, 2f)]
    [InlineData("capsule", 0.8f, 1.8f, 0.8f)]
    [InlineData("plane", 10f, 0f, 6f)]
    public void PrimitivesHaveTheSizeAskedFor(string name, float x, float y, float z)
    {
        // Radii count twice: a cylinder of radius 0.5 is 1 wide. The capsule's height of 1.8
        // includes its caps.
        var size = Make(name).BoundsMax - Make(name).BoundsMin;
        Assert.Equal(x, size.X, 0.01f);
        Assert.Equal(y, size.Y, 0.01f);
        Assert.Equal(z, size.Z, 0.01f);
    }

    [Fact]
    public void ReplacingTheDataBumpsTheVersionAndBounds()
    {
        var m = Mesh.Box(Vector3.One);
        var v = m.Version;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 5, 0), new Vector3(2, 2, 2), Color.White);
        var other = b.ToMesh();
        m.Set(other.Positions, other.Normals, other.Indices, other.Colors);
        Assert.Equal(v + 1, m.Version);
        // 5 - 2 / 2 = 4, where the old unit box started at -0.5, so the bounds must be worked out
        // again from the new positions.
        Assert.Equal(new Vector3(-1, 4, -1), m.BoundsMin);
    }
}

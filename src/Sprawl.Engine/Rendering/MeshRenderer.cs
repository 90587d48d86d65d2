using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component, IHostDrawn
{
    public Mesh Mesh { get; set; } = Mesh.UnitBox;

    public Material Material { get; set; } = new(Color.White);

    /// <summary>Static geometry never moves; the host merges it per chunk.</summary>
    public bool IsStatic { get; set; }

    public bool CastsShadow { get; set; }

    /// <summary>Set by the host each rendered frame: was it inside any enabled camera's view.</summary>
    public bool IsVisible { get; set; }

    /// <summary>The host's own record of this renderer (where its static geometry was merged); the engine never reads it.</summary>
    public object? HostData { get; set; }
}

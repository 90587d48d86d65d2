using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>A view into the scene; the host renders every enabled camera in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = 0xffffffff;

    public float Depth { get; set; }

    public Color ClearColor { get; set; } = Color.FromHex(0x8fb8de);

    public bool Orthographic { get; set; }

    /// <summary>Visible height in metres of an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 50f;
}

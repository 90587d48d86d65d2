using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// A view into the scene; the host renders every enabled camera in ascending <see cref="Depth"/>. A camera with a
/// <see cref="TargetTexture"/> draws into that texture instead of the screen (the minimap every frame); a disabled one
/// can still be drawn once with <see cref="Render"/> (the world map).
/// </summary>
public sealed class Camera : Component, IHostDrawn
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = 0xffffffff;

    public float Depth { get; set; }

    public Color ClearColor { get; set; } = Color.FromHex(0x8fb8de);

    /// <summary>False draws over what earlier cameras drew (keeps their colours, clears depth only).</summary>
    public bool ClearsColor { get; set; } = true;

    public bool Orthographic { get; set; }

    /// <summary>Visible height in metres of an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height of what it draws into; the host keeps it current for screen cameras.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>Distance fog fades to the clear colour by the far clip; off for map cameras.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Set by <see cref="Render"/>; the host draws the camera once on its next frame and clears it.</summary>
    public bool RenderRequested { get; private set; }

    /// <summary>The camera tagged "MainCamera" in the active scene, if any.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = GameEngine.Current?.Scenes.ActiveScene;
            if (scene == null)
            {
                return null;
            }

            // Read every frame by many callers: searching thousands of objects each time shows in the frame.
            var cached = mainCache;
            if (cached != null && cached.IsAlive && cached.Enabled && cached.SceneObject.IsAlive && cached.SceneObject.ActiveInHierarchy
                && cached.SceneObject.Scene == scene && cached.SceneObject.Tag == MainTag)
            {
                return cached;
            }

            mainCache = scene.FindWithTag(MainTag)?.GetComponent<Camera>();
            return mainCache;
        }
    }

    const string MainTag = "MainCamera";

    static Camera? mainCache;

    /// <summary>Draws this camera on the next frame even when disabled (one picture into its target).</summary>
    public void Render() => RenderRequested = true;

    /// <summary>Called by the host once the requested picture is drawn.</summary>
    public void ClearRenderRequest() => RenderRequested = false;

    /// <summary>The view volume in game space at the camera's current pose.</summary>
    public Frustum GetFrustum()
    {
        var t = Transform;
        return new Frustum(t.Position, t.Forward, t.Up, FieldOfView, Aspect, NearClip, FarClip, Orthographic, OrthographicSize);
    }

    /// <summary>Does the camera see layer <paramref name="layer"/> at all.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>
    /// Viewport coordinates of a world point: x and y in 0..1 from the bottom left, z the distance in front
    /// (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(world - t.Position);
        if (Orthographic)
        {
            var hh = OrthographicSize / 2f;
            return new Vector3(0.5f + local.X / (hh * Aspect) / 2f, 0.5f + local.Y / hh / 2f, local.Z);
        }

        var tanV = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(0.5f + local.X / (z * tanV * Aspect) / 2f, 0.5f + local.Y / (z * tanV) / 2f, local.Z);
    }
}

using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>
/// The arc a launcher will throw along, shown while aiming: a ribbon `width` wide facing the camera along the
/// points its <see cref="BulletPath"/> hands over every frame, fading in over its first `fade` metres.
/// </summary>
public sealed class PathPreview : Component, IPathPreview
{
    public float width = 0.1f;
    public float fade = 2f;
    public Vector3[] points = [];
    public int pointCount;
    public Camera? cam;

    // Sized once for the longest arc a launcher computes. Shorter arcs fold their unused end onto the last point,
    // so the arrays (and the mesh) never change size and a preview allocates nothing while it follows the aim.
    readonly Vector3[] positions = new Vector3[2 * BulletPathPoints];
    readonly Vector3[] normals = new Vector3[2 * BulletPathPoints];
    readonly Color[] colors = new Color[2 * BulletPathPoints];
    readonly int[] indices = new int[6 * (BulletPathPoints - 1)];
    Mesh? mesh;
    MeshRenderer? meshRenderer;
    static bool warnedFade;

    const int BulletPathPoints = 128;

    /// <summary>Triangles in use on the last frame (an arc of fewer than two points has none).</summary>
    public int TriangleCount { get; private set; }

    protected override void OnCreate()
    {
        cam = Camera.Main;
        meshRenderer = GetComponent<MeshRenderer>();
        mesh = new Mesh(positions, normals, indices, colors, "arc preview");
        if (meshRenderer != null)
        {
            meshRenderer.Mesh = mesh;
        }
    }

    public void SetPoints(Vector3[] arc, int count)
    {
        points = arc;
        pointCount = Math.Clamp(count, 0, Math.Min(arc.Length, BulletPathPoints));
    }

    protected override void OnFrame() => Build();

    /// <summary>Lays the ribbon along the current points (the frame tick; tests call it directly).</summary>
    public void Build()
    {
        var n = pointCount;
        TriangleCount = n >= 2 ? 2 * (n - 1) : 0;
        if (meshRenderer != null)
        {
            meshRenderer.Enabled = n >= 2;
        }

        if (n < 2 || mesh == null)
        {
            return;
        }

        var camera = cam.Alive() ? cam : Camera.Main;
        var eye = camera != null ? camera.Transform.Position : Transform.Position + new Vector3(0f, 10f, 0f);
        var cameraRight = camera != null ? camera.Transform.Right : Vector3.UnitX;
        var origin = Transform.Position;
        if (!(fade > 0f) && !warnedFade)
        {
            warnedFade = true;
            Log.Warn("PathPreview: a fade length of 0 shows the whole ribbon at full strength.");
        }

        var d = 0f;
        for (var i = 0; i < BulletPathPoints; i++)
        {
            var p = points[Math.Min(i, n - 1)];
            if (i > 0 && i < n)
            {
                d += Vector3.Distance(points[i - 1], p);
            }

            // A fade of 0 would divide by zero: the ribbon is then fully there from its first point.
            var alpha = i < n && fade > 0f && d < fade ? d / fade : i < n ? 1f : 0f;
            var c = Color.White.WithAlpha(alpha);
            // The ribbon turns about the arc to face the eye. Laid flat along the camera's right it would be seen
            // edge-on from the aiming camera, which sits about as high as the hand the arc leaves from.
            var along = points[Math.Min(i + 1, n - 1)] - points[Math.Max(Math.Min(i, n - 1) - 1, 0)];
            var toEye = eye - p;
            var side = Vector3.Cross(along, toEye);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : cameraRight;
            var half = side * (width * 0.5f);
            positions[2 * i] = p - half - origin;
            positions[2 * i + 1] = p + half - origin;
            normals[2 * i] = normals[2 * i + 1] = toEye.LengthSquared() > 1e-10f ? Vector3.Normalize(toEye) : Vector3.UnitY;
            colors[2 * i] = colors[2 * i + 1] = c;
        }

        for (var k = 0; k < BulletPathPoints - 1; k++)
        {
            var used = k < n - 1;
            var j = 6 * k;
            indices[j] = used ? 2 * k : 0;
            indices[j + 1] = used ? 2 * k + 1 : 0;
            indices[j + 2] = used ? 2 * k + 3 : 0;
            indices[j + 3] = used ? 2 * k + 3 : 0;
            indices[j + 4] = used ? 2 * k + 2 : 0;
            indices[j + 5] = used ? 2 * k : 0;
        }

        mesh.Set(positions, normals, indices, colors);
    }
}

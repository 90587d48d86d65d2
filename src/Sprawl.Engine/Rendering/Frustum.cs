using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in game space, normals pointing inward.</summary>
public struct Frustum
{
    Plane left;
    Plane right;
    Plane bottom;
    Plane top;
    Plane near;
    Plane far;

    public Frustum(Vector3 position, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float nearClip, float farClip, bool orthographic = false, float orthoHeight = 0f)
    {
        forward = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, forward));
        var u = Vector3.Cross(forward, r);
        near = Make(forward, position + forward * nearClip);
        far = Make(-forward, position + forward * farClip);
        if (orthographic)
        {
            var hh = orthoHeight / 2f;
            var hw = hh * aspect;
            left = Make(r, position - r * hw);
            right = Make(-r, position + r * hw);
            bottom = Make(u, position - u * hh);
            top = Make(-u, position + u * hh);
            return;
        }

        var tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var tanH = tanV * aspect;

        // Each side plane contains the eye; its inward normal leans from the side axis towards forward.
        left = Make(Vector3.Normalize(r + forward * tanH), position);
        right = Make(Vector3.Normalize(-r + forward * tanH), position);
        bottom = Make(Vector3.Normalize(u + forward * tanV), position);
        top = Make(Vector3.Normalize(-u + forward * tanV), position);
    }

    public readonly Plane Left => left;

    public readonly Plane Right => right;

    public readonly Plane Bottom => bottom;

    public readonly Plane Top => top;

    public readonly Plane Near => near;

    public readonly Plane Far => far;

    /// <summary>Is any part of the axis-aligned box inside (conservative: may say yes for boxes just outside a corner).</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max) && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max);

    public readonly bool Contains(Vector3 point) => Intersects(point, point);

    public readonly bool IntersectsSphere(Vector3 center, float radius) =>
        Dist(left, center) >= -radius && Dist(right, center) >= -radius && Dist(bottom, center) >= -radius &&
        Dist(top, center) >= -radius && Dist(near, center) >= -radius && Dist(far, center) >= -radius;

    static float Dist(Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    static bool Inside(Plane p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the normal decides.
        var n = p.Normal;
        var v = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, v) + p.D >= 0f;
    }

    static Plane Make(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));
}

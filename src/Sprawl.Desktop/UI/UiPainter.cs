using System.Numerics;
using Raylib_cs;

namespace Sprawl.Desktop.UI;

/// <summary>
/// Fills shapes given in an element's own space (y up) through its screen matrix, so turned and scaled
/// elements draw correctly. Everything becomes triangles; raylib wants them counter-clockwise on screen, so the
/// winding is fixed per triangle rather than trusted to the caller.
/// </summary>
internal sealed class UiPainter
{
    readonly List<Vector2> polygon = new();
    readonly List<Vector2> clipped = new();

    /// <summary>Element space → screen pixels, y up (from the layout).</summary>
    public Matrix3x2 Matrix;

    /// <summary>Window height, to flip y for raylib.</summary>
    public float ScreenHeight;

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, Matrix);
        return new Vector2(p.X, ScreenHeight - p.Y);
    }

    /// <summary>Average screen pixels per element unit.</summary>
    public float PixelScale
    {
        get
        {
            var sx = new Vector2(Matrix.M11, Matrix.M12).Length();
            var sy = new Vector2(Matrix.M21, Matrix.M22).Length();
            return (sx + sy) * 0.5f;
        }
    }

    /// <summary>Counter-clockwise turn of the element on screen, degrees.</summary>
    public float RotationDegrees => MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var sa = ToScreen(a);
        var sb = ToScreen(b);
        var sc = ToScreen(c);
        var cross = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        if (MathF.Abs(cross) < 1e-6f)
        {
            return;
        }

        // Screen y runs down, so a positive cross product is clockwise on screen: swap it round.
        if (cross > 0)
        {
            Raylib.DrawTriangle(sa, sc, sb, color);
        }
        else
        {
            Raylib.DrawTriangle(sa, sb, sc, color);
        }
    }

    /// <summary>A polygon that every ray from <paramref name="centre"/> crosses once (convex shapes, stars).</summary>
    public void Fan(Vector2 centre, IReadOnlyList<Vector2> points, Color color)
    {
        for (var i = 0; i < points.Count; i++)
        {
            Triangle(centre, points[i], points[(i + 1) % points.Count], color);
        }
    }

    public void Convex(IReadOnlyList<Vector2> points, Color color)
    {
        if (points.Count < 3)
        {
            return;
        }

        for (var i = 1; i < points.Count - 1; i++)
        {
            Triangle(points[0], points[i], points[i + 1], color);
        }
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color) =>
        Quad(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), color);

    /// <summary>A thick segment.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Quad(a + n, b + n, b - n, a - n, color);
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color, int segments = 40)
    {
        polygon.Clear();
        for (var i = 0; i < segments; i++)
        {
            var t = i * MathF.Tau / segments;
            polygon.Add(centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y));
        }

        Fan(centre, polygon, color);
    }

    public void Circle(Vector2 centre, float radius, Color color, int segments = 40) => Ellipse(centre, new Vector2(radius, radius), color, segments);

    /// <summary>An annulus sector from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (negative: clockwise).</summary>
    public void Arc(Vector2 centre, Vector2 inner, Vector2 outer, float startDegrees, float sweepDegrees, Color color)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 4f));
        var prevIn = Vector2.Zero;
        var prevOut = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDegrees + sweepDegrees * i / steps) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pin = centre + dir * inner;
            var pout = centre + dir * outer;
            if (i > 0)
            {
                Quad(prevIn, prevOut, pout, pin, color);
            }

            prevIn = pin;
            prevOut = pout;
        }
    }

    /// <summary>The outline of a rounded rectangle (convex), counter-clockwise.</summary>
    public List<Vector2> RoundedOutline(float x0, float y0, float x1, float y1, float radius)
    {
        polygon.Clear();
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        if (r < 0.5f)
        {
            polygon.Add(new(x0, y0));
            polygon.Add(new(x1, y0));
            polygon.Add(new(x1, y1));
            polygon.Add(new(x0, y1));
            return polygon;
        }

        Corner(new(x1 - r, y0 + r), r, -90f);
        Corner(new(x1 - r, y1 - r), r, 0f);
        Corner(new(x0 + r, y1 - r), r, 90f);
        Corner(new(x0 + r, y0 + r), r, 180f);
        return polygon;
    }

    public List<Vector2> EllipseOutline(Vector2 centre, Vector2 radii, int segments = 48)
    {
        polygon.Clear();
        for (var i = 0; i < segments; i++)
        {
            var t = i * MathF.Tau / segments;
            polygon.Add(centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y));
        }

        return polygon;
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ limit (Sutherland–Hodgman, one plane).</summary>
    public List<Vector2> ClipHalfPlane(List<Vector2> source, Vector2 normal, float limit)
    {
        clipped.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            var a = source[i];
            var b = source[(i + 1) % source.Count];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0)
            {
                clipped.Add(a);
            }

            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                clipped.Add(a + (b - a) * (da / (da - db)));
            }
        }

        return clipped;
    }

    /// <summary>A sweep of a convex polygon about <paramref name="centre"/> (radial fills of panels and bars).</summary>
    public void RadialFill(List<Vector2> outline, Vector2 centre, float startDegrees, float sweepDegrees, Color color)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 2f));
        var prev = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDegrees + sweepDegrees * i / steps) * (MathF.PI / 180f);
            var p = RayToOutline(outline, centre, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            if (i > 0)
            {
                Triangle(centre, prev, p, color);
            }

            prev = p;
        }
    }

    void Corner(Vector2 c, float r, float startDegrees)
    {
        const int Segments = 6;
        for (var i = 0; i <= Segments; i++)
        {
            var a = (startDegrees + 90f * i / Segments) * (MathF.PI / 180f);
            polygon.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    static Vector2 RayToOutline(List<Vector2> outline, Vector2 origin, Vector2 dir)
    {
        var best = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            var denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f)
            {
                continue;
            }

            var w = a - origin;
            var t = (w.X * e.Y - w.Y * e.X) / denom;
            var u = (w.X * dir.Y - w.Y * dir.X) / denom;
            if (t >= 0 && u >= -1e-4f && u <= 1.0001f && t < best)
            {
                best = t;
            }
        }

        return best == float.MaxValue ? origin : origin + dir * best;
    }
}

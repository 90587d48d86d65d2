using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, turned to face the camera and rebuilt by the host every frame (aim arcs,
/// tracers). Width and colour blend from start to end along the line.
/// </summary>
public sealed class LineRenderer : Component, IHostDrawn
{
    Vector3[] points = new Vector3[8];

    public int PositionCount { get; private set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; false makes them local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Additive { get; set; }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    /// <summary>Sets how many points the line has (keeping the first ones, new ones at the origin).</summary>
    public void SetPositionCount(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n > points.Length)
        {
            Array.Resize(ref points, Math.Max(n, points.Length * 2));
        }

        for (var i = PositionCount; i < n; i++)
        {
            points[i] = Vector3.Zero;
        }

        PositionCount = n;
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PositionCount);
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PositionCount);
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        SetPositionCount(positions.Length);
        positions.CopyTo(points);
    }

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);
}

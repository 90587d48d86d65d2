using System.Numerics;

namespace Sprawl.Engine.Navigation;

/// <summary>
/// A walk as a polyline of corners, start first. Reuse one instance per caller: the corner list keeps its
/// capacity, so repeated queries do not allocate.
/// </summary>
public sealed class NavMeshPath
{
    readonly List<Vector3> corners = new(32);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public ListView<Vector3> Corners => new(corners);

    public int CornerCount => corners.Count;

    /// <summary>Sum of the segment lengths.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                total += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return total;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> MutableCorners => corners;
}

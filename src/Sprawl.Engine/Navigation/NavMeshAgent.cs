using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Navigation;

/// <summary>
/// Plans a walk to a destination and says which way to go. It never moves its object: the character's body
/// does, steered by <see cref="DesiredVelocity"/>, and the agent follows wherever the body has got to.
/// Things to be aware of: a disabled agent has no path (disabling drops it, as relocation relies on); the
/// path is computed at once, so <see cref="PathPending"/> is only true while no navigation data is loaded.
/// </summary>
public sealed class NavMeshAgent : Component
{
    // Close enough to a corner to aim for the next one; below a stride, so bodies do not orbit corners.
    const float CornerReachMetres = 0.6f;

    readonly NavMeshPath path = new();
    int corner;
    bool pendingDestination;

    /// <summary>Top walking speed, m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>The walk counts as arrived when this close to the end, m.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Areas the agent may walk (bit per area).</summary>
    public int AreaMask { get; set; } = NavAreas.AllAreas;

    /// <summary>Kept for the characters that set them; the body owns its pose either way.</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Metres to the right of the planned line the agent keeps to (negative: to the left), so walkers sharing a
    /// pavement spread across it instead of walking in single file.
    /// </summary>
    public float SideOffset { get; set; }

    /// <summary>Holds the agent still (zero desired velocity) without dropping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last requested destination.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => path.Status != NavMeshPathStatus.Invalid && path.CornerCount > 0;

    public bool PathPending => pendingDestination;

    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The planned walk (corners, start first).</summary>
    public NavMeshPath Path => path;

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            Advance();
            return HasPath ? path.Corners[corner] : Transform.Position;
        }
    }

    /// <summary>Distance left along the path from the body's position; +∞ while pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pendingDestination)
            {
                return float.PositiveInfinity;
            }

            if (!HasPath)
            {
                return 0f;
            }

            Advance();
            var corners = path.Corners;
            var total = Flat(corners[corner] - Transform.Position).Length();
            for (var i = corner + 1; i < corners.Count; i++)
            {
                total += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return total;
        }
    }

    /// <summary>The velocity the agent wants (horizontal, m/s): towards the next corner, easing off over the
    /// last metres and zero once within <see cref="StoppingDistance"/>, when stopped or without a path.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (IsStopped || !HasPath || !IsActiveAndEnabled)
            {
                return Vector3.Zero;
            }

            var remaining = RemainingDistance;
            var left = remaining - StoppingDistance;
            if (left <= 0.05f)
            {
                return Vector3.Zero;
            }

            var to = Flat(path.Corners[corner] - Transform.Position);
            var length = to.Length();
            if (length < 1e-4f)
            {
                return Vector3.Zero;
            }

            var ease = Math.Min(1f, left / Math.Max(0.5f, Speed * 0.5f));
            return to / length * Speed * ease;
        }
    }

    /// <summary>Plans a walk to <paramref name="target"/>; false when no walk starts here.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        var data = SceneObject.Scene?.TryGetSystem<NavigationSystem>()?.Data;
        if (data == null)
        {
            path.Clear();
            pendingDestination = true;
            return true;
        }

        pendingDestination = false;
        corner = 0;
        if (!data.CalculatePath(Transform.Position, target, AreaMask, path))
        {
            return false;
        }

        if (SideOffset != 0f)
        {
            OffsetCorners(path.MutableCorners, SideOffset);
        }

        Advance();
        return true;
    }

    /// <summary>Moves every corner sideways, keeping each leg parallel to its line (mitred at the turns).</summary>
    static void OffsetCorners(List<Vector3> corners, float offset)
    {
        var n = corners.Count;
        if (n < 2)
        {
            return;
        }

        var previousRight = Vector3.Zero;
        var original = corners[0];
        for (var i = 0; i < n; i++)
        {
            var here = original;
            var outRight = i < n - 1 ? RightOf(corners[i + 1] - here) : previousRight;
            var inRight = i > 0 ? previousRight : outRight;
            var miter = inRight + outRight;
            var length = miter.Length();
            Vector3 shift;
            if (length < 1e-3f)
            {
                shift = outRight * offset;
            }
            else
            {
                miter /= length;
                var cos = Vector3.Dot(miter, outRight);
                shift = miter * (offset / Math.Max(cos, 0.5f));
            }

            previousRight = outRight;
            if (i < n - 1)
            {
                original = corners[i + 1];
            }

            corners[i] = here + shift;
        }
    }

    static Vector3 RightOf(Vector3 leg)
    {
        var flat = Flat(leg);
        var length = flat.Length();
        return length < 1e-4f ? Vector3.Zero : new Vector3(flat.Z, 0f, -flat.X) / length;
    }

    /// <summary>Drops the path (the agent stands until given a new destination).</summary>
    public void ResetPath()
    {
        path.Clear();
        corner = 0;
        pendingDestination = false;
    }

    /// <summary>Puts the object at <paramref name="position"/> and drops the path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnFrame()
    {
        if (pendingDestination && SceneObject.Scene?.TryGetSystem<NavigationSystem>()?.Data != null)
        {
            SetDestination(Destination);
        }
    }

    protected override void OnDisable() => ResetPath();

    void Advance()
    {
        if (!HasPath)
        {
            return;
        }

        var corners = path.Corners;
        var position = Transform.Position;
        while (corner < corners.Count - 1)
        {
            var to = Flat(corners[corner] - position);
            if (to.LengthSquared() > CornerReachMetres * CornerReachMetres)
            {
                // Past the corner already along the leg that leads to it (the body cut it): aim for the next one.
                // The leg decides, not the leg after it: on a long straight a body a little to one side would
                // otherwise count as past the far turn and walk straight for it across everything between.
                if (corner == 0)
                {
                    break;
                }

                var leg = Flat(corners[corner] - corners[corner - 1]);
                if (Vector3.Dot(-to, leg) < 0f)
                {
                    break;
                }
            }

            corner++;
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/*
 * Runs one pop-up target as a small state machine. Init lays it on its side and arms it, then
 * OnFrame raises it, slides it or counts down its time, and finally tips it over and destroys it.
 * Hit and both unscored endings go through Fall, whose flag outranks the other states.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// A shooting-range target: it flips up, may slide along its lane, and falls when hit (scoring once), when its
/// time runs out or when it reaches the end of its slide (both without a score).
/// </summary>
public sealed class TargetAI : Component, IPracticeTarget
{
    public bool up;
    public Vector3 offset;
    public bool hit;
    public bool move;
    public Vector3 dir;
    public float speedUp;
    public float speedMove;
    public float time;
    public Collider? mc;

    /// <summary>The ding played where the target stands when it is hit.</summary>
    public string source = SoundNames.TargetDing;

    public void Init(float speedUp, float speedMove, bool move, Vector3 dir, float time)
    {
        mc ??= GetComponent<Collider>() ?? SceneObject.GetComponentInChildren<Collider>();
        var e = MathUtil.ToEuler(Transform.Rotation);
        Transform.Rotation = MathUtil.Euler(e.X, e.Y, 90f);
        offset = Transform.Position;
        hit = false;
        this.speedUp = speedUp;
        this.speedMove = speedMove;
        up = true;
        this.move = move;
        // The parameter is an offset but the field holds a world end point: from (2, 0, 5), an
        // offset of (3, 0, 0) gives (5, 0, 5).
        this.dir = Transform.Position + dir;
        this.time = time;
        if (mc != null)
        {
            mc.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var e = MathUtil.ToEuler(Transform.Rotation);
        // Tested first, so a target shot while still rising or sliding drops at once.
        if (hit)
        {
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.Euler(e.X, e.Y, 90f), dt * speedUp * 2f);
            // Each step covers a share of the remaining angle, so the turn may never land exactly
            // on 90; 89 counts as down.
            if (MathUtil.ToEuler(Transform.Rotation).Z > 89f)
            {
                SceneObject.Destroy();
            }
        }
        else if (up)
        {
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.Euler(e.X, e.Y, 0f), dt * speedUp);
            var z = MathUtil.ToEuler(Transform.Rotation).Z;
            // A slight tilt below zero reads as nearly 360, hence the two-sided check before
            // snapping upright.
            if (z < 1f || z > 359f)
            {
                Transform.Rotation = MathUtil.Euler(e.X, e.Y, 0f);
                up = false;
            }
        }
        else if (move)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, dir, dt * speedMove);
            // Squared distance: this means within 0.1 units of the end.
            if (Vector3.DistanceSquared(Transform.Position, dir) < 0.01f)
            {
                Fall();
                move = false;
            }
        }
        else
        {
            // Runs only once a non-sliding target is upright, so rising costs none of its time.
            time -= dt;
            if (time < 0f)
            {
                Fall();
            }
        }
    }

    /// <summary>A player's shot: the target scores once and falls.</summary>
    public void Hit()
    {
        // Also set when the target falls unhit, so a late shot scores nothing.
        if (hit)
        {
            return;
        }

        AudioManager.inst?.InstSource(source, Transform.Position);
        if (Progress.inst != null)
        {
            Progress.inst.hits++;
        }

        Fall();
    }

    void Fall()
    {
        hit = true;
        if (mc != null)
        {
            mc.Enabled = false;
        }
    }
}

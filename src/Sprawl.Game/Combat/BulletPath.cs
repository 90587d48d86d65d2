using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Core.Variables;

namespace Sprawl.Game.Combat;

/// <summary>
/// A launcher's arc: previewed every frame while the player aims, and the launch follows exactly the arc shown.
/// An arc of fewer than two points (aimed 45° or more below the horizon) launches at zero speed.
/// </summary>
public sealed class BulletPath : Component, IBulletPath
{
    public Func<Scene, SceneObject>? pathPreview;
    public BulletObject bullet = new();
    public Transform? aim;
    public FloatVariable grenadeVerticalAngleInput = new();
    public FloatVariable grenadeHorizontalAngleInput = new();
    public BoolVariable isAiming = new();
    public readonly Vector3[] grenadePath = new Vector3[128];
    public int grenadePathLength;

    SceneObject? preview;

    /// <summary>The live preview object, if any.</summary>
    public SceneObject? Preview => preview.Alive() ? preview : null;

    /// <summary>Set once the shared aim variables have been taken from the player who holds this launcher.</summary>
    public bool wired;

    /// <summary>The character holding the launcher, once found.</summary>
    public Character.StatesManager? holder;

    protected override void OnFirstFrame() => WireToHolder();

    protected override void OnFrame() => BulletPreview();

    /// <summary>A launcher model is built without knowing its holder; the player's aim state and camera angles are found here.</summary>
    public void WireToHolder()
    {
        if (wired)
        {
            return;
        }

        holder = SceneObject.GetComponentInParent<Character.StatesManager>();
        if (holder == null || holder.isAI)
        {
            return;
        }

        var input = SceneObject.Scene?.FindObjectOfType<Character.InputHandler>();
        if (input == null)
        {
            return;
        }

        isAiming = input.p_references.isAiming;
        if (input.camHandler != null)
        {
            grenadeVerticalAngleInput = input.camHandler.grenadeVerticalAngleInput;
            grenadeHorizontalAngleInput = input.camHandler.grenadeHorizontalAngleInput;
        }

        wired = true;
    }

    protected override void OnDisable() => DestroyPreview();

    public void BulletPreview()
    {
        if (!isAiming.value)
        {
            DestroyPreview();
            return;
        }

        var start = CalculatePath();
        if (!preview.Alive() && pathPreview != null)
        {
            preview = SceneObject.Scene!.Instantiate(pathPreview, start, Quaternion.Identity);
        }

        if (preview.Alive())
        {
            preview!.Transform.Position = grenadePath[0];
            preview.GetComponent<IPathPreview>()?.SetPoints(grenadePath, grenadePathLength);
        }
    }

    /// <summary>Lays the arc out from the muzzle along the current aim into <see cref="grenadePath"/>; returns the muzzle.</summary>
    Vector3 CalculatePath()
    {
        var start = (aim ?? Transform).Position;
        var speed = bullet.velocity;
        var pitch = grenadeVerticalAngleInput.value;
        var heading = grenadeHorizontalAngleInput.value;
        LaunchTowardsAimPoint(start, ref heading, ref pitch);
        if (pitch < 45f)
        {
            speed *= Math.Clamp((pitch + 45f) / 30f, 0f, 1f);
        }

        grenadePathLength = GrenadePath.Calculate(start, heading, pitch, speed, (bullet.gravity, bullet.destroyTime), grenadePath, bullet.step);
        return start;
    }

    /// <summary>
    /// The camera's angles are those of its own line of sight, which runs beside the launcher, so a round sent
    /// along them passes the crosshair at the camera's offset. Sent from the muzzle towards the holder's aim point,
    /// it starts out through the crosshair instead. An aim point nearer than 2 m (a wall in the face) says nothing
    /// about direction; the camera's angles stay then.
    /// </summary>
    void LaunchTowardsAimPoint(Vector3 start, ref float heading, ref float pitch)
    {
        if (holder == null)
        {
            return;
        }

        var d = holder.inp.aimPosition - start;
        var length = d.Length();
        if (length < 2f)
        {
            return;
        }

        heading = GrenadePath.AngleOfVector(d);
        pitch = MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * Sprawl.Engine.Maths.MathUtil.Rad2Deg;
    }

    public void ShootGrenade()
    {
        var a = aim ?? Transform;
        var obj = ObjectPooler.instance?.SpawnFromPool(bullet.name, a.Position, a.Rotation);
        var b = obj?.GetComponent<Bullet>();
        if (b == null)
        {
            return;
        }

        // The preview is laid out later in the frame than the shot: a round fired on the frame aiming began would
        // leave along the last frame's arc, or none (and drop at the feet).
        CalculatePath();
        b.bullet = bullet;
        var velocity = grenadePathLength >= 2 && bullet.step > 0f ? (grenadePath[1] - grenadePath[0]) / bullet.step : Vector3.Zero;
        b.Fly(grenadePathLength >= 1 ? grenadePath[0] : a.Position, velocity);
    }

    void DestroyPreview()
    {
        if (preview.Alive())
        {
            preview!.Destroy();
        }

        preview = null;
    }
}

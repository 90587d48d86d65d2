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

    protected override void OnFirstFrame() => WireToHolder();

    protected override void OnFrame() => BulletPreview();

    /// <summary>A launcher model is built without knowing its holder; the player's aim state and camera angles are found here.</summary>
    public void WireToHolder()
    {
        if (wired)
        {
            return;
        }

        var holder = SceneObject.GetComponentInParent<Character.StatesManager>();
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

        var start = (aim ?? Transform).Position;
        var speed = bullet.velocity;
        var pitch = grenadeVerticalAngleInput.value;
        if (pitch < 45f)
        {
            speed *= Math.Clamp((pitch + 45f) / 30f, 0f, 1f);
        }

        grenadePathLength = GrenadePath.Calculate(start, grenadeHorizontalAngleInput.value, pitch, speed, (bullet.gravity, bullet.destroyTime), grenadePath, bullet.step);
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

    public void ShootGrenade()
    {
        var a = aim ?? Transform;
        var obj = ObjectPooler.instance?.SpawnFromPool(bullet.name, a.Position, a.Rotation);
        var b = obj?.GetComponent<Bullet>();
        if (b == null)
        {
            return;
        }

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

using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The camera rig used while the player drives or flies: a smoothed chase view behind and above the
/// vehicle, fixed views, and the tank's view along its gun. Switched off while the player is on foot.
/// </summary>
public sealed class VehicleCamera : Component, IFollowCamera
{
    /// <summary>Layers the wall check stops at: default, AI and vehicles.</summary>
    public const int ObstacleMask = 0x4201;

    public Transform? target;

    public Transform? FollowTarget => target;
    public Transform? camObst;
    public Transform? camTrans;
    public Transform? pivot;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public List<Transform> cameraSwitchView = [];
    public int Switch;
    public float yVelocity;
    public float xVelocity;
    public bool tankCam;
    public Vector3 Offset = new(0f, 2f, 0f);
    public float Distance = 10f;
    public float Damping = 0.05f;

    readonly RaycastHit[] hits = new RaycastHit[64];

    /// <summary>The camera this rig looks through; on exactly while the rig is enabled.</summary>
    public Camera? view;

    protected override void OnEnable()
    {
        if (view != null)
        {
            view.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (view != null)
        {
            view.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f)
        {
            return;
        }

        // Someone else (a death, a fast exit) handed the view back to the on-foot camera.
        var onFoot = GameManager.instance?.playerCamera;
        if (onFoot != null && onFoot.Enabled)
        {
            Enabled = false;
            if (onFoot.mainCamera != null)
            {
                onFoot.mainCamera.Enabled = true;
            }

            return;
        }

        var dt = Time.DeltaTime;
        if (camObst != null)
        {
            if ((GameManager.instance?.canCheckObstcl ?? true) && camTrans != null)
            {
                var player = RoadLinks.Player(SceneObject.Scene);
                var head = (player?.Transform.Position ?? Transform.Position) + new Vector3(0, 3f, 0);
                var w = checkObstacles(camTrans.Position, head, 0.1f);
                var d = MathF.Min(w, distance);
                camObst.LocalPosition = MathUtil.Lerp(camObst.LocalPosition, new Vector3(0, 0, d), dt * 8f);
            }
            else
            {
                camObst.LocalPosition = MathUtil.Lerp(camObst.LocalPosition, Vector3.Zero, dt * 16f);
            }
        }

        if (!target.IsAlive())
        {
            return;
        }

        if (tankCam)
        {
            var gun = target!;
            Transform.LookAt(gun.Position - gun.Forward * Distance);
            Transform.Position = Vector3.Lerp(Transform.Position, gun.Position + gun.Forward * Distance + Offset, MathUtil.Clamp01(Damping));
            return;
        }

        if (Switch != 0)
        {
            if (Switch - 1 < cameraSwitchView.Count)
            {
                var v = cameraSwitchView[Switch - 1];
                Transform.Position = v.Position;
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, v.Rotation, dt * 5f);
            }

            return;
        }

        var euler = Transform.EulerAngles;
        var targetEuler = target!.EulerAngles;
        var pitch = MathUtil.SmoothDampAngle(euler.X, targetEuler.X + Angle, ref xVelocity, smooth, dt);
        var yaw = MathUtil.SmoothDampAngle(euler.Y, targetEuler.Y, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        var p = target.Position + new Vector3(0, height, 0);
        var b = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var r = AdjustLineOfSight(p, b);
        Transform.Position = p + b * r;
        if (pivot != null)
        {
            pivot.LocalPosition = MathUtil.Lerp(pivot.LocalPosition, Vector3.Zero, dt * 5f);
            pivot.LocalRotation = MathUtil.Slerp(pivot.LocalRotation, Quaternion.Identity, dt * 5f);
        }
    }

    /// <summary>Switches to the tank's view: the rig stands along the gun's axis and looks back through it.</summary>
    public void TankCamera()
    {
        if (pivot != null)
        {
            pivot.LocalPosition = Vector3.Zero;
            pivot.LocalRotation = Quaternion.Identity;
        }

        if (camTrans != null)
        {
            camTrans.LocalPosition = Vector3.Zero;
            camTrans.LocalRotation = Quaternion.Identity;
        }

        if (target.IsAlive())
        {
            Transform.LookAt(target!.Position - target.Forward * Distance);
            Transform.Position = target.Position + target.Forward * Distance + Offset;
        }

        tankCam = true;
    }

    /// <summary>The chase distance from <paramref name="lookPoint"/> along <paramref name="direction"/>: <see cref="distance"/> unless something on the mask is in the way.</summary>
    public float AdjustLineOfSight(Vector3 lookPoint, Vector3 direction)
    {
        if (lineOfSightMask == 0)
        {
            return distance;
        }

        return Physics.Raycast(lookPoint, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;
    }

    /// <summary>How far the camera must slide forward to stand in front of everything between it and the player.</summary>
    public float checkObstacles(Vector3 camera, Vector3 lookTarget, float radius)
    {
        var player = RoadLinks.Player(SceneObject.Scene)?.Transform;
        var dir = camera - lookTarget;
        var length = dir.Length();
        if (length < 1e-4f)
        {
            return 0f;
        }

        var count = Physics.SphereCastAll(lookTarget, radius, dir / length, hits, length, ObstacleMask, QueryTriggerInteraction.Ignore);
        var best = 0f;
        for (var i = 0; i < count; i++)
        {
            var h = hits[i];
            if (h.Collider.IsTrigger || (player != null && (h.Transform == player || h.Transform.IsChildOf(player))))
            {
                continue;
            }

            best = MathF.Max(best, Vector3.Distance(camera, h.Point));
        }

        return best;
    }
}

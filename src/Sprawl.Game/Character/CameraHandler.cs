using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Variables;

namespace Sprawl.Game.Character;

/// <summary>
/// The on-foot camera: a rig root that follows the player and carries the yaw, a pivot for the shoulder
/// offset and pitch, the camera distance, and a last link that slides in front of walls.
/// </summary>
public sealed class CameraHandler : Component
{
    /// <summary>Static world, AI characters and vehicles: what the camera must not look through.</summary>
    public const uint WallMask = 16897u;

    /// <summary>Where the wall check looks from: the middle of the player's head.</summary>
    const float HeadHeight = 1.65f;
    const float WallRadius = 0.1f;

    /// <summary>The camera never comes closer to the head than this, so the near clip does not cut into it.</summary>
    const float MinHeadDistance = 0.3f;

    /// <summary>
    /// A camera pressed this close to the player's body (a wall or a vehicle right behind him) would film it from
    /// inside: the figure is hidden until the camera is back beyond <see cref="ShowBodyBeyond"/>.
    /// </summary>
    public const float HideBodyWithin = 0.7f;
    const float ShowBodyBeyond = 0.85f;

    public Transform? camObst;
    public Transform? camTrans;
    public Transform? pivot;
    public Transform? target;
    public Transform mTransform = null!;
    public Camera? mainCamera;
    public BoolVariable isLeftPivot = new();
    public BoolVariable isAiming = new();
    public BoolVariable isCrouching = new();
    public BoolVariable isScope = new();
    public uint normalMask = 0xffffffffu & ~(1u << 11);
    public uint scopeMask = 0xffffffffu;
    public SceneObject? scopeImage;
    public SceneObject? crouchBut;
    public SceneObject? sprintBut;
    public SceneObject? crosshair;

    /// <summary>Far clip without the scope: the render distance setting.</summary>
    public float farClipSlider = 500f;
    public FloatVariable grenadeVerticalAngleInput = new();
    public FloatVariable grenadeHorizontalAngleInput = new();
    public float rotateSpeed = 0.01f;
    public float offsetSpeed = 2f;
    public bool mouse = true;
    public float delta;
    public float mouseX;
    public float mouseY;
    public float smoothX;
    public float smoothY;
    public float smoothXvelocity;
    public float smoothYvelocity;
    public float lookAngle;
    public float tiltAngle;
    public bool dead;
    public float t;
    public Transform? anotherTarget;
    public bool re;
    public CameraValues values = new();
    public float timeOffset;
    public IWorldQueries? queries;
    public StatesManager? player;

    /// <summary>How much stronger the mouse turns than the touch pad at the same "Sens" setting.</summary>
    public float mouseScale = 20f;

    /// <summary>The player's figure is hidden because the camera is inside or against it.</summary>
    public bool bodyHidden;
    readonly List<MeshRenderer> hiddenParts = new();

    public float LookAngle { set => lookAngle = value; }

    public float TiltAngle { set => tiltAngle = value; }

    public void Init(InputHandler inp)
    {
        mTransform = Transform;
        target = inp.states?.Transform ?? inp.Transform;
        player = inp.states;
        re = false;
    }

    public void ReInit()
    {
        tiltAngle = 0f;
        if (pivot != null)
        {
            pivot.LocalPosition = Vector3.Zero;
            pivot.LocalRotation = Quaternion.Identity;
        }

        if (camTrans != null)
        {
            camTrans.LocalPosition = new Vector3(0f, 0f, 4f);
            camTrans.LocalRotation = Quaternion.Identity;
        }

        crosshair?.SetActive(true);
        dead = false;
    }

    public void DeathCamera(float z) => StartSequence(DeathCameraIE(z), nameof(DeathCameraIE));

    public void TargetCamera(Transform point, float seconds)
    {
        if (GameManager.instance != null)
        {
            GameManager.instance.canCheckObstcl = false;
        }

        // The request runs down on real time by itself, so the shot cannot leave the world slowed if this
        // camera stops ticking before its end.
        Time.Arbiter.Slow(TimeHolds.TargetShot, TimeHolds.TargetShotScale, seconds);
        t = seconds;
        anotherTarget = point;
        if (pivot != null)
        {
            pivot.LocalPosition = new Vector3(0f, 2.5f, 0f);
            pivot.LocalRotation = Quaternion.Identity;
        }

        if (camTrans != null)
        {
            camTrans.LocalPosition = new Vector3(0f, 0f, -10f);
            camTrans.LocalRotation = MathUtil.Euler(13f, 0f, 0f);
        }
    }

    /// <summary>
    /// Handed back (getting out of a vehicle): the rig was left where the player boarded, so it jumps to him at
    /// once, turned to <see cref="lookAngle"/>, and clears any wall before the first frame is drawn.
    /// </summary>
    protected override void OnEnable()
    {
        if (target == null || dead)
        {
            return;
        }

        mTransform.Position = target.Position;
        mTransform.Rotation = MathUtil.Euler(0f, lookAngle, 0f);
        if (camTrans != null && camObst != null && t <= 0f)
        {
            AvoidWalls(0f);
        }
    }

    /// <summary>
    /// Boarding switches this camera off; the shot it was filming is over, so its slow motion ends with it.
    /// </summary>
    protected override void OnDisable()
    {
        HideBody(false);
        if (t > 0f || re)
        {
            t = 0f;
            re = false;
            Time.Arbiter.EndSlow(TimeHolds.TargetShot);
            if (GameManager.instance != null)
            {
                GameManager.instance.canCheckObstcl = true;
            }
        }
    }

    protected override void OnPhysicsTick()
    {
        delta = Time.FixedDeltaTime;
        if (target == null)
        {
            return;
        }

        if (dead)
        {
            // A physics tick stands for fixed step ÷ time scale of real time.
            mTransform.Rotate(Vector3.UnitY, 3f * delta / MathF.Max(Time.TimeScale, 1e-3f), Space.World);
            return;
        }

        if (t > 0f)
        {
            return;
        }

        PositionAndZoom();
        Rotation();
        var speed = isAiming.value ? values.aimSpeed : values.moveSpeed;
        mTransform.Position = MathUtil.Lerp(mTransform.Position, target.Position, speed * delta);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (t <= 0f && !re && camTrans != null && target != null && camObst != null)
        {
            AvoidWalls(dt);
        }
        else if (camObst != null)
        {
            camObst.LocalPosition = MathUtil.Lerp(camObst.LocalPosition, Vector3.Zero, dt * 16f);
        }

        if (t > 0f)
        {
            var real = Time.UnscaledDeltaTime;
            mTransform.Rotate(Vector3.UnitY, -9f * real, Space.World);
            if (anotherTarget != null)
            {
                mTransform.Position = MathUtil.Lerp(mTransform.Position, anotherTarget.Position, 30f * real);
            }

            t -= real;
            re = true;
        }
        else if (re)
        {
            StartSequence(CheckAgain(), nameof(CheckAgain));
            t = 0f;
            Time.Arbiter.EndSlow(TimeHolds.TargetShot);
            if (camTrans != null)
            {
                camTrans.LocalRotation = Quaternion.Identity;
            }

            re = false;
        }

        HideBodyWhenClose();
    }

    // Turns tried, in order, for a view with room behind it: straight behind first, then further and further round.
    static readonly float[] RoomTurns = [0f, 35f, -35f, 70f, -70f, 110f, -110f, 150f, -150f, 180f];

    /// <summary>
    /// The yaw to look from at a player standing at <paramref name="feet"/> seen from <paramref name="yawDegrees"/>:
    /// that yaw, unless a wall stands so close behind him that the camera would be pressed into his head (a door
    /// at his back); then the first turn round him with a couple of metres of room, else the roomiest.
    /// </summary>
    public float YawWithRoom(Vector3 feet, float yawDegrees)
    {
        const float Wanted = 2.4f;
        if (queries == null || target == null)
        {
            return yawDegrees;
        }

        var head = feet + new Vector3(0f, HeadHeight, 0f);
        var reach = -values.normalZ;
        var best = yawDegrees;
        var bestRoom = -1f;
        foreach (var turn in RoomTurns)
        {
            var yaw = yawDegrees + turn;
            var rotation = MathUtil.Euler(0f, yaw, 0f);
            var camera = feet + Vector3.Transform(new Vector3(values.normalX, values.normalY, -reach), rotation);
            var room = reach - queries.WallDistance(camera, head, WallRadius, WallMask, target.Root);
            if (room >= Wanted)
            {
                return yaw;
            }

            if (room > bestRoom)
            {
                bestRoom = room;
                best = yaw;
            }
        }

        return best;
    }

    /// <summary>
    /// Hides the figure while the camera is within <see cref="HideBodyWithin"/> of the body's axis (feet to head),
    /// crouched or standing; the orbit of a death or a target shot always shows it.
    /// </summary>
    void HideBodyWhenClose()
    {
        if (target == null || dead || t > 0f || re)
        {
            HideBody(false);
            return;
        }

        var eye = mainCamera?.Transform.Position ?? camObst?.Position ?? Transform.Position;
        var feet = target.Position;
        var along = Math.Clamp(eye.Y - feet.Y, 0.3f, HeadHeight);
        var d = Vector3.Distance(eye, new Vector3(feet.X, feet.Y + along, feet.Z));
        if (!bodyHidden && d < HideBodyWithin)
        {
            HideBody(true);
        }
        else if (bodyHidden && d > ShowBodyBeyond)
        {
            HideBody(false);
        }

        // Pressed against him for a while with nobody turning the view (placed at a door with the wall at his
        // back): swing round to a side with room, where he can be seen.
        pressedSeconds = bodyHidden && mouseX == 0f && mouseY == 0f ? pressedSeconds + Time.DeltaTime : 0f;
        if (pressedSeconds > SwingAfterSeconds)
        {
            pressedSeconds = 0f;
            var yaw = YawWithRoom(feet, lookAngle);
            lookAngle = yaw;
            mTransform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>Seconds the camera stays pressed against the player, untouched, before it swings to a side with room.</summary>
    public const float SwingAfterSeconds = 0.6f;
    float pressedSeconds;

    void HideBody(bool hide)
    {
        if (hide == bodyHidden)
        {
            return;
        }

        bodyHidden = hide;
        if (!hide)
        {
            foreach (var r in hiddenParts)
            {
                if (r.IsAlive)
                {
                    r.Enabled = true;
                }
            }

            hiddenParts.Clear();
            return;
        }

        // Read afresh each time: an outfit or a weapon may have changed the figure's parts since.
        var model = player?.activeModel ?? target?.SceneObject;
        model?.GetComponentsInChildren(hiddenParts, includeInactive: true);
        for (var i = hiddenParts.Count - 1; i >= 0; i--)
        {
            // Parts someone else switched off stay as they were when the body shows again.
            if (!hiddenParts[i].Enabled)
            {
                hiddenParts.RemoveAt(i);
                continue;
            }

            hiddenParts[i].Enabled = false;
        }
    }

    /// <summary>
    /// Slides the camera in front of any wall between it and the player's head. It moves along the line from the
    /// head to where the rig puts it, so the head keeps its place in the picture however close the camera comes,
    /// and it stops short of the wall by the cast's radius and the near clip, so the wall never fills the view.
    /// Pulling in is immediate (easing in would show the inside of the wall for a few frames); letting go eases.
    /// </summary>
    void AvoidWalls(float dt)
    {
        // While the hub holds the check (the player climbing into or out of a car) the car is left out, so it does
        // not shove the camera about; walls still count, or a camera handed back behind one would stare into it.
        var hub = GameManager.instance;
        var mask = hub == null || hub.canCheckObstcl ? WallMask : WallMask & ~(1u << Layers.Vehicle);
        var head = target!.Position + new Vector3(0f, HeadHeight, 0f);
        var wanted = camTrans!.Position;
        var d = queries != null ? MathF.Min(queries.WallDistance(wanted, head, WallRadius, mask, target.Root), 4f) : 0f;
        var goal = Vector3.Zero;
        if (d > 0f)
        {
            var toCamera = wanted - head;
            var length = toCamera.Length();
            var near = mainCamera?.NearClip ?? 0.2f;
            var keep = Math.Clamp(length - d - WallRadius - near, MathF.Min(MinHeadDistance, length), length);
            goal = camTrans.InverseTransformPoint(head + toCamera * (keep / MathF.Max(length, 1e-4f)));
        }

        var current = camObst!.LocalPosition;
        var pullsIn = Vector3.DistanceSquared(camTrans.TransformPoint(goal), head) < Vector3.DistanceSquared(camObst.Position, head);
        camObst.LocalPosition = pullsIn ? goal : MathUtil.Lerp(current, goal, dt * 8f);
    }

    void PositionAndZoom()
    {
        var v = values;
        var x = v.normalX;
        var z = v.normalZ;
        var fov = v.normalFOV;
        var y = isCrouching.value ? v.crouchY : v.normalY;
        // Fists have nothing to sight along: the camera stays back so the punches and kicks stay in view.
        var melee = (player?.curWeapon?.w_actual.weaponType ?? WeaponType.melee) == WeaponType.melee;
        if (GameEngine.Current!.Controls.GetButton("Zoom") && !melee)
        {
            x = v.aimX;
            z = v.aimZ;
        }

        if (isScope.value)
        {
            x = v.scopeX;
            z = v.scopeZ;
            y = v.scopeY;
            fov = v.scopeFOV;
        }

        var k = delta * v.adaptSpeed;
        if (mainCamera != null)
        {
            mainCamera.FieldOfView = MathUtil.Lerp(mainCamera.FieldOfView, fov, k);
        }

        if (pivot != null)
        {
            var p = pivot.LocalPosition;
            pivot.LocalPosition = MathUtil.Lerp(p, new Vector3(isLeftPivot.value ? -x : x, y, p.Z), k);
        }

        if (camTrans != null)
        {
            var c = camTrans.LocalPosition;
            camTrans.LocalPosition = new Vector3(c.X, c.Y, MathUtil.Lerp(c.Z, z, k));
        }

        var scoped = isScope.value && mainCamera != null && mainCamera.FieldOfView - fov <= 2f;
        if (mainCamera != null)
        {
            mainCamera.CullingMask = scoped ? scopeMask : normalMask;
            mainCamera.FarClip = scoped ? 500f : farClipSlider;
        }

        scopeImage?.SetActive(scoped);
        crouchBut?.SetActive(!scoped);
        sprintBut?.SetActive(!scoped);
        crosshair?.SetActive(!scoped);

        if (camTrans != null)
        {
            var f = camTrans.Forward;
            grenadeHorizontalAngleInput.value = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            grenadeVerticalAngleInput.value = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        }
    }

    void Rotation()
    {
        var controls = GameEngine.Current!.Controls;
        if (mouse)
        {
            mouseX = controls.GetAxis("Mouse X") * rotateSpeed * mouseScale;
            mouseY = controls.GetAxis("Mouse Y") * rotateSpeed * mouseScale;
        }
        else
        {
            mouseX = controls.GetAxis("CNMouseX") * rotateSpeed;
            mouseY = controls.GetAxis("CNMouseY") * rotateSpeed;
        }

        var moving = controls.GetAxis("Horizontal") != 0f || controls.GetAxis("Vertical") != 0f;
        if (mouseX != 0f || mouseY != 0f || isAiming.value || moving)
        {
            timeOffset = 0f;
        }
        else
        {
            timeOffset += delta;
        }

        var v = values;
        if (v.turnSmooth > 0f)
        {
            smoothX = MathUtil.SmoothDamp(smoothX, mouseX, ref smoothXvelocity, v.turnSmooth, delta);
            smoothY = MathUtil.SmoothDamp(smoothY, mouseY, ref smoothYvelocity, v.turnSmooth, delta);
        }
        else
        {
            smoothX = mouseX;
            smoothY = mouseY;
        }

        if (isScope.value)
        {
            smoothX *= 0.5f;
            smoothY *= 0.5f;
        }
        else if (isAiming.value)
        {
            smoothX /= 1.3f;
            smoothY /= 1.3f;
        }

        // A mouse puts the view where the player wants it; swinging it back would fight him. Sticks and the touch
        // pad get the swing back behind the player after two idle seconds.
        if (timeOffset > 2f && target != null && pivot != null && (!mouse || controls.StickLook))
        {
            var k = Time.FixedDeltaTime * offsetSpeed;
            mTransform.LocalRotation = MathUtil.Slerp(mTransform.LocalRotation, target.LocalRotation, k);
            pivot.LocalRotation = MathUtil.Slerp(pivot.LocalRotation, Quaternion.Identity, k);
            lookAngle = mTransform.LocalEulerAngles.Y;
            var tilt = pivot.LocalEulerAngles.X;
            tiltAngle = tilt > 180f ? tilt - 360f : tilt;
            return;
        }

        lookAngle += smoothX * v.y_rotate_speed;
        mTransform.Rotation = MathUtil.Euler(0f, lookAngle, 0f);
        var weaponId = player?.curWeapon?.w_actual.id ?? 0;
        var max = weaponId is 17 or 18 ? 20f : v.maxAngle;
        tiltAngle = Math.Clamp(tiltAngle - smoothY * v.x_rotate_speed, v.minAngle, max);
        if (pivot != null)
        {
            pivot.LocalRotation = MathUtil.Euler(tiltAngle, 0f, 0f);
        }
    }

    IEnumerator CheckAgain()
    {
        yield return Wait.Seconds(0.5f);
        if (GameManager.instance != null)
        {
            GameManager.instance.canCheckObstcl = true;
        }
    }

    IEnumerator DeathCameraIE(float z)
    {
        yield return Wait.Seconds(0.5f);
        if (pivot != null)
        {
            pivot.LocalPosition = Vector3.Zero;
            pivot.LocalRotation = Quaternion.Identity;
        }

        if (camTrans != null)
        {
            camTrans.LocalPosition = new Vector3(0f, 2.5f, -z);
            camTrans.LocalRotation = MathUtil.Euler(30f, 0f, 0f);
        }

        if (target != null)
        {
            mTransform.Position = target.Position;
            mTransform.Rotation = Quaternion.Identity;
        }

        crosshair?.SetActive(false);
        dead = true;
    }
}

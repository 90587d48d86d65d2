using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Character;

/// <summary>
/// Turns the named controls into the player character's inputs: movement relative to the camera, aiming,
/// sprinting, crouching, reloading, firing by weapon type and the aim point. Its first frame sets up the player.
/// </summary>
public sealed class InputHandler : Component
{
    public const string NextWeaponButton = InputBindings.NextWeapon;

    public float horizontal;
    public float vertical;
    public bool aimInput;
    public bool sprintInput;
    public bool shootInput;
    public bool reloadInput;
    public bool crouchInput;
    public bool switchInput;
    public bool changeInput;

    /// <summary>"Fire" went down this frame (a click, or the start of a hold).</summary>
    public bool firePressed;
    public bool isInit;
    public float delta;
    public bool idle;
    public float t;
    public float r;
    public bool alwaysAiming;

    /// <summary>Desktop mode (keyboard and mouse) rather than the on-screen layout.</summary>
    public bool mouse = true;
    public StatesManager? states;
    public CameraHandler? camHandler;
    public PlayerReferences p_references = new();
    public PlayerManager? p_manager;
    public bool oneShot;

    /// <summary>
    /// Clicks of "Fire" not yet fired: a click while the weapon comes up, the minigun spins or the fire rate holds
    /// the next round is kept and fired as soon as the gun can, so no click is lost however short.
    /// </summary>
    public int queuedShots;

    /// <summary>The most clicks kept waiting; more in that moment are dropped, so a burst of clicks cannot run on.</summary>
    public const int MaxQueuedShots = 3;

    /// <summary>
    /// A press of "Fire" held longer than this is a hold, not a click: letting go of the minigun after it winds
    /// down without a shot, as a deliberate release should.
    /// </summary>
    public const float ClickSeconds = 0.2f;

    float fireHeldSeconds;

    public bool canInput = true;
    public IWorldQueries? queries;

    Predicate<int>? usable;

    public float Horizontal => horizontal;

    public float Vertical => vertical;

    protected override void OnFirstFrame()
    {
        InitInGame();

        // Mouse look: the desktop hides and holds the cursor while the player is in control.
        GameEngine.Current!.Controls.CapturePointer = true;
    }

    protected override void OnDestroy()
    {
        var engine = GameEngine.Current;
        if (engine != null)
        {
            engine.Controls.CapturePointer = false;
        }
    }

    public void InitInGame()
    {
        p_references.Init();
        states?.Init();
        camHandler?.Init(this);
        p_manager?.Init(true, false);
        isInit = true;
    }

    public void ReInit()
    {
        if (states != null)
        {
            states.states.isCrouching = false;
            states.states.isAiming = false;
        }

        p_references.isScope.value = false;
        aimInput = false;
        sprintInput = false;
        shootInput = false;
        queuedShots = 0;
        oneShot = false;

        // A scripted walk stopped half-way must not leave the player without control after a respawn.
        canInput = true;
    }

    protected override void OnPhysicsTick()
    {
        if (!isInit || states == null || states.states.isDead)
        {
            return;
        }

        delta = Time.FixedDeltaTime;
        if (canInput)
        {
            ReadAxes();
            WriteMovement();
        }

        states.FixedTick(delta);
        var v = states.rigid?.Velocity ?? Vector3.Zero;
        if (v.LengthSquared() > 0.5f)
        {
            p_references.targetSpread.value = new Vector2(180f, 180f);
        }
    }

    protected override void OnFrame()
    {
        if (!isInit || states == null || states.states.isDead)
        {
            return;
        }

        delta = Time.DeltaTime;
        mouse = GameEngine.Current!.Controls.Mode == InputMode.Desktop;
        if (camHandler != null)
        {
            camHandler.mouse = mouse;
        }

        ReadButtons();
        FindAimPoint();
        StateDecisions();
        if (alwaysAiming)
        {
            states.states.isAiming = true;
        }

        states.Tick(delta);
    }

    void ReadAxes()
    {
        var controls = GameEngine.Current!.Controls;
        if (shootInput && states!.curWeapon?.w_actual.weaponType == WeaponType.melee)
        {
            horizontal = 0f;
            vertical = 0f;
            return;
        }

        horizontal = controls.GetAxis("Horizontal");
        vertical = controls.GetAxis("Vertical");
    }

    void WriteMovement()
    {
        var inp = states!.inp;
        inp.horizontal = horizontal;
        inp.vertical = vertical;
        inp.moveAmount = Math.Clamp(MathF.Abs(horizontal) + MathF.Abs(vertical), 0f, 1f);
        var rig = camHandler != null ? camHandler.Transform : Transform;
        var dir = rig.Forward * vertical + rig.Right * horizontal;
        inp.moveDirection = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
        inp.rotateDirection = rig.Forward;
    }

    void ReadButtons()
    {
        var c = GameEngine.Current!.Controls;
        aimInput = c.GetButton("Zoom");
        shootInput = c.GetButton("Fire");
        firePressed = c.GetButtonDown("Fire");
        crouchInput = c.GetButtonDown("Crouch");
        sprintInput = c.GetButton("Run");
        reloadInput = c.GetButtonDown("Reload");
        switchInput = mouse && c.GetButtonDown(NextWeaponButton);
        changeInput = !mouse && c.GetButtonDown("Change");
    }

    void FindAimPoint()
    {
        var origin = camHandler?.camObst ?? camHandler?.Transform;
        if (origin == null)
        {
            return;
        }

        var forward = origin.Forward;
        var start = origin.Position + forward * 3f;
        var point = start + forward * 30f;
        if (queries != null && queries.Raycast(start, forward, 100f, states!.ignoreLayers, out var hit))
        {
            point = hit;
        }

        states!.inp.aimPosition = point;
    }

    /// <summary>Aiming, sprinting, crouching, reloading and firing for this frame.</summary>
    public void StateDecisions()
    {
        var st = states!;
        var s = st.states;
        // Seated in any vehicle (the helicopter and tank included) the fire button belongs to the vehicle.
        var seated = st.curState == CharState.car;
        if (s.isInteracting || GameManager.driving || seated)
        {
            shootInput = false;
            firePressed = false;
            aimInput = false;
            sprintInput = false;
        }

        if (crouchInput)
        {
            s.isCrouching = !s.isCrouching;
            sprintInput = false;
            s.isRunning = false;
        }
        else if (!sprintInput || (p_manager != null && !p_manager.sprintUI.canSp) || (horizontal == 0f && vertical == 0f))
        {
            s.isRunning = false;
        }
        else
        {
            s.isRunning = true;
            aimInput = false;
            crouchInput = false;
            s.isCrouching = false;
            if (p_manager != null)
            {
                var gauge = p_manager.sprintUI;
                gauge.visible = true;
                gauge.sliderSp.value = Math.Max(0f, gauge.sliderSp.value - 0.3f * delta);
            }
        }

        if (reloadInput)
        {
            st.Reload();
        }

        var loaded = st.curWeapon != null && st.curWeapon.curAmmo > 0;
        s.isAiming = (aimInput || idle) && loaded;

        Fire(st, loaded);

        var hasScope = st.curWeapon != null && st.curWeapon.w_actual.scope;
        p_references.isScope.value = hasScope && aimInput;
        p_references.isAiming.value = s.isAiming;
        p_references.isCrouching.value = s.isCrouching;

        // A press during the previous switch's lock switches again, so quick presses each move one weapon.
        if (switchInput && !seated && (!s.isInteracting || st.switching))
        {
            st.EquipNextRuntimeWeapon(usable ??= CanSwitchTo);
        }
    }

    void Fire(StatesManager st, bool loaded)
    {
        var s = st.states;
        var type = st.curWeapon?.w_actual.weaponType ?? WeaponType.melee;
        if (firePressed)
        {
            queuedShots = Math.Min(queuedShots + 1, MaxQueuedShots);
        }

        if (shootInput)
        {
            fireHeldSeconds += delta;
        }
        else
        {
            if (fireHeldSeconds > ClickSeconds && type == WeaponType.minigun)
            {
                queuedShots = 0;
            }

            fireHeldSeconds = 0f;
        }

        // A switch or a reload in hand drops what was clicked before it.
        if (s.isInteracting)
        {
            queuedShots = 0;
        }

        oneShot = queuedShots > 0;
        if ((!shootInput && !oneShot) || s.isInteracting)
        {
            st.anim?.SetBool("punch", false);
            idle = false;
            t = 0f;
            r = 0f;
            return;
        }

        if (!s.isAiming)
        {
            idle = true;
        }

        s.isAiming = loaded;
        if (idle && t <= 0.3f && s.isAiming && type != WeaponType.melee)
        {
            t += delta;
            return;
        }

        var now = Time.RealtimeSinceStartup;
        var fired = true;
        switch (type)
        {
            case WeaponType.melee:
                st.Punch(now);
                break;
            case WeaponType.minigun:
                if (r <= 0.6f)
                {
                    r += delta;
                    return;
                }

                fired = FireGun(st, now, shake: false);
                break;
            case WeaponType.flame:
                fired = st.ShootFlame(now);
                break;
            default:
                fired = FireGun(st, now, shake: true);
                break;
        }

        // A click waits out the fire rate rather than vanish in it; one on an empty magazine has started the
        // reload (or the dry click) and is spent.
        if (queuedShots > 0 && (fired || !loaded))
        {
            queuedShots--;
        }

        oneShot = queuedShots > 0;
    }

    /// <summary>The key cycles the fists and the weapons the player has (owned or lent), never empty slots.</summary>
    bool CanSwitchTo(int id) => id == 0 || p_manager == null || p_manager.CanEquip(id);

    bool FireGun(StatesManager st, float now, bool shake)
    {
        st.inp.targetSpread = p_references.targetSpread.value.X * 0.01f;
        if (!st.ShootWeapon(now))
        {
            return false;
        }

        if (shake && p_references.isScope.value)
        {
            CameraShake.Instance?.ShakeOnce(2f, 3f, 0.1f, 0.6f);
        }

        p_references.targetSpread.Apply(40f, 40f);
        return true;
    }
}

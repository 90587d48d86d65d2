using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Character;

/// <summary>
/// The body of every human character, the player and every AI: movement on a physics body, turning, the
/// animation parameters, the crouch capsule, footsteps, health and armour, fall damage and death into a
/// ragdoll, and the shot, hit and death events. The player's input driver or an AI brain feeds it.
/// </summary>
public sealed partial class StatesManager : Component, IExplosionTarget
{
    public const uint ignorePlayerLayersValue = 0xffe56affu;
    public const uint ignoreEnemiesLayersValue = 0xffe56cffu;
    public const int RagdollLayer = 12;

    public ResourcesManager? r_manager;
    public ControllerStats stats = new();
    public ControllerStates states = new();
    public InputVariables inp = new();
    public RuntimeReferences? runtime;

    /// <summary>Raised on every shot or flame burst: target, point, shoot, getHit.</summary>
    public Action<Transform, Transform?, bool, bool>? shootEvent;

    /// <summary>Raised when the character dies.</summary>
    public Action? deathEvent;

    /// <summary>Raised on damage with the hitting weapon's id.</summary>
    public Action<int>? hitEvent;

    public ICharacterAnimator? anim;
    public SceneObject? activeModel;
    public AnimatorHook? a_hook;
    public ICharacterBody? rigid;
    public List<IRagdollLimb> ragdollLimbs = new();
    public uint ignoreLayers;
    public uint ignorePlayerLayers = ignorePlayerLayersValue;
    public uint ignoreEnemiesLayers = ignoreEnemiesLayersValue;
    public Transform mTransform = null!;
    public CharState curState = CharState.normal;
    public float delta;
    public RuntimeWeapon? curWeapon;
    public int startWeaponID;
    public int maxHealth = 100;
    public int curHealth = 100;
    public int maxArmor = 50;
    public int curArmor;
    public bool isAI;

    /// <summary>
    /// Layers the walk stops short of instead of shoving (the player's: vehicles). The walk sets the body's
    /// velocity every step, which would push even a helicopter along and press the capsule into it.
    /// </summary>
    public int walkStopMask;
    public bool crouch;
    public BloodScreen? blood;
    public AudioHolder footstepAudio = new();
    public AudioHolder hitAudio = new();
    public AudioHolder screamAudio = new();
    public AudioHolder deathAudio = new();
    public AudioHolder flameAudio = new();
    public float rT;
    public float timeInteraction;
    public float a;
    public float e;
    public bool flame;
    public int fl;

    /// <summary>The character's own fire, played while it burns.</summary>
    public ParticleSystem? flameParticle;
    public bool isFalling;
    public float fallPos;
    public float lastFoot;

    /// <summary>The right-hand bone the weapon models hang from; the character root when the figure has none.</summary>
    public Transform? rightHand;

    /// <summary>The death paths of the player that belong to other parts of the game (camera, profile, boarding).</summary>
    public IPlayerDeathHandler? deathHandler;

    /// <summary>The AI brain's side of death, for AI characters.</summary>
    public IAIDeathHandler? aiManager;

    /// <summary>Last clip asked of <see cref="PlayAudioShot"/>, its pitch, and how many were asked.</summary>
    public string? lastSound;
    public float lastSoundPitch = 1f;
    public int soundsPlayed;

    /// <summary>The character's voice and footstep emitter.</summary>
    public AudioSource? source;

    bool initialised;

    public void Init()
    {
        fl = 0;
        flame = false;
        states.isDead = false;
        states.isAiming = false;
        if (isAI)
        {
            curArmor = 0;
            curHealth = maxHealth;
        }

        crouch = false;
        isFalling = false;
        runtime ??= new RuntimeReferences();
        mTransform = Transform;
        source ??= GetComponent<AudioSource>();
        flameParticle ??= GetComponentInChildren<ParticleSystem>(true);

        if (anim != null)
        {
            anim.Enabled = true;
        }

        rigid?.SetUpForCharacter();
        if (rigid != null)
        {
            rigid.SetCapsule(new Vector3(0f, 0.9f, 0f), 1.8f);
            rigid.ColliderEnabled = true;
        }

        for (var i = 0; i < ragdollLimbs.Count; i++)
        {
            ragdollLimbs[i].SetRagdoll(false);
            ragdollLimbs[i].SetLayer(RagdollLayer);
        }

        if (isAI)
        {
            ignoreLayers = ignoreEnemiesLayers;
        }
        else
        {
            ignoreLayers = ignorePlayerLayers;
            blood ??= GetComponent<BloodScreen>();
        }

        if (a_hook == null)
        {
            a_hook = (activeModel ?? SceneObject).AddComponent<AnimatorHook>();
            a_hook.Init(this);
        }
        else
        {
            a_hook.Enabled = true;
        }

        Init_WeaponManager();
        initialised = true;
    }

    public void Tick(float d)
    {
        delta = d;
        if (curState == CharState.car)
        {
            if (a_hook != null)
            {
                a_hook.Enabled = false;
            }

            return;
        }

        if (curState != CharState.normal)
        {
            return;
        }

        if (a_hook != null)
        {
            a_hook.Enabled = true;
        }

        if (anim != null)
        {
            anim.SetBool("sprint", states.isRunning);
            anim.SetBool("aiming", states.isAiming);
            anim.SetBool("crouch", states.isCrouching);
            if (states.isAiming)
            {
                anim.SetFloat("horizontal", inp.horizontal, 0.2f, delta);
                anim.SetFloat("vertical", inp.vertical, 0.2f, delta);
            }
            else
            {
                anim.SetFloat("vertical", inp.moveAmount, 0.15f, delta);
                anim.SetBool("punch", false);
            }
        }

        a_hook?.Tick();
        if (!isAI)
        {
            FallCheck();
        }

        // `crouch` holds the opposite of the applied shape, so equality means the capsule is out of date.
        if (crouch == states.isCrouching)
        {
            if (states.isCrouching)
            {
                rigid?.SetCapsule(new Vector3(0f, 0.6f, 0f), 1.2f);
            }
            else
            {
                rigid?.SetCapsule(new Vector3(0f, 0.9f, 0f), 1.8f);
            }

            crouch = !crouch;
        }

        if (states.isInteracting)
        {
            rT += delta;
            if (rT > timeInteraction)
            {
                states.isInteracting = false;
                switching = false;
                rT = 0f;
            }
        }
    }

    public void FixedTick(float d)
    {
        delta = d;
        if (curState != CharState.normal || rigid == null)
        {
            return;
        }

        if (states.isAiming)
        {
            AimedMovement();
        }
        else
        {
            NormalMovement();
        }

        Rotation();
    }

    public void AITick(float d)
    {
        delta = d;
        Tick(d);
        FixedTick(d);
    }

    public void TakeHeal(int value) => curHealth = Math.Min(maxHealth, curHealth + value);

    public void TakeArmor(int value) => curArmor = Math.Min(maxArmor, curArmor + value);

    /// <summary>Speed the normal movement uses: crouching wins over sprinting.</summary>
    public float CurrentMoveSpeed() =>
        states.isCrouching ? stats.crounhSpeed : states.isRunning ? stats.sprintSpeed : stats.moveSpeed;

    void NormalMovement()
    {
        rigid!.Drag = 0f;
        if (inp.moveAmount > 0.05f)
        {
            FootstepCheck();
        }

        var speed = CurrentMoveSpeed();
        var v = mTransform.Forward * (speed * inp.moveAmount);
        v.Y = VerticalSpeed();
        rigid.Velocity = StopShortOfSolids(v);
    }

    void AimedMovement()
    {
        if (inp.moveAmount > 0.05f)
        {
            rigid!.Drag = 0f;
            FootstepCheck();
        }
        else
        {
            rigid!.Drag = 2f;
        }

        var v = inp.moveDirection * stats.aimSpeed;
        v.Y = VerticalSpeed();
        rigid.Velocity = StopShortOfSolids(v);
    }

    // Knee, waist and head height: a car's body, a helicopter's cabin and its tail boom all stop the walk.
    static readonly float[] StopHeights = [0.45f, 0.95f, 1.45f];

    /// <summary>
    /// Takes out of <paramref name="v"/> what would walk into a body on <see cref="walkStopMask"/> within this
    /// step, so the character slides along it. The probe is a little thinner than the capsule, so a body the
    /// capsule already touches is found ahead of it rather than around it.
    /// </summary>
    Vector3 StopShortOfSolids(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        if (walkStopMask == 0 || flat.LengthSquared() < 1e-6f)
        {
            return v;
        }

        // Twice: the slide along one face may lead round a corner into the next.
        for (var pass = 0; pass < 2; pass++)
        {
            var speed = flat.Length();
            if (speed < 1e-3f)
            {
                break;
            }

            var direction = flat / speed;
            var reach = speed * delta + 0.12f;
            var origin = Transform.Position;
            var blocked = false;
            for (var i = 0; i < StopHeights.Length; i++)
            {
                if (!Sprawl.Engine.Physics.Physics.SphereCast(origin + new Vector3(0f, StopHeights[i], 0f), 0.32f, direction, out var hit, reach, walkStopMask, Sprawl.Engine.Physics.QueryTriggerInteraction.Ignore))
                {
                    continue;
                }

                var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                n = hit.Distance > 0f && n.LengthSquared() > 1e-4f ? Vector3.Normalize(n) : -direction;
                var into = Vector3.Dot(flat, n);
                if (into < 0f)
                {
                    flat -= n * into;
                    blocked = true;
                }
            }

            if (!blocked)
            {
                break;
            }
        }

        return new Vector3(flat.X, v.Y, flat.Z);
    }

    /// <summary>Fastest a body on its feet rises, m/s: enough to ride up kerbs and steps.</summary>
    public const float MaxRiseSpeed = 2.5f;

    /// <summary>
    /// Falling is left to gravity, but rising is capped: nothing in the game makes a person jump, and a car's nose
    /// ploughing into the capsule tossed it straight up (the walk overwrites the sideways push each step) ten metres
    /// high, and the fall then killed.
    /// </summary>
    float VerticalSpeed() => Math.Min(rigid!.Velocity.Y, MaxRiseSpeed);

    void Rotation()
    {
        if (!states.isAiming)
        {
            inp.rotateDirection = inp.moveDirection;
        }

        var dir = inp.rotateDirection;
        dir.Y = 0f;
        if (dir == Vector3.Zero)
        {
            dir = mTransform.Forward;
        }

        var target = MathUtil.LookRotation(dir);
        mTransform.Rotation = MathUtil.Slerp(mTransform.Rotation, target, stats.rotateSpeed * delta);
    }

    void FootstepCheck()
    {
        if (anim == null)
        {
            return;
        }

        var t = MathUtil.Repeat(anim.GetNormalizedTime(0), 1f);
        if (t <= 0.1f)
        {
            return;
        }

        var foot = t > 0.6f ? 1f : 0f;
        if (foot != lastFoot)
        {
            lastFoot = foot;
            PlayAudioShot(footstepAudio);
        }
    }

    void FallCheck()
    {
        if (rigid == null)
        {
            return;
        }

        var vy = rigid.Velocity.Y;
        if (!isFalling && vy < -4f)
        {
            isFalling = true;
            fallPos = mTransform.Position.Y;
        }
        else if (isFalling && vy > -0.1f)
        {
            isFalling = false;
            var drop = fallPos - mTransform.Position.Y;
            if (drop > 2f)
            {
                ExplosionHit(drop * 33f - 66f, false, false);
            }
        }
    }

    /// <summary>Pitch drawn in [0.9, 1.1]; one random clip of the set, played once on the character's emitter.</summary>
    public void PlayAudioShot(AudioHolder clips)
    {
        var random = SceneObject.Scene?.Random;
        if (random == null || clips.clips.Length == 0)
        {
            return;
        }

        lastSoundPitch = random.Range(0.9f, 1.1f);
        lastSound = clips.clips[random.Range(0, clips.clips.Length - 1)];
        soundsPlayed++;
        if (source != null && SoundLibrary.Has(lastSound))
        {
            source.Pitch = lastSoundPitch;
            source.PlayOneShot(SoundLibrary.Get(lastSound));
        }
    }

    /// <summary>Runs death once health is at or below 0; true when the character died now.</summary>
    public bool CheckDeath(bool fromGG, int idDeath)
    {
        if (curHealth > 0 || states.isDead)
        {
            return false;
        }

        if (curState == CharState.car)
        {
            if (isAI)
            {
                aiManager?.DeathInCar();
            }
            else
            {
                deathHandler?.LeaveVehicleOnDeath(this);
                mTransform.SetParent(null, true);
                mTransform.Position -= mTransform.Right;
                curState = CharState.normal;
            }
        }
        else if (!isAI)
        {
            var analytics = GameEngine.Current?.Platform.Analytics;
            switch (idDeath)
            {
                case 0:
                    analytics?.Send("death_from_police");
                    break;
                case 1:
                    analytics?.Send("death_from_people");
                    break;
                case 2:
                    analytics?.Send("death_from_explosion");
                    break;
            }
        }

        PlayAudioShot(deathAudio);
        states.isDead = true;
        GoLimp();

        if (isAI)
        {
            aiManager?.AIDeath(fromGG);
            deathEvent?.Invoke();
            return true;
        }

        deathEvent?.Invoke();
        var mission = deathHandler?.RunningMission ?? -1;
        var a2 = GameEngine.Current?.Platform.Analytics;
        if (mission is >= 0 and <= 8)
        {
            a2?.Send(MissionDeathEvents[mission]);
        }
        else if (mission < 0)
        {
            a2?.Send("death_without_mis");
        }

        deathHandler?.DeathCamera(3.2f);
        deathHandler?.StartDeathSequence();
        return true;
    }

    public void DeathInVehicle(bool fromGG)
    {
        if (states.isDead)
        {
            return;
        }

        curHealth = 0;
        states.isDead = true;
        GoLimp();
        if (isAI)
        {
            aiManager?.AIDeath(fromGG);
            return;
        }

        deathEvent?.Invoke();
        GameEngine.Current?.Platform.Analytics.Send("death_in_car");
        mTransform.SetParent(null, true);
        mTransform.Position -= mTransform.Right;
        curState = CharState.normal;
        deathHandler?.DeathCamera(6f);
        GameManager.instance?.OffGUI();
        deathHandler?.DiedInVehicle(this);
        deathHandler?.StartDeathSequence();
    }

    public void EnableRagdoolActual()
    {
        if (rigid != null)
        {
            rigid.ColliderEnabled = false;
            rigid.IsKinematic = true;
        }

        for (var i = 0; i < ragdollLimbs.Count; i++)
        {
            ragdollLimbs[i].SetRagdoll(true);
        }
    }

    void GoLimp()
    {
        if (a_hook != null)
        {
            a_hook.Enabled = false;
        }

        if (rigid != null)
        {
            rigid.ColliderEnabled = false;
        }

        if (anim != null)
        {
            anim.Enabled = false;
        }

        // The character's own second child; its scene root may be a mission's set dressing or a car.
        if (mTransform.ChildCount > 1)
        {
            mTransform.GetChild(1).SceneObject.SetActive(false);
        }

        EnableRagdoolActual();
    }

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialised => initialised;

    static readonly string[] MissionDeathEvents =
    [
        "mis_0_death", "mis_1_death", "mis_2_death", "mis_3_death", "mis_4_death",
        "mis_5_death", "mis_6_death", "mis_7_death", "mis_8_death",
    ];
}

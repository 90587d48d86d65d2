using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Flies the helicopter with forces on its body: the throttle buttons set an engine force whose lift fades
/// with altitude, the direction buttons build smoothed inputs that yaw, push forward and tilt the craft, and
/// the rotors and engine note follow the engine force. Inert without a pilot. Wrecked by damage or by a
/// collision faster than about 22 m/s.
/// </summary>
public sealed class HelicopterController : Component, IHeightSource
{
    public const float MaxEngineForce = 80f;

    /// <summary>Relative speed squared above which a collision wrecks the helicopter (about 22.4 m/s).</summary>
    public const float CrashSpeedSquared = 500f;

    public AudioSource? HelicopterSound;
    public Rigidbody? HelicopterModel;
    public HeliRotorController? MainRotorController;
    public HeliRotorController? SubRotorController;
    public Transform? sitPoint;
    public Transform? exitPoint;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;
    public SceneObject? destrBody;
    public float health = 800f;
    public SceneObject? smokeParticle;

    /// <summary>The pilot's boarding component while piloted; none otherwise.</summary>
    public DriveVehicle? DriveVehicle;

    public float _engineForce;
    public Vector2 hMove;
    public Vector2 hTilt;
    public float hTurn;
    public bool IsOnGround = true;
    public float mHealth;
    public bool dead;

    /// <summary>Raised once when the helicopter is wrecked.</summary>
    public event Action<HelicopterController>? Destroyed;

    DriveVehicle? subscribed;
    static bool heightWarned;

    bool IHeightSource.IsOnGround => IsOnGround;

    /// <summary>Engine force, 0 to 80: the rotors spin at 40 times it and the engine note rises with it.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            if (MainRotorController != null)
            {
                MainRotorController.RotarSpeed = value * 40f;
            }

            if (SubRotorController != null)
            {
                SubRotorController.RotarSpeed = value * 40f;
            }

            if (HelicopterSound != null)
            {
                HelicopterSound.Pitch = MathUtil.Clamp(value / 40f, 0f, 1.2f);
            }

            _engineForce = value;
        }
    }

    protected override void OnCreate() => HelicopterModel ??= GetComponent<Rigidbody>();

    protected override void OnFirstFrame() => mHealth = health;

    /// <summary>Takes the pilot's buttons and starts the engine; a second call for the same pilot changes nothing.</summary>
    public void AddController()
    {
        if (DriveVehicle == null)
        {
            return;
        }

        if (subscribed != null)
        {
            subscribed.KeyPressed -= OnKeyPressed;
        }

        subscribed = DriveVehicle;
        subscribed.KeyPressed += OnKeyPressed;
        if (HelicopterSound != null && !HelicopterSound.IsPlaying)
        {
            HelicopterSound.Play();
        }
    }

    /// <summary>Lets go of the pilot's buttons, stops the engine note and forgets the pilot.</summary>
    public void RemoveController()
    {
        if (subscribed != null)
        {
            subscribed.KeyPressed -= OnKeyPressed;
            subscribed = null;
        }

        HelicopterSound?.Stop();
        DriveVehicle = null;
    }

    public void OnKeyPressed(List<PressedKeyCode> keys)
    {
        var step = Time.FixedDeltaTime;
        var dx = hMove.X > 0f ? -step : hMove.X < 0f ? step : 0f;
        var dy = hMove.Y > 0f ? -step : hMove.Y < 0f ? step : 0f;
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case PressedKeyCode.SpeedUpPressed:
                    EngineForce = MathF.Min(EngineForce + 0.1f, MaxEngineForce);
                    break;
                case PressedKeyCode.SpeedDownPressed:
                    EngineForce = MathF.Max(EngineForce - 0.12f, 0f);
                    break;
                case var key when !IsOnGround:
                    switch (key)
                    {
                        case PressedKeyCode.ForwardPressed:
                            dy = step;
                            break;
                        case PressedKeyCode.BackPressed:
                            dy = -step;
                            break;
                        case PressedKeyCode.LeftPressed:
                            dx = -step;
                            break;
                        case PressedKeyCode.RightPressed:
                            dx = step;
                            break;
                        case PressedKeyCode.TurnLeftPressed:
                            Turn(-1f);
                            break;
                        case PressedKeyCode.TurnRightPressed:
                            Turn(1f);
                            break;
                    }

                    break;
            }
        }

        hMove.X = MathUtil.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = MathUtil.Clamp(hMove.Y + dy, -1f, 1f);
    }

    void Turn(float sign)
    {
        if (HelicopterModel != null)
        {
            HelicopterModel.AddRelativeTorque(new Vector3(0f, sign * (turnForcePercent - MathF.Abs(hMove.Y)) * HelicopterModel.Mass, 0f));
        }
    }

    protected override void OnPhysicsTick()
    {
        var rb = HelicopterModel;
        if (DriveVehicle == null || rb == null || dead)
        {
            return;
        }

        var step = Time.DeltaTime;
        var lift = EngineForce * (1f - LiftFade(rb.Transform.Position.Y));
        if (EngineForce <= 5f && !IsOnGround)
        {
            rb.Drag = 0f;
            rb.AddRelativeForce(new Vector3(0f, -10f, 0f));
        }
        else
        {
            rb.Drag = 1f;
            rb.AddRelativeForce(new Vector3(0f, lift * rb.Mass, 0f));
        }

        var turn = MathUtil.Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = MathUtil.Lerp(hTurn, TurnForce * turn, step * TurnForce);
        rb.AddRelativeTorque(new Vector3(0f, hTurn * rb.Mass, 0f));
        rb.AddRelativeForce(new Vector3(0f, 0f, MathF.Max(0f, hMove.Y * ForwardForce * rb.Mass)));

        hTilt.X = MathUtil.Lerp(hTilt.X, hMove.X * TurnTiltForce, step);
        hTilt.Y = MathUtil.Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, step);
        var t = rb.Transform;
        t.LocalRotation = MathUtil.Euler(hTilt.Y, t.LocalEulerAngles.Y, -hTilt.X);
    }

    /// <summary>How much of the lift is gone at <paramref name="height"/>: none at 0, all at <see cref="EffectiveHeight"/>.</summary>
    public float LiftFade(float height)
    {
        if (EffectiveHeight <= 0f)
        {
            if (!heightWarned)
            {
                heightWarned = true;
                Log.Warn("Content: a helicopter has no effective height; it gets no lift.");
            }

            return 1f;
        }

        return MathUtil.Clamp(height / EffectiveHeight, 0f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        IsOnGround = true;
        if (collision.RelativeVelocity.LengthSquared() > CrashSpeedSquared)
        {
            DestroyVehicle();
        }
    }

    protected override void OnCollisionExit(Collision collision) => IsOnGround = false;

    /// <summary>Damage from shots and blasts: smoke below a third of the health, wrecked at zero.</summary>
    public void HitVehicle(float damage)
    {
        mHealth -= damage;
        if (mHealth <= health / 3f)
        {
            smokeParticle?.SetActive(true);
        }

        if (mHealth <= 0f)
        {
            DestroyVehicle();
        }
    }

    /// <summary>Explodes once: shake, the pilot killed, the blast effect, the wreck thrown up, the helicopter gone.</summary>
    public void DestroyVehicle()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        var scene = SceneObject.Scene!;
        var position = Transform.Position;
        BlastShake.NearPlayer(scene, position);

        var pilot = DriveVehicle;
        if (pilot != null)
        {
            var occupant = sitPoint != null && sitPoint.ChildCount > 0 ? sitPoint.GetChild(0).SceneObject : null;
            RemoveController();
            pilot.DeathInCar();

            // Only the pilot's view comes back on foot: an empty helicopter blown up beside a driving player
            // must leave his chase camera alone.
            pilot.HandBackCamera();
            if (occupant != null)
            {
                occupant.Transform.SetParent(null, true);
                var states = occupant.GetComponent<StatesManager>();
                if (states != null)
                {
                    states.DeathInVehicle(false);
                }
                else
                {
                    occupant.SendMessage(VehicleMessages.DeathInVehicle, false);
                }
            }
        }

        ObjectPooler.Play("BigExpl", position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        if (destrBody != null)
        {
            destrBody.Transform.SetParent(null, true);
            if (smokeParticle != null)
            {
                smokeParticle.Transform.SetParent(destrBody.Transform, true);
                smokeParticle.SetActive(true);
            }

            destrBody.SetActive(true);
            destrBody.GetComponent<Rigidbody>()?.AddForce(new Vector3(0f, 15000f, 0f));
        }

        Destroyed?.Invoke(this);
        SceneObject.Destroy();
    }
}

/*
 * Callers store named parameters in three dictionaries, and the late-frame step turns them into
 * limb rotations and a hip height. One running cycle count drives legs, arms and bob, so they stay
 * in step, and the same count is returned as the normalised time. Names are case-sensitive, and
 * one that was never set reads as zero or false.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>
/// Poses a box figure from the state machine's parameters: a walk and run cycle from "vertical", a lowered body
/// for "crouch", the gun arm raised for "aiming", and the normalised time the footsteps follow.
/// </summary>
public sealed class FigureAnimator : Component, ICharacterAnimator
{
    public Transform? hips;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Seconds per walk cycle at full stick.</summary>
    public float cycleSeconds = 0.9f;

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    float normalizedTime;
    /// <summary>
    /// Below zero means the resting height has not been read yet.
    /// </summary>
    float hipsBaseY = -1f;

    public string? lastCrossFade;
    public int triggers;

    bool ICharacterAnimator.Enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var current = GetFloat(name);
        // Moves a fraction of the remaining gap: with dampTime 0.1 and deltaTime 0.02, a change
        // from 0 to 1 gives 0.2, then 0.36. The clamp stops a long frame overshooting, and a
        // dampTime of zero skips the division.
        floats[name] = dampTime <= 0f ? value : current + (value - current) * MathUtil.Clamp01(deltaTime / dampTime);
    }

    public void SetInteger(string name, int value) => ints[name] = value;

    public void SetTrigger(string name) => triggers++;

    public void CrossFade(string state, float seconds) => lastCrossFade = state;

    public float GetNormalizedTime(int layer) => normalizedTime;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    protected override void OnLateFrame()
    {
        var dt = Sprawl.Engine.Timing.Time.DeltaTime;
        var amount = MathF.Abs(GetFloat("vertical")) + MathF.Abs(GetFloat("horizontal"));
        var sprint = GetBool("sprint");
        var crouch = GetBool("crouch");
        var aiming = GetBool("aiming");
        var speedUp = sprint ? 1.5f : 1f;
        // Grows without wrapping, so the whole part counts finished cycles; it holds still while
        // there is no movement input. A full-input sprint takes 0.9 / 1.5 = 0.6 seconds per cycle.
        normalizedTime += dt * MathUtil.Clamp01(amount) * speedUp / cycleSeconds;

        var phase = normalizedTime * MathF.PI * 2f;
        var swing = MathUtil.Clamp01(amount) * (sprint ? 45f : 28f);
        var legs = MathF.Sin(phase) * swing;
        if (leftLeg != null)
        {
            leftLeg.LocalRotation = MathUtil.Euler(legs + (crouch ? -50f : 0f), 0f, 0f);
        }

        if (rightLeg != null)
        {
            rightLeg.LocalRotation = MathUtil.Euler(-legs + (crouch ? -50f : 0f), 0f, 0f);
        }

        if (leftArm != null)
        {
            // Opposes the leg on its own side at 0.8 of the angle, so a 45 degree sprint stride
            // swings it 36. Aiming replaces the swing altogether.
            leftArm.LocalRotation = aiming ? MathUtil.Euler(-80f, 25f, 0f) : MathUtil.Euler(-legs * 0.8f, 0f, 0f);
        }

        if (rightArm != null)
        {
            rightArm.LocalRotation = aiming ? MathUtil.Euler(-88f, -5f, 0f) : MathUtil.Euler(legs * 0.8f, 0f, 0f);
        }

        if (hips != null)
        {
            if (hipsBaseY < 0f)
            {
                // Read once, before the first offset is applied; reading it again later would add
                // crouch and bob to the base and make the hips drift.
                hipsBaseY = hips.LocalPosition.Y;
            }

            // The absolute sine peaks twice per cycle, giving one rise for each leg's swing.
            var bob = MathF.Abs(MathF.Sin(phase)) * 0.04f * MathUtil.Clamp01(amount);
            var p = hips.LocalPosition;
            hips.LocalPosition = new Vector3(p.X, hipsBaseY - (crouch ? 0.45f : 0f) + bob, p.Z);
        }
    }
}

using Sprawl.Engine.Timing;

namespace Sprawl.Game.Character;

/// <summary>Bare-handed fighting: the punch request the animations play, and their swing sound.</summary>
public sealed partial class StatesManager
{
    /// <summary>How long "punch" stays raised after an accepted punch, so the melee layer sees it.</summary>
    const float PunchHoldSeconds = 0.1f;

    /// <summary>
    /// Every frame while "Fire" is held with a melee weapon (AI punchers call it the same way while they fight,
    /// with <see cref="ControllerStates.isAiming"/> set, since a character that is not aiming drops the punch):
    /// at most one punch per the weapon's fire rate, each a random one of the five punch animations, whose events
    /// arm and disarm the hitting limbs.
    /// </summary>
    partial void PunchImpl(float t)
    {
        var w = curWeapon;
        if (w == null || anim == null)
        {
            return;
        }

        if (t - w.lastFired > w.w_actual.fireRate)
        {
            w.lastFired = t;
            anim.SetFloat("punchRandom", SceneObject.Scene!.Random.Range(0, 4));
            anim.SetBool("punch", true);
            a = 0f;
        }
        else if (a > PunchHoldSeconds)
        {
            anim.SetBool("punch", false);
        }
        else
        {
            a += Time.DeltaTime;
        }
    }

    /// <summary>The current weapon's firing sound in 2D: the swing of a punch.</summary>
    public void PunchSound() => curWeapon?.PlayAudio();
}

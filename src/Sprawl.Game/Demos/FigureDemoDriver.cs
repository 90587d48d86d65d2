/*
 * Keeps one demo figure in a chosen motion by writing its animator parameters every frame. The
 * code that builds the figure attaches the driver and sets the animator and the action; OnFrame
 * then switches on that action. Steady motions just repeat the same parameter values, while
 * reloading, hits and punches restart on a countdown, and the ragdoll and fall cases depend on the
 * figure's age. The countdown and the variant counter are shared between cases, which works
 * because a driver is given a single action.
 */
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Demos;

/// <summary>What a demo figure keeps doing.</summary>
public enum FigureDemoAction
{
    /// <summary>
    /// As the zero value this is what a driver does when no action is set; OnFrame has no case for
    /// it, so the parameters stay untouched.
    /// </summary>
    Idle,
    Walk,
    Run,
    Sprint,
    Crouch,
    AimRifle,
    AimPistol,
    Punch,
    SitInCar,
    RideBike,
    Burn,

    /// <summary>Goes limp shortly after the start and falls as a ragdoll.</summary>
    Ragdoll,

    /// <summary>Aims the weapon type in <see cref="FigureDemoDriver.WeaponType"/>.</summary>
    AimWeapon,
    Fall,
    ReloadRifle,
    TakeHits,
}

/// <summary>Drives a demo figure's animator parameters the way the character code would.</summary>
public sealed class FigureDemoDriver : Component
{
    /// <summary>
    /// Seconds until the next reload, hit or punch. It starts at 0, so the first one comes on the
    /// first frame.
    /// </summary>
    float punchTimer;
    /// <summary>
    /// Seconds driven so far; it does not advance while there is no animator.
    /// </summary>
    float age;
    int punchVariant;

    public FigureDemoAction Action { get; set; }

    public Animator? Animator { get; set; }

    public int WeaponType { get; set; }

    protected override void OnFrame()
    {
        var a = Animator;
        if (a == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        age += dt;
        switch (Action)
        {
            // Switching the animator off also marks the release as done: the guard fails on later
            // frames, so the limbs are let go and pushed once. The figure needs its ragdoll parts
            // by then, which BuildSheet adds while building.
            case FigureDemoAction.Ragdoll when age > 0.3f && a.Enabled:
                a.Enabled = false;
                foreach (var limb in GetComponent<Figure>()!.Limbs)
                {
                    limb.SetRagdoll(true);
                }

                // The cast requires Limbs to be in the order of the RagdollLimb enum. The negative
                // factor pushes the chest backwards from where the figure faces.
                GetComponent<Figure>()!.Limbs[(int)RagdollLimb.Chest].Body.AddForce(Transform.Forward * -30f, Sprawl.Engine.Physics.ForceMode.Impulse);
                break;
            case FigureDemoAction.Walk:
                a.SetFloat("vertical", 0.5f, 0.15f, dt);
                break;
            case FigureDemoAction.Run:
                a.SetFloat("vertical", 1f, 0.15f, dt);
                break;
            case FigureDemoAction.Sprint:
                a.SetFloat("vertical", 1f, 0.15f, dt);
                a.SetBool("sprint", true);
                break;
            case FigureDemoAction.Crouch:
                a.SetBool("crouch", true);
                a.SetFloat("vertical", 0.5f, 0.15f, dt);
                break;
            case FigureDemoAction.AimRifle:
            case FigureDemoAction.AimPistol:
                a.SetInteger("weaponType", Action == FigureDemoAction.AimRifle ? 2 : 1);
                a.SetBool("aiming", true);
                break;
            // Age already includes this frame, so at 60 frames a second the fade is requested on
            // about the first five frames and then left to play out.
            case FigureDemoAction.Fall when age < 0.1f:
                a.CrossFade("Fall", 0.2f, 0);
                break;
            case FigureDemoAction.ReloadRifle:
                a.SetInteger("weaponType", 2);
                punchTimer -= dt;
                if (punchTimer <= 0f)
                {
                    a.CrossFade("Rifle Reload", 0.2f);
                    punchTimer = 2f;
                }

                break;
            case FigureDemoAction.TakeHits:
                punchTimer -= dt;
                if (punchTimer <= 0f)
                {
                    a.SetFloat("damageRandom", punchVariant);
                    a.SetTrigger("damage");
                    // Cycles the variant through 0, 1, 2 and back to 0, one step per hit, with a
                    // hit every 0.8 s.
                    punchVariant = (punchVariant + 1) % 3;
                    punchTimer = 0.8f;
                }

                break;
            case FigureDemoAction.AimWeapon:
                a.SetInteger("weaponType", WeaponType);
                a.SetBool("aiming", true);
                break;
            case FigureDemoAction.Punch:
                a.SetBool("aiming", true);
                punchTimer -= dt;
                // A punch starts once a second with the next of five variants. The flag stays up
                // until the countdown drops below 0.9, about 0.1 s, and is then lowered so that
                // the next punch raises it afresh.
                if (punchTimer <= 0f)
                {
                    a.SetFloat("punchRandom", punchVariant);
                    a.SetBool("punch", true);
                    punchVariant = (punchVariant + 1) % 5;
                    punchTimer = 1f;
                }
                else if (punchTimer < 0.9f)
                {
                    a.SetBool("punch", false);
                }

                break;
            case FigureDemoAction.SitInCar:
                a.SetFloat("CarStatus", 4f);
                a.SetBool("DriveCar", true);
                break;
            case FigureDemoAction.RideBike:
                a.SetFloat("BikeStatus", 2f);
                a.SetBool("DriveBike", true);
                break;
            case FigureDemoAction.Burn:
                a.SetBool("Flame", true);
                a.SetFloat("vertical", 1f, 0.15f, dt);
                break;
        }
    }
}

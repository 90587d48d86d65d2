using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>
/// On a character's model: the punch animations' events arm ("CheckForHit") and disarm ("HitDis") the hitting
/// limb they name (0 right fist, 1 left fist, 2 right foot) and play the swing ("PlaySFX").
/// </summary>
public sealed class MeleeFight : Component, IAnimationEventReceiver
{
    public StatesManager? states;
    public List<PunchHit> limbs = new();

    /// <summary>Limbs armed so far: one per swing (tests and the debug overlay read it).</summary>
    public int swings;

    protected override void OnFirstFrame() => states ??= GetComponentInParent<StatesManager>();

    public void OnAnimationEvent(string name, int intArgument)
    {
        switch (name)
        {
            case "CheckForHit":
                swings++;
                Limb(intArgument)?.HitTrue();
                break;
            case "HitDis":
                Limb(intArgument)?.HitFalse();
                break;
            case "PlaySFX":
                states ??= GetComponentInParent<StatesManager>();
                states?.PunchSound();
                break;
        }
    }

    PunchHit? Limb(int i) => (uint)i < (uint)limbs.Count ? limbs[i] : null;
}

using System.Collections;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Character;

/// <summary>Burning: every flame particle that touches the character queues a tick of 8 damage, one per 0.2 s.</summary>
public sealed partial class StatesManager
{
    public const int BurnDamage = 8;
    public const float BurnTickSeconds = 0.2f;

    /// <summary>Burn ticks taken so far (tests read it).</summary>
    public int burnTicks;

    /// <summary>A flame particle touched the character: one more tick queued, and the burning starts if it had not.</summary>
    public void FlameHit()
    {
        fl++;
        if (flame)
        {
            return;
        }

        // Set at once so a second particle in the same frame queues a tick instead of starting a second fire.
        flame = true;
        StartSequence(Flame(), nameof(Flame));
        PlayAudioShot(flameAudio);
    }

    /// <summary>The burning itself: ticks until none are queued, then the fire goes out and an AI runs.</summary>
    IEnumerator Flame()
    {
        flame = true;
        flameParticle?.Play();
        var brain = isAI ? GetComponent<IFireReaction>() : null;
        while (fl > 0)
        {
            if (!states.isDead)
            {
                // Fire goes straight through armour.
                curHealth -= BurnDamage;
                burnTicks++;
                CheckDeath(true, 2);
            }

            brain?.OnFire();
            SetInteracting(BurnTickSeconds);
            anim?.SetBool("Flame", true);
            fl--;
            yield return Wait.Seconds(BurnTickSeconds);
        }

        flameParticle?.Stop(false);
        brain?.Run();
        anim?.SetBool("Flame", false);
        flame = false;
    }
}

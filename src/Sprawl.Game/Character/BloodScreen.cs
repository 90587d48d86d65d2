using System.Collections;
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Character;

/// <summary>The red flash over the player's screen when hit.</summary>
public sealed class BloodScreen : Component
{
    /// <summary>Alpha of the full-screen red group.</summary>
    public float gridBlood;

    /// <summary>Goes up by one at every flash, so the HUD can tell a new hit from the fading one.</summary>
    public int flashes;

    /// <summary>Where the last hit came from, when the attacker told (<see cref="From"/>); the HUD points there.</summary>
    public Vector3? source;

    /// <summary>Names the attacker's position for the flash the coming hit starts.</summary>
    public void From(Vector3 position) => source = position;

    public void Blood()
    {
        flashes++;
        StartSequence(BloodIE(), nameof(BloodIE));
    }

    IEnumerator BloodIE()
    {
        gridBlood = 1f;
        while (gridBlood >= 0.1f)
        {
            gridBlood -= 3f * Time.DeltaTime;
            yield return null;
        }
    }
}

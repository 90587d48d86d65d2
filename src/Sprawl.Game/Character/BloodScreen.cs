using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Character;

/// <summary>The red flash over the player's screen when hit.</summary>
public sealed class BloodScreen : Component
{
    /// <summary>Alpha of the full-screen red group.</summary>
    public float gridBlood;

    public void Blood() => StartSequence(BloodIE(), nameof(BloodIE));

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

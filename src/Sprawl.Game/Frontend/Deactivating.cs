using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Frontend;

/// <summary>Switches its object off <see cref="lifetime"/> seconds of game time after it was switched on.</summary>
public sealed class Deactivating : Component
{
    public float lifetime = 2f;
    public float time;

    SequenceHandle? running;

    protected override void OnEnable() => running = StartSequence(CountIE(), nameof(CountIE));

    protected override void OnDisable()
    {
        running?.Stop();
        time = 0f;
    }

    IEnumerator CountIE()
    {
        while (time < lifetime)
        {
            yield return null;
            time += Time.DeltaTime;
        }

        SceneObject.SetActive(false);
    }
}

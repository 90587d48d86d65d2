using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Combat;

/// <summary>A short-lived glow at the muzzle: its object is shown for a few hundredths of a second per shot.</summary>
public sealed class MuzzleFlash : Component
{
    public SceneObject? glow;
    public float durationSeconds = 0.05f;
    float remaining;

    public int plays;

    protected override void OnCreate() => glow?.SetActive(false);

    protected override void OnFrame()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= Time.DeltaTime;
        if (remaining <= 0f)
        {
            glow?.SetActive(false);
        }
    }

    public void Play()
    {
        plays++;
        remaining = durationSeconds;
        glow?.SetActive(true);
    }
}

using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Variables;

namespace Sprawl.Game.Combat;

/// <summary>
/// The HUD crosshair: its size follows the shared spread, which it clamps and relaxes towards the rest size.
/// Runs on scaled time, so a paused game freezes it.
/// </summary>
public sealed class Crosshair : Component
{
    public Vector2Variable targetSpread = new();
    public Vector2 maxSpread = new(180f, 180f);
    public Vector2 defaultSpread = new(60f, 60f);
    public float spreadSpeed = 5f;
    public Vector2 curSpread;

    /// <summary>Applies the displayed size to the crosshair's rectangle (set by the HUD layout).</summary>
    public Action<Vector2>? cross;

    protected override void OnFrame()
    {
        var u = Time.DeltaTime * spreadSpeed;
        if (targetSpread.value.X > maxSpread.X)
        {
            targetSpread.value = maxSpread;
        }

        curSpread = Vector2.Lerp(curSpread, targetSpread.value, MathUtil.Clamp01(u));
        cross?.Invoke(curSpread);
        targetSpread.value = Vector2.Lerp(targetSpread.value, defaultSpread, MathUtil.Clamp01(Time.DeltaTime));
    }
}

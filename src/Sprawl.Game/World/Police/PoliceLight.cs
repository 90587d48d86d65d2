using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.World.Police;

/// <summary>The two glows on a police vehicle's roof, swinging against each other between about 0.1 and 0.3.</summary>
public sealed class PoliceLight : Component
{
    public LensFlare? blue;
    public LensFlare? red;
    public bool change;

    protected override void OnFrame()
    {
        if (blue == null || red == null)
        {
            return;
        }

        if (blue.Brightness > 0.3f)
        {
            change = true;
        }

        if (blue.Brightness < 0.1f)
        {
            change = false;
        }

        var step = Time.DeltaTime * 0.1f;
        blue.Brightness += change ? -step : step;
        red.Brightness += change ? step : -step;
    }
}

using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>
/// Shows its glows (a car's head and tail lamps) only while the scene's windows are lit. The glow objects are
/// built inactive, so by day they cost the renderer nothing.
/// </summary>
public sealed class NightGlow : Component
{
    /// <summary>Switched on at dusk and off at dawn, set by the builder.</summary>
    public List<SceneObject> Glows { get; } = [];

    bool lit;

    protected override void OnFrame()
    {
        var night = SceneObject.Scene?.TryGetSystem<RenderSettings>()?.WindowLights > 0f;
        if (night == lit)
        {
            return;
        }

        lit = night;
        foreach (var g in Glows)
        {
            g.SetActive(night);
        }
    }
}

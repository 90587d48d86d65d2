using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Makes the brake and reverse lights read as lamps: as the car code turns a light's intensity up (to 8 at
/// most), its lens brightens and a glow shows on it, by day and night. The light itself only reaches a couple of
/// metres of road behind the car, so a lit lamp no longer tints the cars and street around it.
/// </summary>
public sealed class CarLamps : Component
{
    /// <summary>The intensity the car code drives a lamp to when it is fully on.</summary>
    public const float FullIntensity = 8f;

    /// <summary>The lights whose intensity drives the brake lamps, and the lamps themselves.</summary>
    public List<Light> brakeLights = [];
    public Material? brakeLens;
    public Color brakeLensLit = Color.FromHex(0xff3020);
    public List<LensFlare> brakeGlows = [];

    /// <summary>The same for reversing.</summary>
    public List<Light> reverseLights = [];
    public Material? reverseLens;
    public Color reverseLensLit = Color.FromHex(0xf4f0e0);
    public List<LensFlare> reverseGlows = [];

    /// <summary>A glow's brightness with its lamp fully on.</summary>
    public float glowBrightness = 0.8f;

    Color brakeLensDark;
    Color reverseLensDark;

    protected override void OnFirstFrame()
    {
        brakeLensDark = brakeLens?.Emissive ?? Color.Black;
        reverseLensDark = reverseLens?.Emissive ?? Color.Black;
    }

    protected override void OnLateFrame()
    {
        Show(Level(brakeLights), brakeLens, brakeLensDark, brakeLensLit, brakeGlows);
        Show(Level(reverseLights), reverseLens, reverseLensDark, reverseLensLit, reverseGlows);
    }

    /// <summary>How far on the brightest of the lights is, 0 to 1.</summary>
    static float Level(List<Light> lights)
    {
        var level = 0f;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Alive() && l.Enabled)
            {
                level = MathF.Max(level, l.Intensity / FullIntensity);
            }
        }

        return MathUtil.Clamp01(level);
    }

    void Show(float level, Material? lens, Color dark, Color lit, List<LensFlare> glows)
    {
        if (lens != null)
        {
            lens.Emissive = Color.Lerp(dark, lit, level);
        }

        for (var i = 0; i < glows.Count; i++)
        {
            glows[i].Brightness = glowBrightness * level;
        }
    }
}

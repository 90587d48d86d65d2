using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

public enum DayTime
{
    Day,
    Dusk,
    Night,
}

/// <summary>
/// The light of a time of day, all in one place so the ambient light, the sun (or moon), the lit windows, the fog
/// and the sky always agree: a dusk sky over a midday street reads as a mistake at once.
/// </summary>
public static class TimeOfDay
{
    /// <summary>Everything that changes between day, dusk and night.</summary>
    public sealed record Look(
        Color AmbientSky,
        Color AmbientGround,
        Color SunColor,
        float SunIntensity,
        float SunPitch,
        float SunYaw,
        float WindowLights,
        float FogStartFraction,
        Color Horizon,
        Color Zenith,
        Color SunDisc,
        float SunSize,
        float SunGlow,
        float Stars,
        Color CloudLight,
        Color CloudShade);

    public static readonly Look Day = new(
        RenderSettings.DefaultAmbientSky,
        RenderSettings.DefaultAmbientGround,
        Color.White,
        1f,
        50f,
        -30f,
        0f,
        0.35f,
        Color.FromHex(0xbcd6ea),
        Color.FromHex(0x3f7cc4),
        Color.FromHex(0xfff6dc),
        2.4f,
        0.25f,
        0f,
        Color.FromHex(0xffffff),
        Color.FromHex(0xb8c4d4));

    // The sun just above the western roofs: warm, long light; lamps and the first windows come on.
    public static readonly Look Dusk = new(
        new Color(0.34f, 0.29f, 0.36f),
        new Color(0.2f, 0.15f, 0.13f),
        new Color(1f, 0.64f, 0.4f),
        0.85f,
        9f,
        75f,
        0.22f,
        0.3f,
        Color.FromHex(0xf0a878),
        Color.FromHex(0x4a4e86),
        Color.FromHex(0xffcf80),
        2.8f,
        0.55f,
        0f,
        Color.FromHex(0xf6b088),
        Color.FromHex(0x6a5e7e));

    public static readonly Look Night = new(
        new Color(0.12f, 0.14f, 0.24f),
        new Color(0.05f, 0.05f, 0.07f),
        new Color(0.45f, 0.55f, 0.8f),
        0.24f,
        35f,
        70f,
        0.42f,
        0.25f,
        Color.FromHex(0x1c2438),
        Color.FromHex(0x05070f),
        Color.FromHex(0xdfe6f0),
        1.6f,
        0.08f,
        0.0016f,
        Color.FromHex(0x3a4460),
        Color.FromHex(0x161b2a));

    public static Look Of(DayTime time) => time switch
    {
        DayTime.Dusk => Dusk,
        DayTime.Night => Night,
        _ => Day,
    };

    /// <summary>Gives <paramref name="sky"/> the colours of <paramref name="time"/>.</summary>
    public static void Paint(Sky sky, DayTime time)
    {
        var look = Of(time);
        sky.Horizon = look.Horizon;
        sky.Zenith = look.Zenith;
        sky.SunColor = look.SunDisc;
        sky.SunSize = look.SunSize;
        sky.SunGlow = look.SunGlow;
        sky.Stars = look.Stars;
        sky.CloudLight = look.CloudLight;
        sky.CloudShade = look.CloudShade;
    }

    /// <summary>Sets the scene's light to <paramref name="time"/>: its render settings and sky, its first directional
    /// light and the clear colour of <paramref name="camera"/> (when given).</summary>
    public static void Apply(Scene.Scene scene, DayTime time, Camera? camera = null)
    {
        var look = Of(time);
        var settings = scene.GetSystem<RenderSettings>();
        settings.AmbientSky = look.AmbientSky;
        settings.AmbientGround = look.AmbientGround;
        settings.WindowLights = look.WindowLights;
        settings.FogStartFraction = look.FogStartFraction;
        if (settings.Sky is { } sky)
        {
            Paint(sky, time);
        }

        var lights = new List<Light>();
        scene.FindObjectsOfType(lights);
        foreach (var l in lights)
        {
            if (l.Type == LightType.Directional)
            {
                l.Color = look.SunColor;
                l.Intensity = look.SunIntensity;
                l.Transform.Rotation = MathUtil.Euler(look.SunPitch, look.SunYaw, 0f);
                break;
            }
        }

        if (camera != null)
        {
            camera.ClearColor = look.Horizon;
        }
    }
}

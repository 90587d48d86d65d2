using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Lights the street lamps while the scene's windows are lit and puts them out by day. The lamp posts themselves
/// stay in the merged static meshes; this adds a light and a glow under each head. Any enabled light costs the
/// day frame the per-pixel light shader, so the lamp objects are only made the first night and are inactive
/// whenever it is day; one check a frame here switches them all, instead of thousands of lamps each polling.
/// </summary>
public sealed class StreetLighting : Component
{
    public static readonly Color LampColor = Color.FromHex(0xffc27a);

    public const float RangeMetres = 15f;

    public const float Intensity = 3.4f;

    /// <summary>Wide enough that the pools of neighbouring lamps meet on the pavement, narrow enough to spare the
    /// facades above the heads.</summary>
    public const float SpotAngleDegrees = 130f;

    /// <summary>Where each lamp's light hangs, set by the city builder.</summary>
    public IReadOnlyList<Vector3> LampHeads { get; set; } = [];

    SceneObject? lamps;
    bool lit;

    /// <summary>Whether the lamps are on.</summary>
    public bool Lit => lit;

    protected override void OnFrame()
    {
        var night = SceneObject.Scene?.TryGetSystem<RenderSettings>()?.WindowLights > 0f;
        if (night == lit)
        {
            return;
        }

        lit = night;
        if (night && lamps == null)
        {
            lamps = BuildLamps();
        }

        lamps?.SetActive(night);
    }

    SceneObject BuildLamps()
    {
        var scene = SceneObject.Scene!;
        var root = scene.CreateObject("StreetLamps", Transform);

        // Built switched off, so the thousands of new objects are activated in one sweep rather than one by one.
        root.SetActive(false);
        var down = MathUtil.Euler(90f, 0f, 0f);
        foreach (var head in LampHeads)
        {
            var o = scene.CreateObject("StreetLamp", root.Transform);
            o.Transform.Position = head;
            o.Transform.Rotation = down;

            var light = o.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = LampColor;
            light.Intensity = Intensity;
            light.Range = RangeMetres;
            light.SpotAngle = SpotAngleDegrees;

            // The hot core keeps its size on screen, so lamps far down a street still read as lit; the halo is
            // world-sized and shrinks with distance, so a far row of lamps does not melt into one smear.
            var core = o.AddComponent<LensFlare>();
            core.Color = Color.FromHex(0xffe0b0);
            core.Brightness = 0.5f;
            core.ScreenSize = 0.02f;

            var halo = o.AddComponent<SpriteRenderer>();
            halo.Shape = SpriteShape.Glow;
            halo.Billboard = true;
            halo.Additive = true;
            halo.Size = new Vector2(2.6f, 2.6f);
            halo.Color = LampColor.WithAlpha(0.55f);
        }

        return root;
    }
}

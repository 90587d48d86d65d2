using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using EngineCamera = Sprawl.Engine.Rendering.Camera;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// `--view street|high|night` for any scene, to look at the renderer's work: "street" keeps the game's own camera,
/// "high" lifts the main camera high over the middle of the static geometry, "night" keeps the game camera and
/// turns the scene's light to night. Poses are set just before drawing, after the game's cameras have moved.
/// </summary>
internal sealed class ViewPreset(GameEngine engine, string view)
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    Scene? nightScene;
    Vector3? centre;

    /// <summary>Called from the render callback before the scene is drawn.</summary>
    public void Apply()
    {
        var scene = engine.Scenes.ActiveScene;
        var cam = EngineCamera.Main;
        if (scene == null || cam == null)
        {
            return;
        }

        if (view == "high")
        {
            centre ??= StaticCentre(scene);
            var c = centre.Value;
            cam.Transform.Position = c + new Vector3(-260f, 170f, -260f);
            cam.Transform.LookAt(c + new Vector3(30f, 0f, 30f));
        }
        else if (view == "night" && nightScene != scene)
        {
            nightScene = scene;
            MakeNight(scene, cam);
        }
    }

    Vector3 StaticCentre(Scene scene)
    {
        scene.FindObjectsOfType(renderers);
        var sum = Vector3.Zero;
        var weight = 0f;
        foreach (var r in renderers)
        {
            if (!r.IsStatic)
            {
                continue;
            }

            Bounds.Of(r.Mesh, StaticGeometry.WorldMatrix(r.Transform), out var min, out var max);
            var size = max - min;
            if (size.X > 1500f || size.Z > 1500f)
            {
                // Sea and ground run far past the streets.
                continue;
            }

            var w = MathF.Max(1f, size.X * size.Z);
            sum += (min + max) / 2f * w;
            weight += w;
        }

        var c = weight > 0f ? sum / weight : Vector3.Zero;
        return new Vector3(c.X, 0f, c.Z);
    }

    void MakeNight(Scene scene, EngineCamera cam)
    {
        var settings = scene.GetSystem<RenderSettings>();
        settings.AmbientSky = new Color(0.12f, 0.14f, 0.24f);
        settings.AmbientGround = new Color(0.05f, 0.05f, 0.07f);
        settings.WindowLights = 0.42f;
        settings.FogStartFraction = 0.25f;
        scene.FindObjectsOfType(lights);
        foreach (var l in lights)
        {
            if (l.Type == LightType.Directional)
            {
                l.Color = new Color(0.45f, 0.55f, 0.8f);
                l.Intensity = 0.24f;
                l.Transform.Rotation = MathUtil.Euler(35f, 70f, 0f);
            }
        }

        cam.ClearColor = Color.FromHex(0x0a0f1e);
    }
}

using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using EngineCamera = Sprawl.Engine.Rendering.Camera;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// `--view street|high|over|dusk|night` for any scene, to look at the renderer's work: "street" keeps the game's own
/// camera, "high" lifts the main camera high over the middle of the static geometry, "over" looks down on the player
/// from 110 m up, "dusk" and "night" keep the game camera and turn the scene's light to that time of day. Poses are
/// set just before drawing, after the game's cameras have moved.
/// </summary>
internal sealed class ViewPreset(GameEngine engine, string view)
{
    readonly List<MeshRenderer> renderers = new();
    Scene? litScene;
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
        else if (view == "over" && scene.FindWithTag("GG") is { } player)
        {
            var p = player.Transform.Position;
            cam.Transform.Position = p + new Vector3(-70f, 110f, -70f);
            cam.Transform.LookAt(p);
        }
        else if (view is "night" or "dusk" && litScene != scene)
        {
            litScene = scene;
            TimeOfDay.Apply(scene, view == "night" ? DayTime.Night : DayTime.Dusk, cam);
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
}

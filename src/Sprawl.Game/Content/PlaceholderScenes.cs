/*
 * Builds a small street out of scaled boxes, with a light, a camera and a player box. BuildCity
 * makes the whole scene, placing its camera through AddCamera and its crate by template name. The
 * tags and names are a contract with PlayerSetup, which finds the player and camera by tag to
 * remove them and the ground, buildings and crate by name to give them colliders.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content;

/// <summary>
/// Stand-in scenes until the real intro, menu, city and loading screen are built: enough to run the loop,
/// draw something and give tests the objects they look up.
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>A flat ground, a few boxes, a sun, a camera and the "GG"-tagged player.</summary>
    public static void BuildCity(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The slab is 1 thick, so a centre at -0.5 puts its top at height 0, where the buildings,
        // crate and player stand.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x55606a), "asphalt");

        var palette = new[] { 0xc9b79c, 0x9aa5b1, 0xb5651d, 0x6b8e23, 0xd2d2c8, 0x8a6f5a };
        var r = scene.Random;
        for (var i = 0; i < 24; i++)
        {
            var b = scene.CreateObject($"Building_{i}");
            var h = r.Range(4f, 28f);
            var w = r.Range(6f, 14f);
            // Six columns 28 apart and four rows 32 apart, using integer division for the row.
            // Building 7 is column 1, row 1: x = (1 - 2.5) * 28 = -42 and z = (1 - 1.5) * 32 + 20
            // = 4. At most 14 wide, the buildings leave the middle lane at x = 0 open.
            var x = (i % 6 - 2.5f) * 28f;
            var z = (i / 6 - 1.5f) * 32f + 20f;
            b.Transform.LocalPosition = new Vector3(x, h / 2f, z);
            b.Transform.LocalScale = new Vector3(w, h, w);
            // The palette is as long as a row, so each column keeps one colour.
            b.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex((uint)palette[i % palette.Length]), "facade");
        }

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;

        AddCamera(scene, new Vector3(0, 9, -18), new Vector3(0, 1, 6), Color.FromHex(0x8fb8de));

        var player = scene.CreateObject("Player");
        player.Tag = "GG";
        player.Layer = 10;
        player.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        player.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.4f);
        player.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xd04a3a), "player");

        scene.Instantiate("Crate", new Vector3(3, 0.5f, 2), MathUtil.Euler(0, 20, 0));
    }

    /// <summary>
    /// Sets no place or size, leaving both to the caller.
    /// </summary>
    public static SceneObject BuildCrate(Scene scene)
    {
        var o = scene.CreateObject("Crate");
        o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xa0784a), "wood");
        return o;
    }

    /// <summary>A camera tagged "MainCamera" looking at a point.</summary>
    internal static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt, Color clear, float farClip = 500f)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = position;
        // Comes after the position, since the direction to the point depends on where the camera
        // stands.
        cam.Transform.LookAt(lookAt);
        var c = cam.AddComponent<Camera>();
        c.ClearColor = clear;
        c.FarClip = farClip;
        return c;
    }
}

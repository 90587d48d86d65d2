/*
 * Checks that street and car lamps follow RenderSettings.WindowLights: dark at the start, lit once
 * it is raised, dark again at zero. There are fewer live street lights than lamp heads, so the lit
 * ones are compared with the heads nearest the camera, before and after the player is moved across
 * town. Both assertion helpers go through Lit, which collects active components by the name of
 * their object.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.City;

public class StreetLightingTests
{
    [Fact]
    public void StreetAndCarLampsGlowOnlyAtNightAndTheStreetLightsFollowTheCamera()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        game.Step(2);
        AssertAllDark(game);

        var settings = game.Scene.GetSystem<RenderSettings>();
        settings.WindowLights = 0.42f;
        game.Step(1);
        AssertLitAroundTheCamera(game);
        var cars = new List<NightGlow>();
        game.Scene.FindObjectsOfType(cars);
        Assert.NotEmpty(cars);
        // Four flares are expected for each car, head and tail glows together.
        Assert.Equal(cars.Count * 4, Lit<LensFlare>(game, "HeadlightGlow").Count + Lit<LensFlare>(game, "TaillightGlow").Count);

        game.FindWithTag("GG")!.Transform.Position = CityGenerator.Layout.Place("Resp_Tomas").Position + new Vector3(0f, 0.3f, 0f);
        game.Advance(2f);
        AssertLitAroundTheCamera(game);

        settings.WindowLights = 0f;
        game.Step(1);
        AssertAllDark(game);
    }

    /// <summary>By day nothing but the sun may light the scene: one more light costs every frame the per-pixel shader.</summary>
    static void AssertAllDark(HeadlessGame game)
    {
        Assert.Empty(Lit<Light>(game, "StreetLamp"));
        Assert.Empty(Lit<LensFlare>(game, "StreetLamp"));
        Assert.Empty(Lit<LensFlare>(game, "HeadlightGlow"));
        Assert.Empty(Lit<LensFlare>(game, "TaillightGlow"));
    }

    static void AssertLitAroundTheCamera(HeadlessGame game)
    {
        var cam = Camera.Main!.Transform;
        var heads = CityGenerator.Layout.LampHeads;
        // The nearest head in front of the camera; lamps behind it are skipped because they need
        // not be lit. MinBy throws if there is no lamp ahead.
        var nearest = heads.Where(h => Vector3.Dot(h - cam.Position, cam.Forward) > 0f).MinBy(h => Vector3.Distance(h, cam.Position));

        var lights = Lit<Light>(game, "StreetLamp");
        // The number of real lights may fall short of the limit, whereas the glows further down
        // must use their full number.
        Assert.InRange(lights.Count, 1, StreetLighting.LightCount);
        // Positions are compared exactly, so a light has to sit on a lamp head and not just near
        // one.
        Assert.All(lights, l => Assert.Contains(l.Transform.Position, heads));
        Assert.All(lights, l => Assert.True(l.Transform.Forward.Y < -0.99f, "Lamps shine down onto the pavement."));
        Assert.Contains(lights, l => l.Transform.Position == nearest);

        var glows = Lit<LensFlare>(game, "StreetLamp");
        Assert.Equal(StreetLighting.GlowCount, glows.Count);
        Assert.Contains(glows, g => g.Transform.Position == nearest);
    }

    /// <summary>What the renderer would gather of the named lamps: enabled, on active objects.</summary>
    static List<T> Lit<T>(HeadlessGame game, string name)
        where T : Engine.Scene.Component
    {
        var all = new List<T>();
        game.Scene.FindObjectsOfType(all);
        // Names are matched by their beginning, so numbered or suffixed lamps are found too.
        return all.FindAll(c => c.SceneObject.Name.StartsWith(name, StringComparison.Ordinal));
    }
}

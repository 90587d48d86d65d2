using Sprawl.Engine.Rendering;
using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.City;

public class StreetLightingTests
{
    [Fact]
    public void StreetLampsLightUpWhenTheWindowsDoAndGoOutAgainAtDawn()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        game.Step(2);
        Assert.Empty(LitLamps(game));

        var settings = game.Scene.GetSystem<RenderSettings>();
        settings.WindowLights = 0.42f;
        game.Step(1);
        var lit = LitLamps(game);
        Assert.Equal(CityGenerator.Layout.LampHeads.Count, lit.Count);
        Assert.All(lit, l => Assert.True(l.GetComponent<LensFlare>()!.Enabled));

        // Each head shines down onto the pavement beneath it.
        var lamp = lit[0];
        Assert.True(lamp.Transform.Forward.Y < -0.99f);
        Assert.InRange(lamp.Transform.Position.Y, 6f, 7.5f);

        settings.WindowLights = 0f;
        game.Step(1);
        Assert.Empty(LitLamps(game));
    }

    /// <summary>Street lamp lights the renderer would gather: enabled, on active objects.</summary>
    static List<Light> LitLamps(HeadlessGame game)
    {
        var all = new List<Light>();
        game.Scene.FindObjectsOfType(all);
        return all.FindAll(l => l.SceneObject.Name == "StreetLamp");
    }
}

/*
 * Checks the sky in a running headless game: cloud drift follows world time, and a change of time
 * of day reaches sky, camera and street lamps together. Both tests read the sky from the scene's
 * render settings after stepping the game.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Timing;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.City;

public class CitySkyTests
{
    [Fact]
    public void CloudsDriftWithTheWorldsTimeAndHoldWhileItIsHeld()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var sky = game.Scene.GetSystem<RenderSettings>().Sky!;
        Assert.NotEmpty(sky.Clouds);
        game.Step(1);
        var before = sky.CloudTurn;
        game.Advance(20f);
        // The turn wraps at 360, so 350 to 10 becomes (10 - 350 + 360) % 360 = 20.
        var turned = (sky.CloudTurn - before + 360f) % 360f;
        Assert.InRange(turned, 20f * sky.DriftDegreesPerSecond * 0.9f, 20f * sky.DriftDegreesPerSecond * 1.1f);

        // With world time held, five more seconds must leave the angle exactly equal.
        Time.Arbiter.Take("test");
        var held = sky.CloudTurn;
        game.Advance(5f);
        Assert.Equal(held, sky.CloudTurn);
    }

    [Theory]
    [InlineData(DayTime.Day)]
    [InlineData(DayTime.Dusk)]
    [InlineData(DayTime.Night)]
    public void EachTimeOfDayLightsTheStreetsAndPaintsTheSkyTogether(DayTime time)
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        TimeOfDay.Apply(game.Scene, time, Camera.Main);
        game.Step(2);
        var settings = game.Scene.GetSystem<RenderSettings>();
        var look = TimeOfDay.Of(time);
        Assert.Equal(look.Horizon, settings.Sky!.Horizon);
        Assert.Equal(look.Horizon, Camera.Main!.ClearColor);
        // Stars belong to night alone; dusk has lamps but no stars.
        Assert.Equal(time == DayTime.Night, settings.Sky.Stars > 0f);

        // Street lamps burn from dusk on.
        var lights = new List<Light>();
        game.Scene.FindObjectsOfType(lights);
        Assert.Equal(time != DayTime.Day, lights.Exists(l => l.SceneObject.Name.StartsWith("StreetLamp", StringComparison.Ordinal)));
    }
}

using Sprawl.Engine;
using Sprawl.Game.Content;

namespace Sprawl.Game.Demos;

/// <summary>Which demonstration the host was asked for; every field empty means the game itself.</summary>
public sealed record DemoRequest
{
    /// <summary>The renderer's demonstration city seen from "street", "high" or "night".</summary>
    public string? RenderView { get; init; }

    /// <summary>One of <see cref="DemoEntry.FigureModes"/>.</summary>
    public string? Figures { get; init; }

    /// <summary>The scripted firing moment added to the city.</summary>
    public bool Combat { get; init; }

    /// <summary>Figures to fight in the city, and every weapon in hand.</summary>
    public bool Sparring { get; init; }

    /// <summary>One of <see cref="DemoEntry.UiPages"/>.</summary>
    public string? UiPage { get; init; }
}

/// <summary>The one door to the demonstration scenes: the host hands over what was asked and starts where this says.</summary>
public static class DemoEntry
{
    public static IReadOnlyList<string> FigureModes => FiguresDemo.Modes;

    public static IReadOnlyList<string> UiPages { get; } = ["hud", "menu", "controls"];

    /// <summary>
    /// Registers the scenes <paramref name="request"/> asks for and returns the build index to start from:
    /// <paramref name="startScene"/> unless a demo scene takes its place.
    /// </summary>
    public static int Install(GameEngine engine, DemoRequest request, int startScene)
    {
        var scenes = engine.Scenes;
        if (request.Combat || request.Sparring)
        {
            scenes.Register(SprawlGame.CityScene, "City", s =>
            {
                SceneBuilders.BuildCity(s);

                // A demo is its own scripted moment: no story call may freeze it.
                var story = s.FindObjectOfType<Missions.StoryMarkerActivator>();
                if (story != null)
                {
                    story.Enabled = false;
                }

                if (request.Combat)
                {
                    s.CreateObject("Combat demo").AddComponent<CombatDemo>();
                }

                if (request.Sparring)
                {
                    s.CreateObject("Sparring demo").AddComponent<SparringDemo>();
                }
            });
        }

        if (request.UiPage != null)
        {
            UiDemoScene.Register(scenes, request.UiPage);
            startScene = UiDemoScene.BuildIndex;
        }

        if (request.Figures != null)
        {
            startScene = FiguresDemo.Register(scenes, request.Figures);
        }

        if (request.RenderView != null)
        {
            var view = request.RenderView;
            scenes.Register(RenderDemo.BuildIndex, "RenderDemo", s => RenderDemo.Build(s, view));
            startScene = RenderDemo.BuildIndex;
        }

        return startScene;
    }
}

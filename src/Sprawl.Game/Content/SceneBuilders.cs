using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content;

/// <summary>The four scenes by build index: 0 intro, 1 main menu, 2 city, 3 loading.</summary>
public static class SceneBuilders
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SprawlGame.IntroScene, "Intro", Frontend.FrontendScenes.BuildIntro);
        scenes.Register(SprawlGame.MainMenuScene, "MainMenu", Frontend.FrontendScenes.BuildMainMenu);
        scenes.Register(SprawlGame.CityScene, "City", BuildCity);
        scenes.Register(SprawlGame.LoadingScene, "Loading", Frontend.FrontendScenes.BuildLoading);
    }

    public static void BuildCity(Scene s)
    {
        City.CityGenerator.BuildCity(s);
        Effects.EffectPools.Build(s);
        Sounds.AudioManagerSetup.Build(s);
        Player.PlayerSetup.Build(s);
        Vehicles.VehicleCityContent.Build(s);
        Population.PopulationContent.Build(s);
        Missions.StorySetup.Build(s);
        Economy.EconomyContent.Build(s);
        Ui.GameMenuLayout.WireStory(s);
    }
}

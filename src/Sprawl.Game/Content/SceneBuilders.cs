using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content;

/// <summary>The four scenes by build index: 0 intro, 1 main menu, 2 city, 3 loading.</summary>
public static class SceneBuilders
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SprawlGame.IntroScene, "Intro", Frontend.FrontendScenes.BuildIntro);
        scenes.Register(SprawlGame.MainMenuScene, "MainMenu", Frontend.FrontendScenes.BuildMainMenu);
        scenes.Register(SprawlGame.CityScene, "City", BuildCitySteps);
        scenes.Register(SprawlGame.LoadingScene, "Loading", Frontend.FrontendScenes.BuildLoading);
    }

    public static void BuildCity(Scene s)
    {
        foreach (var _ in BuildCitySteps(s))
        {
        }
    }

    /// <summary>The city a step at a time, with the share done after each, for the loading screen's bar.</summary>
    public static IEnumerable<float> BuildCitySteps(Scene s)
    {
        foreach (var p in City.CityGenerator.BuildCitySteps(s))
        {
            yield return p * CityShare;
        }

        Effects.EffectPools.Build(s);
        Sounds.AudioManagerSetup.Build(s);
        Player.PlayerSetup.Build(s);
        yield return CityShare + (1f - CityShare) * 0.47f;
        Vehicles.VehicleCityContent.Build(s);
        yield return CityShare + (1f - CityShare) * 0.74f;
        Population.PopulationContent.Build(s);
        yield return CityShare + (1f - CityShare) * 0.76f;
        Missions.StorySetup.Build(s);
        Economy.EconomyContent.Build(s);
        Ads.AdsContent.BuildCity(s);
        yield return 1f;
    }

    /// <summary>The city's share of a first build's time; the player, vehicles, people and story take the rest.</summary>
    const float CityShare = 0.83f;
}

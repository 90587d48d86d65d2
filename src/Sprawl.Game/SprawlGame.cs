/*
 * Assembles the engine over the given store and fills it with sounds, key bindings, scene
 * builders, templates and the notice and ad layouts of the persistent scene. It loads none of the
 * scenes indexed here; the caller does that next, as HeadlessGame.Start does.
 */
using Sprawl.Engine;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;
using Sprawl.Game.Content;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Game;

/// <summary>Builds a ready game: the engine with every scene builder and template registered.</summary>
public static class SprawlGame
{
    public const int IntroScene = 0;
    public const int MainMenuScene = 1;
    public const int CityScene = 2;
    public const int LoadingScene = 3;

    public static GameEngine Create(KeyValueStore store, PlatformServices? platform = null, int seed = 1)
    {
        SoundRecipes.Install();
        var engine = new GameEngine(store, platform, seed);
        engine.Controls.Keys.Load(store);
        SceneBuilders.RegisterAll(engine.Scenes);
        Templates.RegisterAll(engine.Templates);
        Content.Frontend.NoticeLayout.Build(engine.Scenes.PersistentScene);
        Content.Ads.AdsContent.BuildOverlay(engine.Scenes.PersistentScene);
        return engine;
    }
}

/*
 * Drives the front end headlessly through its scenes: the intro (0), the main menu (1), the city
 * (2) and the loading screen (3). Tests start a game at one of them, set stored values, click
 * buttons or call the managers, and step frames until the expected scene is active. Results are
 * read from the widgets, the store and the recorded ad calls. Some state is static, such as
 * LoadingManager.sceneToLoad and the menu and game manager instances, so tests set it or fetch it
 * again after a scene change.
 */
using Sprawl.Engine.UI;
using Sprawl.Game.Frontend;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Frontend;

public class FrontendTests
{
    [Fact]
    public void TheIntroLeadsThroughTheLoadingScreenToTheMenuAndNewGameToTheCity()
    {
        using var game = HeadlessGame.Start(0);
        // Two stored values with different fates: New Game must reset SaveID to -1 and leave the
        // sensitivity at 0.7.
        game.Store.SetInt("SaveID", 4);
        game.Store.SetFloat("Sens", 0.7f);
        game.Find("Accept")!.GetComponent<Button>()!.Click();
        var seen = new HashSet<int>();
        // The limit of 900 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop. Each scene passed is noted, to show that the loading screen was on
        // the way.
        for (var i = 0; i < 900 && game.ActiveSceneIndex != 1; i++)
        {
            game.Step(1);
            seen.Add(game.ActiveSceneIndex);
        }

        Assert.Equal(1, game.ActiveSceneIndex);
        Assert.Contains(3, seen);
        var main = game.Find("Main button")!.GetComponent<Button>()!;
        Assert.Equal("New Game", main.SceneObject.GetComponentInChildren<Text>()!.Value);
        Assert.Null(game.Find("New game button"));

        main.Click();
        for (var i = 0; i < 900 && game.ActiveSceneIndex != 2; i++)
        {
            game.Step(1);
        }

        Assert.Equal(2, game.ActiveSceneIndex);
        Assert.NotNull(game.FindWithTag("GG"));
        // The fallback of 99 tells a stored -1 apart from a missing key.
        Assert.Equal(-1, game.Store.GetInt("SaveID", 99));
        Assert.Equal(0.7f, game.Store.GetFloat("Sens"));
    }

    [Theory]
    [InlineData(0, "New Game", false)]
    [InlineData(3, "Continue", true)]
    public void TheMainButtonReadsContinueOnceAStoryMissionIsDone(int mission, string caption, bool newGameShown)
    {
        // Starts on the loading screen so that the progress is in the store before the menu scene
        // is built and reads it.
        using var game = HeadlessGame.Start(3);
        game.Store.SetInt("Mission", mission);
        game.Store.SetInt("Cloth", 9);
        game.Engine.Scenes.LoadScene(1);
        game.Step(2);
        var main = game.Find("Main button")!;
        Assert.Equal(caption, main.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(newGameShown, game.Find("New game button") != null);
    }

    [Fact]
    public void TheLoadingScreenOpenedWithoutARequestStaysIdle()
    {
        // The field is static and may keep a request from an earlier test, so it is cleared before
        // the scene starts.
        LoadingManager.sceneToLoad = -1;
        using var game = HeadlessGame.Start(3);
        game.Step(30);
        Assert.Equal(3, game.ActiveSceneIndex);
        Assert.Null(game.Find("Fade"));
    }

    /// <summary>
    /// Steps until the scene is active, for 900 frames at most, and fails if it is not reached.
    /// With a list given, it also collects the distinct loading scene objects, so two separate
    /// loads count as two although their index is the same.
    /// </summary>
    static void StepUntil(HeadlessGame game, int scene, List<Sprawl.Engine.Scene.Scene>? loadingScenes = null)
    {
        for (var i = 0; i < 900 && game.ActiveSceneIndex != scene; i++)
        {
            game.Step(1);
            if (loadingScenes != null && game.ActiveSceneIndex == 3 && !loadingScenes.Contains(game.Scene))
            {
                loadingScenes.Add(game.Scene);
            }
        }

        Assert.Equal(scene, game.ActiveSceneIndex);
    }

    [Theory]
    [InlineData("Accept", true)]
    [InlineData("Renouncement", false)]
    public void ThePrivacyChoiceIsAskedOnTheFirstStartOnlyAndKept(string button, bool consent)
    {
        using var ads = new VideoAds();
        using var game = HeadlessGame.Start(0);
        var panel = game.Find("privacyPanel");
        Assert.NotNull(panel);
        // Waits 600 frames without a click: the intro must neither move on nor pass a consent to
        // the ads before the player has chosen.
        game.Step(600);
        Assert.Equal(0, game.ActiveSceneIndex);
        Assert.Empty(ads.consents);

        panel!.Transform.FindDeep(button)!.SceneObject.GetComponent<Button>()!.Click();
        // PP marks that the question was answered and GDPR holds the answer: Accept stores (1, 1),
        // Renouncement (1, 0).
        Assert.Equal((1, consent ? 1 : 0), (game.Store.GetInt("PP", 0), game.Store.GetInt("GDPR", 0)));
        Assert.Equal([consent], ads.consents);
        StepUntil(game, 1);

        // Later starts go straight to the logo, setting the ads up with the choice kept.
        game.Engine.Scenes.LoadScene(0);
        game.Step(2);
        Assert.Null(game.Find("privacyPanel"));
        Assert.Equal([consent, consent], ads.consents);
        StepUntil(game, 1);

        // The main menu can change it.
        MenuManager.inst!.OpenPrivacy();
        // Clicks the opposite button, so the stored answer and the last consent must both flip.
        game.Find("privacyPanel")!.Transform.FindDeep(consent ? "Renouncement" : "Accept")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(consent ? 0 : 1, game.Store.GetInt("GDPR", 0));
        Assert.Equal(!consent, ads.consents[^1]);
        Assert.Null(game.Find("privacyPanel"));
    }

    [Fact]
    public void TheIntroAsksForTheMainMenuOnce()
    {
        using var game = HeadlessGame.Start(0);
        game.Store.SetInt("PP", 1);
        // The game had already started without PP, so the intro is loaded again to begin with the
        // question answered.
        game.Engine.Scenes.LoadScene(0);
        var loads = new List<Sprawl.Engine.Scene.Scene>();
        StepUntil(game, 1, loads);
        // Goes on for 120 frames after the menu is reached, to catch a second request that would
        // replace it.
        game.Step(120);
        Assert.Single(loads);
        Assert.Equal(1, game.ActiveSceneIndex);
    }

    [Fact]
    public void TheMainMenuSettingsAreTheTwinOfTheCitysSameKeysAndSameFirstValues()
    {
        using var game = HeadlessGame.Start(1);
        game.Step(2);
        var twin = game.Scene.FindObjectOfType<Sprawl.Game.Core.Preferences.SettingsMenu>()!.widgets;
        // Flattens the sliders and the quality dropdown into one array in a fixed order, so that
        // the menu's and the city's widgets can be compared as a whole.
        float[] Shown(Sprawl.Engine.UI.Slider?[] s, Sprawl.Engine.UI.Dropdown? graph) => [.. s.Select(x => x!.Value), graph!.Value];
        // Read before anything is changed; the end of the test compares a fresh city with these
        // values.
        var menuFirst = Shown([twin.sens, twin.vehTraf, twin.humTraf, twin.rend, twin.SFX, twin.music], twin.graph);

        MenuManager.inst!.OpenSettings();
        Assert.True(game.Scene.FindObjectOfType<SettingsScreen>()!.IsOpen);
        twin.sens!.SetValueAndNotify(0.02f);
        twin.vehTraf!.SetValueAndNotify(12f);
        twin.humTraf!.SetValueAndNotify(31f);
        twin.rend!.SetValueAndNotify(700f);
        twin.SFX!.SetValueAndNotify(-12f);
        twin.music!.SetValueAndNotify(-30f);
        twin.graph!.SetValueAndNotify(0);
        // The volume and quality must take effect at once, while the screen is still open.
        Assert.Equal(-12f, Sprawl.Engine.GameEngine.Current!.Audio.FindGroup(Sprawl.Engine.Audio.AudioMixer.SfxName)!.VolumeDb);
        Assert.Equal(0, Sprawl.Engine.Rendering.QualitySettings.Level);

        // Escape closes the screen and shows the menu's buttons again.
        game.Controls.Press(Sprawl.Engine.Input.InputBindings.Menu);
        game.Step(2);
        Assert.False(game.Scene.FindObjectOfType<SettingsScreen>()!.IsOpen);
        Assert.True(game.Find("MenuButtons")!.ActiveSelf);

        var values = game.Store;
        Assert.Equal((0.02f, 12, 31, 700f, -12f, -30f, 0), (values.GetFloat("Sens"), values.GetInt("TrV"), values.GetInt("TrP"), values.GetFloat("Rend"), values.GetFloat("SFX"), values.GetFloat("Music"), values.GetInt("Graph")));

        game.Engine.Scenes.LoadScene(2);
        game.Step(2);
        var city = Sprawl.Game.Core.Hub.GameManager.instance!.GetComponent<Sprawl.Game.Core.Preferences.Settings>()!;
        Assert.Equal([0.02f, 12f, 31f, 700f, -12f, -30f, 0f], Shown([city.sens, city.vehTraf, city.humTraf, city.rend, city.SFX, city.music], city.graph));

        // And both start from the same first values.
        using var fresh = HeadlessGame.Start(2);
        // The instance is fetched again because it now has to be the one of the fresh game.
        var s = Sprawl.Game.Core.Hub.GameManager.instance!.GetComponent<Sprawl.Game.Core.Preferences.Settings>()!;
        Assert.Equal(menuFirst, Shown([s.sens, s.vehTraf, s.humTraf, s.rend, s.SFX, s.music], s.graph));
    }

    [Fact]
    public void FreeMoneyInTheMainMenuPaysTwoHundredOncePerVideoWatched()
    {
        using var ads = new VideoAds();
        var platform = new Sprawl.Engine.Platform.PlatformServices { Connectivity = new Sprawl.Engine.Platform.FakeConnectivity { Online = true } };
        using var game = HeadlessGame.Start(1, platform: platform);
        game.Store.SetInt("money", 50);
        var menu = MenuManager.inst!;
        menu.ShowMoney();
        menu.CheckVideo();
        game.Step(1);
        Assert.Equal(Sprawl.Game.Frontend.VideoOffer.WatchText, menu.textAD!.Value);
        menu.watchBtn!.GetComponent<Button>()!.Click();
        Assert.True(menu.stopPanel!.ActiveSelf);
        Assert.Equal(1, ads.rewardsAsked);
        // Only the finished video pays: 50 plus 200 makes 250, in the store as well as in the
        // menu's text.
        ads.Watched();
        Assert.Equal(250, game.Store.GetInt("money"));
        Assert.Equal("250", menu.money!.Value);
        Assert.False(menu.panelADFree!.ActiveSelf || menu.stopPanel.ActiveSelf);
        Assert.True(menu.moneyToast!.ActiveSelf);
        game.Advance(2.1f);
        Assert.False(menu.moneyToast.ActiveSelf);

        // From here on no video is available, so the offer must hide its watch button and leave
        // the balance at 250.
        ads.video = false;
        menu.CheckVideo();
        game.Step(1);
        Assert.Equal(Sprawl.Game.Frontend.VideoOffer.NoVideoText, menu.textAD.Value);
        Assert.False(menu.watchBtn.ActiveSelf);
        game.Step(1);
        // Checked one frame later: with the watch button gone, Close must sit at the horizontal
        // centre.
        Assert.Equal(0f, menu.panelADFree.Transform.FindDeep("Close")!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        Assert.Equal(250, game.Store.GetInt("money"));
    }

    [Fact]
    public void TheLoadingBarFollowsTheCityAsItIsBuiltAndStaysBelowNineTenthsUntilDone()
    {
        using var game = HeadlessGame.Start(1);
        LoadingManager.LoadScene(2);
        game.Step(1);
        var loading = game.Scene.FindObjectOfType<LoadingManager>()!;
        var spinner = game.Scene.FindObjectOfType<RotateLoad>()!.Transform;
        var turnedFrom = spinner.LocalEulerAngles.Z;
        game.Step(3);
        // Three frames at 40 degrees per second make 2 degrees, turned in the negative direction.
        // DeltaAngle keeps a step across 0 from reading as nearly a full turn.
        Assert.Equal(-40f * 3f / 60f, Sprawl.Engine.Maths.MathUtil.DeltaAngle(turnedFrom, spinner.LocalEulerAngles.Z), 2);
        var seen = new List<float>();
        for (var i = 0; i < 600 && game.ActiveSceneIndex != 2; i++)
        {
            // The loading manager goes away with its scene, so its bar is read only while it is
            // alive and still shows the loading text.
            if (loading.IsAlive && loading.loadingText!.Value == "Loading...")
            {
                seen.Add(loading.progressBar!.FillAmount);
            }

            game.Step(1);
        }

        Assert.Equal(2, game.ActiveSceneIndex);
        var distinct = seen.Distinct().ToList();
        Assert.True(distinct.Count >= 5, "the bar moves in steps: " + string.Join(", ", distinct));
        Assert.All(seen, v => Assert.InRange(v, 0f, 0.9f + 1e-4f));
        // Distinct leaves the values in the order they were first seen, so equality with the
        // sorted copy shows that new values came in rising order.
        Assert.Equal(distinct.OrderBy(v => v).ToList(), distinct);
    }

    [Fact]
    public void RestartGoesBackToTheIntroWithNothingHoldingTheWorld()
    {
        using var game = HeadlessGame.Start(2);
        // Takes the pause menu's hold on time first, so that a time scale of 1 at the end shows
        // that the restart let go of it.
        Sprawl.Engine.Timing.Time.Arbiter.Take(Sprawl.Game.Core.Pausing.TimeHolds.PauseMenu);
        game.Scene.CreateObject("restart").AddComponent<RestartLevel>().Restart();
        game.Step(2);
        Assert.Equal(0, game.ActiveSceneIndex);
        Assert.Equal(1f, Sprawl.Engine.Timing.Time.TimeScale);
    }
}

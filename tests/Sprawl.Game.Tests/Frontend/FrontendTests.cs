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
        game.Store.SetInt("SaveID", 4);
        game.Store.SetFloat("Sens", 0.7f);
        var seen = new HashSet<int>();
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
        Assert.Equal(-1, game.Store.GetInt("SaveID", 99));
        Assert.Equal(0.7f, game.Store.GetFloat("Sens"));
    }

    [Theory]
    [InlineData(0, "New Game", false)]
    [InlineData(3, "Continue", true)]
    public void TheMainButtonReadsContinueOnceAStoryMissionIsDone(int mission, string caption, bool newGameShown)
    {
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
        LoadingManager.sceneToLoad = -1;
        using var game = HeadlessGame.Start(3);
        game.Step(30);
        Assert.Equal(3, game.ActiveSceneIndex);
        Assert.Null(game.Find("Fade"));
    }
}

/*
 * Checks what HeadlessGame promises to the tests built on it: saved values survive a restart,
 * frames run at 60 a second, scene loads finish at known steps, and one seed gives one layout.
 * Each test starts its own game and disposes it when done.
 */
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Harness;

public sealed class HeadlessGameTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-harness-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheCitySceneStartsWithThePlayerAndTheStoreSurvivesARestart()
    {
        // The first game is disposed at the end of this block, before the second opens the same
        // folder, so 777 has to come back from disk and not from memory.
        using (var game = HeadlessGame.Start(sceneIndex: 2, saveDirectory: dir, seed: 1))
        {
            Assert.Equal(2, game.ActiveSceneIndex);
            var player = game.FindWithTag("GG");
            Assert.NotNull(player);
            Assert.NotNull(game.FindWithTag("MainCamera"));
            game.Store.SetInt("money", 777);
            game.Step(1);
        }

        Assert.True(File.Exists(Path.Combine(dir, "sprawl-save.json")));
        using var again = HeadlessGame.Start(sceneIndex: 2, saveDirectory: dir, seed: 1);
        Assert.Equal(777, again.Store.GetInt("money"));
    }

    [Fact]
    public void AdvanceRunsFramesForTheRequestedRealTime()
    {
        using var game = HeadlessGame.Start(sceneIndex: 0);
        var before = game.Frames;
        game.Advance(3f);
        // Three seconds at 60 frames a second make 180 frames. The clock shows 1/60 more because
        // one frame's time was already on it before Advance.
        Assert.Equal(180, game.Frames - before);
        Assert.Equal(3f + 1f / 60f, Time.UnscaledNow, 3);
    }

    [Fact]
    public void AnAsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var game = HeadlessGame.Start(sceneIndex: 3);
        var op = game.Engine.Scenes.LoadSceneAsync(2);
        // Set before any frame runs, so the load cannot activate early. The old scene then stays
        // active for all ten frames, and one frame after permission the new one is in.
        op.AllowSceneActivation = false;
        game.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(3, game.ActiveSceneIndex);

        op.AllowSceneActivation = true;
        game.Step(1);
        Assert.True(op.IsDone);
        Assert.Equal(2, game.ActiveSceneIndex);
        Assert.NotNull(game.FindWithTag("GG"));
    }

    [Fact]
    public void ObjectsMarkedToSurviveOutliveASceneChange()
    {
        using var game = HeadlessGame.Start(sceneIndex: 1);
        var keeper = game.Scene.CreateObject("AdsManager");
        // Without this mark the object would go with scene 1 when scene 2 loads.
        keeper.DontDestroyOnLoad();
        game.Engine.Scenes.LoadScene(2);
        game.Step(2);
        Assert.Equal(2, game.ActiveSceneIndex);
        Assert.True(keeper.Alive());
        Assert.Same(keeper, game.Find("AdsManager"));
    }

    [Fact]
    public void TheSameSeedBuildsTheSameScene()
    {
        string Layout(int seed)
        {
            using var g = HeadlessGame.Start(2, seed: seed);
            // Names and positions are joined in scene order, so a changed order counts as a
            // difference too.
            return string.Join(";", g.Scene.Objects.Select(o => $"{o.Name}@{o.Transform.Position}"));
        }

        Assert.Equal(Layout(5), Layout(5));
    }
}

using Sprawl.Game.Core.Hub;
using Sprawl.Game.Missions;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Missions;

/// <summary>
/// The story played by a scripted player at the controls (<see cref="StoryPlaybook"/>): he reads the arrow, the
/// minimap, the message box and the dialogues, walks, drives, flies and shoots through the named controls only.
/// Every run plays one mission; SPRAWL_STORY=1 plays all nine from a new game to the end-of-story panel.
/// </summary>
public class StoryPlayThroughTests(ITestOutputHelper output)
{
    static readonly int[] Reward = [200, 300, 400, 400, 500, 600, 700, 800, 1500];

    static bool Whole => Environment.GetEnvironmentVariable("SPRAWL_STORY") == "1";

    [Fact]
    public void TheWholeStoryIsPlayedFromANewGameToTheEndOfStoryPanel()
    {
        if (!Whole)
        {
            output.WriteLine("SPRAWL_STORY=1 plays the whole story");
            return;
        }

        var dir = OnFootGame.TempDir();
        var lengths = new List<(int Mission, double Seconds)>();
        int money;
        using (var g = HeadlessGame.Start(2, dir, story: true))
        {
            var start = g.Profile().money;
            var book = new StoryPlaybook(g, output.WriteLine);
            var ok = book.WholeStory(lengths);
            foreach (var (m, s) in lengths)
            {
                output.WriteLine($"mission {m}: {s:0} s simulated");
            }

            output.WriteLine($"failed attempts: {book.Attempts}");
            Assert.True(ok, book.Failed);
            CheckRewards(book);

            // The end of the story: the panel read and gone, the story finished and saved, the barrier up.
            var story = g.Story();
            money = g.Profile().money;
            Assert.True(money >= start + Reward.Sum(), $"money {money}");
            Assert.Equal(9, story.currentMission);
            Assert.False(story.missionOn);
            Assert.False(story.finalPanel!.ActiveSelf);
            Assert.Contains("mis_8_end", g.Events());
            Assert.Equal(9, g.Store.GetInt("Mission", 0));
            Assert.Equal(money, g.Store.GetInt("money", 0));
        }

        // A later start finds the story over: no start marker waits, the island is open.
        using var again = HeadlessGame.Start(2, dir, story: true);
        again.Step(2);
        Assert.Equal(9, again.Story().currentMission);
        Assert.Equal(money, again.Profile().money);
        Assert.DoesNotContain(GameManager.instance!.missions, m => m != null && m.IsAlive && m.ActiveSelf);
        Assert.False(again.Story().stopSecondIsland!.ActiveSelf);
    }

    /// <summary>The mission every run plays: from home to the villa on foot, its car stolen past the guards and driven to the garage.</summary>
    [Fact]
    public void TheCarTheftIsPlayedFromHome()
    {
        using var g = StoryGame.AtMission(4);
        var book = new StoryPlaybook(g, output.WriteLine);
        Assert.True(book.Mission(4), book.Failed);
        CheckRewards(book);
        Assert.Equal(5, g.Store.GetInt("Mission", 0));
        Assert.Equal(g.Profile().money, g.Store.GetInt("money", 0));
    }

    static void CheckRewards(StoryPlaybook book)
    {
        foreach (var (m, caption, gain) in book.Rewards)
        {
            Assert.Equal($"+ {Reward[m]} $", caption);
            Assert.Equal(Reward[m], gain);
        }
    }
}

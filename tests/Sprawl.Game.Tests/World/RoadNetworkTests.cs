using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

public sealed class RoadNetworkTests
{
    static (HeadlessGame Game, TestRoads Roads) Start(float greenSeconds = 12f)
    {
        // The street must exist before the roads, which are built into its scene. The single step
        // lets the new components run before a test reads them.
        var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var roads = TestRoads.Build(game.Scene, new Vector3(0, 0, 40), greenSeconds);
        game.Step(1);
        return (game, roads);
    }

    static TrafficMode[] Modes(TestRoads roads) => [roads.WayNode(1).trafficMode, roads.WayNode(2).trafficMode, roads.WayNode(3).trafficMode, roads.WayNode(4).trafficMode];

    [Fact]
    public void TheJunctionAlternatesItsTwoPhasesWithThreeSecondsOfAmberOnEveryWay()
    {
        var (game, roads) = Start();
        // The game comes out of a tuple, so this discard is what disposes it when the test ends.
        using var _ = game;
        TrafficMode[] firstGreen = [TrafficMode.Go, TrafficMode.Stop, TrafficMode.Go, TrafficMode.Stop];
        TrafficMode[] amber = [TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait];
        TrafficMode[] secondGreen = [TrafficMode.Stop, TrafficMode.Go, TrafficMode.Stop, TrafficMode.Go];

        Assert.Equal(firstGreen, Modes(roads));
        Assert.True(roads.WayNode(2).trafficNode);
        // With 12 s of green and 3 s of amber, a phase lasts 15 s and the cycle 30 s. The checks
        // fall at about 11.8, 12.3, 14.7, 15.2 and 30.2 s, just either side of the changes.
        game.Advance(11.8f);
        Assert.Equal(firstGreen, Modes(roads));
        game.Advance(0.5f);
        Assert.Equal(amber, Modes(roads));
        game.Advance(2.4f);
        Assert.Equal(amber, Modes(roads));
        game.Advance(0.5f);
        Assert.Equal(secondGreen, Modes(roads));
        Assert.Equal(2, roads.Junction.TrafficNumber);
        game.Advance(15f);
        Assert.Equal(firstGreen, Modes(roads));
        Assert.Equal(1, roads.Junction.TrafficNumber);
    }

    [Fact]
    public void AJunctionThePlayerHasLeftStaysFrozenUntilHeComesBack()
    {
        var (game, roads) = Start();
        using var _ = game;
        var player = game.FindWithTag("GG")!;
        game.Advance(5f);
        var timer = roads.Junction.TrafficTimer;
        player.Transform.Position = new Vector3(0, 0, 400);
        game.Advance(30f);
        Assert.Equal(timer, roads.Junction.TrafficTimer);
        Assert.Equal(TrafficMode.Go, roads.WayNode(1).trafficMode);
        // The timer resumes from 5 s, so 8 s more brings it to 13 s, inside the amber that runs
        // from 12 to 15 s.
        player.Transform.Position = Vector3.Zero;
        game.Advance(8f);
        Assert.Equal(TrafficMode.Wait, roads.WayNode(1).trafficMode);
    }

    [Theory]
    [InlineData(1, 0f, false, false, true)]
    [InlineData(2, 0f, true, false, false)]
    [InlineData(1, 13f, false, true, false)]
    [InlineData(2, 16f, false, false, true)]
    [InlineData(1, 300f, false, false, false)]
    public void ALightPostShowsItsNodesStateAndGoesDarkBeyondTwoHundredMetres(int way, float playerZ, bool red, bool yellow, bool green)
    {
        var (game, roads) = Start();
        using var _ = game;
        var player = game.FindWithTag("GG")!;
        // The playerZ value has two uses: below 100 it is the seconds to wait, from 100 up it is
        // where the player is put. So 13 lands in amber, 16 in the second green, and 300 puts him
        // about 260 m from the roads' origin at z = 40.
        game.Advance(playerZ is > 0f and < 100f ? playerZ : 0.1f);
        if (playerZ >= 100f)
        {
            player.Transform.Position = new Vector3(0, 0, playerZ);
            game.Step(1);
        }

        var post = roads.Posts[way - 1];
        Assert.Equal((red, yellow, green), (post.redLight!.ActiveSelf, post.yellowLight!.ActiveSelf, post.greenLight!.ActiveSelf));
    }

    [Fact]
    public void ANodeBeforeAJunctionReportsNextPointAndEveryOtherLinkedNodePreviousPoint()
    {
        var (game, roads) = Start();
        using var _ = game;
        Assert.Equal(Node.PreviousPoint, roads.NodeOf(0, 0).nodeState);
        Assert.Equal(Node.PreviousPoint, roads.NodeOf(0, 2).nodeState);
        Assert.Equal(Node.NextPoint, roads.NodeOf(0, 4).nodeState);
    }

    [Fact]
    public void AJunctionsTwoWayModeReachesEveryNodeOfAPathThatStartsThere()
    {
        var (game, roads) = Start();
        using var _ = game;
        // The path has five nodes, 0 to 4, and the mode must reach them all, not just the one next
        // to the junction.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(Node.TwoWay, roads.NodeOf(1, i).mode);
        }

        Assert.Equal("1", roads.Junction.way2!.SceneObject.Name);
        Assert.True(roads.NodeOf(1, 0).firistNode);
        Assert.True(roads.NodeOf(1, 4).lastNode);
    }

    [Fact]
    public void ANodeWithAMissingLinkLogsOneErrorAndKeepsNoState()
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // The log is static and outlives the game, so the sink is removed in the finally block
        // even when an assertion fails.
        Log.AddSink(Sink);
        try
        {
            // The expected message contains Path-9, which is set only after AddComponent, so the
            // node has to check its links once the batch has ended. Only nextNode is left null,
            // hence exactly one error.
            game.Scene.BeginBatch();
            var o = game.Scene.CreateObject("3");
            var node = o.AddComponent<Node>();
            node.parentPath = "Path-9";
            node.previousNode = game.Scene.CreateObject("2").Transform;
            game.Scene.EndBatch();
            Assert.Equal(["NextNode is missing on : Path-9 Node 3"], errors);
            Assert.Equal("", node.nodeState);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }
}

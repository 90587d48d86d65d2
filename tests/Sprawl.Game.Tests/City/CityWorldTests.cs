/*
 * Runs the generated city with its physics and navigation live. The first tests check the ground:
 * where the player comes to rest, which surface tag a downward ray finds, and whether colliders
 * appear near the player and go away behind him. Streaming spreads over many frames, so Settle
 * steps the game until it has finished before chunks are counted. The last test walks an agent
 * across town and checks its route against the navigation graph.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.City;

public class CityWorldTests
{
    [Fact]
    public void ThePlayerStandsOnThePavementAtTheArrivalSpot()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var start = game.Find("NewGamePos")!.Transform.Position;
        // Two seconds let the player drop and come to rest. After that the height may differ from
        // the marker by 0.2 m down or 0.3 m up, and the horizontal drift must stay under a metre.
        game.Advance(2f);
        var player = game.FindWithTag("GG")!.Transform.Position;
        Assert.InRange(player.Y, start.Y - 0.2f, start.Y + 0.3f);
        Assert.True(Vector2.Distance(new Vector2(player.X, player.Z), new Vector2(start.X, start.Z)) < 1f);
    }

    [Theory]
    [InlineData("Resp_Veh_Road", "street")]
    [InlineData("Park", "grass")]
    [InlineData("Beach", "sand")]
    public void GroundCollidersCarryTheSurfaceTheWheelsRead(string where, string surface)
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var layout = CityGenerator.Layout;
        var at = where switch
        {
            "Resp_Veh_Road" => layout.Place("Resp_0_Veh").Position,
            "Park" => Centre(layout.Blocks.First(b => b.District == CityDistrict.Park)),
            _ => Centre(layout.Blocks.First(b => b.District == CityDistrict.Beach)),
        };
        // Ground colliders exist near the player only, so he is moved beside the spot before the
        // ray is cast. He stands 3 m off on both axes, clear of the point being probed.
        game.FindWithTag("GG")!.Transform.Position = at + new Vector3(3f, 0.2f, 3f);
        game.Step(2);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << Layers.Default));
        Assert.Equal(surface, hit.Collider.SurfaceTag);
    }

    /// <summary>
    /// The Y of the flat rectangle is the world's Z. The 1.3 m shift keeps the probe off the exact
    /// middle of the block.
    /// </summary>
    static Vector3 Centre(CityBlock b) => new(b.Rect.Centre.X + 1.3f, 1f, b.Rect.Centre.Y + 1.3f);

    [Fact]
    public void CollidersFollowThePlayerAcrossTown()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var streaming = game.Scene.FindObjectOfType<CityColliderStreaming>()!;
        Settle(game, streaming);
        var start = game.FindWithTag("GG")!.Transform.Position;
        var far = CityGenerator.Layout.Place("Resp_Tomas").Position;
        // Starting 5 m up with a length of 5.1 m, the ray reaches just 0.1 m below the marker, so
        // a hit means there is ground at the marker's own height. The same probe is repeated after
        // each move.
        var wasHit = Physics.Raycast(far + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var h0, 5.1f, 1 << Layers.Default);
        Assert.False(wasHit, wasHit ? $"{h0.Collider.Name} {h0.Point} {((BoxCollider)h0.Collider).Center}" : "");
        var live = streaming.LiveChunks;
        Assert.InRange(live, 4, 20);

        // The ground under a teleported player is there by the next step; the ring further out streams in over
        // the following steps, a slice at a time.
        game.FindWithTag("GG")!.Transform.Position = far + new Vector3(0f, 0.3f, -4f);
        game.Step(2);
        Assert.True(Physics.Raycast(far + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5.1f, 1 << Layers.Default));
        Settle(game, streaming);
        // The same bounds hold after the move as before it, which shows that chunks left behind
        // are switched off and do not pile up.
        Assert.InRange(streaming.LiveChunks, 4, 20);

        // Away and back again: the chunks switched off on the way out come back as they were.
        game.FindWithTag("GG")!.Transform.Position = start;
        game.Step(2);
        Settle(game, streaming);
        Assert.False(Physics.Raycast(far + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5.1f, 1 << Layers.Default));
        game.FindWithTag("GG")!.Transform.Position = far + new Vector3(0f, 0.3f, -4f);
        game.Step(2);
        Assert.True(Physics.Raycast(far + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 5.1f, 1 << Layers.Default));
    }

    /// <summary>
    /// Steps until the streaming reports itself idle. The limit of 3000 steps turns a stream that
    /// does not finish into a failed assertion instead of a hang.
    /// </summary>
    static void Settle(HeadlessGame game, CityColliderStreaming streaming)
    {
        for (var i = 0; i < 3000 && streaming.Streaming; i++)
        {
            game.Step(1);
        }

        Assert.False(streaming.Streaming);
    }

    [Fact]
    public void APedestrianWalksFromHomeToTheMarketOnPavementsAndCrossings()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var home = game.Find("Resp_0")!.Transform.Position;
        var market = CityGenerator.Layout.List("points")[1].Position;
        var walker = game.Scene.CreateObject("walker");
        walker.Transform.Position = home;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 6f;
        agent.StoppingDistance = 2f;
        Assert.True(agent.SetDestination(market));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        var planned = agent.RemainingDistance;
        // A path cannot be shorter than the straight line, and more than 2.2 times that length
        // would mean a needless detour.
        Assert.InRange(planned, Vector3.Distance(home, market), 2.2f * Vector3.Distance(home, market));

        // Move the body as a character mover would, and check every step stays on the walkable graph.
        var nav = NavMesh.Active!;
        // The game is not stepped here; the loop moves the body itself, 6 / 30 = 0.2 m at a time,
        // and reads the agent's wish again after each move. It ends when the agent wants to stop,
        // or 20 seconds after the planned walking time.
        for (var t = 0f; t < planned / agent.Speed + 20f && agent.DesiredVelocity != Vector3.Zero; t += 1f / 30f)
        {
            walker.Transform.Position += agent.DesiredVelocity / 30f;
            Assert.True(nav.SamplePosition(walker.Transform.Position, out _, 1f, NavAreas.AllAreas));
        }

        // The agent stops within 2 m of its goal, so 3 m leaves a metre of slack.
        Assert.True(Vector3.Distance(walker.Transform.Position, market) < 3f, $"ended {Vector3.Distance(walker.Transform.Position, market):0} m short");
    }
}

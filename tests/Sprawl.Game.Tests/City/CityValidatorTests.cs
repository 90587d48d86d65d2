/*
 * Exercises the checks that guard the city scene against missing or misplaced content. The scene
 * (index 2) is started headless, CityValidator.Validate must find nothing wrong with it as
 * generated, and then a fresh copy is damaged in one way and the validator must say so in
 * recognisable words. Two further tests look at the planner and the road graph: planning twice
 * with the default seed must give the same city, and one frame after start the road nodes must
 * have settled into their modes.
 */
using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.City;

public class CityValidatorTests
{
    [Fact]
    public void TheGeneratedCityHoldsEverythingTheGameLooksUp()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        game.Step(1);
        var problems = CityValidator.Validate(game.Scene);
        // The problems are joined into the failure message, so a broken city names what is wrong
        // instead of reporting a count.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The first string picks the case in the switch below and the second is a fragment of the
    /// message expected for it. An entry without a matching case would break nothing, so a new
    /// breakage needs both.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "remove HospPos", "\"HospPos\" exists 0 times" },
        { "unlink a node", "nextNode must be" },
        { "drop a save point", "saves and savePoints differ" },
        { "open the island early", "stopSecondIsland must start active" },
        { "leave the hub's save points empty", "hub savePoints" },
        { "forget the profile's respawn points", "profile respawnPoints" },
        { "make a bin that does not break", "needs a kinematic body, a trigger, its break" },
        { "put the furniture where the feelers look", "which the walkers' feelers test" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenLayoutIsReportedByName(string breakage, string expected)
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var places = game.Scene.FindObjectOfType<CityPlaces>()!;
        switch (breakage)
        {
            case "remove HospPos":
                game.Find("HospPos")!.Destroy();
                break;
            case "unlink a node":
                places.nodes[10].nextNode = null;
                break;
            case "drop a save point":
                // The object and its list entry go together, leaving a list that is one shorter
                // with no destroyed object in it. The cast relies on List handing back a real List
                // underneath.
                places.List("savePoints")[^1].SceneObject.Destroy();
                ((List<Sprawl.Engine.Scene.Transform>)places.List("savePoints")).RemoveAt(places.List("savePoints").Count - 1);
                break;
            case "open the island early":
                places.Spot("stopSecondIsland")!.SceneObject.SetActive(false);
                break;
            case "leave the hub's save points empty":
                Sprawl.Game.Core.Hub.GameManager.instance!.savePoints = [];
                break;
            case "forget the profile's respawn points":
                Sprawl.Game.Core.Profile.PlayerManager.inst!.respawnPoints.Clear();
                break;
            case "make a bin that does not break":
                // Props are stood up while the game runs, so it is stepped before asking which
                // ones are standing; First throws if no bin is among them.
                game.Step(2);
                var standing = new List<Sprawl.Engine.Scene.SceneObject>();
                game.Scene.FindObjectOfType<RoadsideProps>()!.GetStanding(standing);
                standing.First(o => o.Name == "Bin").GetComponent<Sprawl.Game.Vehicles.DestrObj>()!.RemoveSelf();
                game.Step(1);
                break;
            case "put the furniture where the feelers look":
                game.Find("Furniture")!.Transform.GetChild(0).SceneObject.Layer = 0;
                break;
        }

        game.Step(1);
        var problems = CityValidator.Validate(game.Scene);
        // One breakage may cause several complaints, so it is enough that one of them contains the
        // fragment.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCityIsTheSameEveryRunAndAnotherSeedMakesAnotherOne()
    {
        // Boxes, places and props are hashed in order, so a reordering counts as a change; streets
        // add only their number. HashCode is seeded per process, so these strings can be compared
        // within one run but not stored.
        static string Fingerprint(CityLayout l)
        {
            var h = new HashCode();
            foreach (var b in l.Boxes)
            {
                h.Add(b.Centre);
                h.Add(b.Size);
                h.Add(b.Color);
            }

            foreach (var p in l.Places.Values)
            {
                h.Add(p.Position);
            }

            foreach (var p in l.Props)
            {
                h.Add(p);
            }

            return $"{l.Boxes.Count}:{l.Streets.Count}:{h.ToHashCode()}";
        }

        var first = Fingerprint(CityPlanner.Plan());
        Assert.Equal(first, Fingerprint(CityPlanner.Plan()));
        Assert.NotEqual(first, Fingerprint(CityPlanner.Plan(seed: 99)));
    }

    [Fact]
    public void EveryRoadNodeIsTwoWayAfterTheFirstFrameAndNodesBeforeJunctionsPointAtThem()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        game.Step(1);
        var places = game.Scene.FindObjectOfType<CityPlaces>()!;
        Assert.All(places.nodes, n => Assert.Equal(Node.TwoWay, n.mode));
        // A node flagged lastNode must have chosen NextPoint, and the others PreviousPoint.
        Assert.All(places.nodes, n => Assert.Equal(n.lastNode ? Node.NextPoint : Node.PreviousPoint, n.nodeState));
        Assert.All(places.junctions, w => Assert.InRange(w.ways, 2, 4));
    }
}

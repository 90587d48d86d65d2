/*
 * Checks the population spawner in a headless city, along with the recycling of walkers and cars
 * that end up far away or stuck. Most tests start from QuietCity, then switch on one kind of
 * spawning or call a placement method directly, and read the outcome from the counters on
 * Population.Hub and Population.Police. Countdown fields are set to zero where a test wants a try
 * at once. Placement can fail or draw at random, so several tests repeat it and assert limits
 * instead of exact positions.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Game.Character;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>The population spawner: countdowns and retries, where things are placed and what is placed.</summary>
public sealed class SpawnerTests
{
    [Fact]
    public void PedestriansComeAfterTheFirstSecondThenEveryTwoAndAFailedTryRetriesTheNextFrame()
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        var player = game.Player().Transform;
        var start = player.Position;

        // Moved about by hand: a fall would kill him, and the death sequence switches the population off.
        player.SceneObject.GetComponent<Sprawl.Engine.Physics.Rigidbody>()!.IsKinematic = true;

        // Far above the walkable mesh no point is found: the countdown runs out and stays out.
        player.Position = start + new Vector3(0f, 400f, 0f);
        // The first countdown is one second, so after 1.5 s it has run out and the tries made
        // since have failed. The timer stays at or below zero instead of being reloaded, which is
        // what lets the next frame try again.
        spawner.createHumans = true;
        game.Advance(1.5f);
        Assert.Equal(0, Population.Hub.currentHumans);
        Assert.True(spawner.humanTimer <= 0f);

        player.Position = start;
        // Two frames are enough because the countdown is already spent. Only a successful
        // placement reloads it with humanTime, and the comparison to one decimal allows for the
        // frame time gone since.
        game.Step(2);
        Assert.Equal(1, Population.Hub.currentHumans);
        Assert.Equal(spawner.humanTime, spawner.humanTimer, 1);
        // The second pedestrian must be absent 1.8 s after the first and present at 2.2 s, which
        // brackets the two-second interval.
        game.Advance(1.8f);
        Assert.Equal(1, Population.Hub.currentHumans);
        game.Advance(0.4f);
        Assert.Equal(2, Population.Hub.currentHumans);
    }

    [Fact]
    public void WithNoRoadNodeInTheBandNoTrafficIsPlacedAndTheGeneratorTriesEveryFrame()
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        var player = game.Player().Transform;
        var start = player.Position;

        // Moved about by hand: a fall would kill him, and the death sequence switches the population off.
        player.SceneObject.GetComponent<Sprawl.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // This spot has no road node within the spawner's distance band, so the timer runs out
        // without a car and is not reloaded.
        player.Position = new Vector3(-1990f, 0f, 640f);
        spawner.createVehicles = true;
        game.Advance(2f);
        Assert.Equal(0, Population.Hub.currentVehicles);
        Assert.True(spawner.vehicleTimer <= 0f);

        player.Position = start;
        game.Step(2);
        Assert.Equal(1, Population.Hub.currentVehicles);
        // The car brings a driver, who counts as a human too, so both counters rise by one.
        Assert.Equal(1, Population.Hub.currentHumans);
        Assert.Equal(spawner.vehTime, spawner.vehicleTimer, 1);
    }

    [Theory]
    [InlineData(0, 0f, 60f)]
    [InlineData(1, 30f, 60f)]
    public void PedestriansArePlacedOutOfViewWithinReachAndNeverClose(int stars, float nearest, float farthest)
    {
        using var game = Population.QuietCity();
        Population.Police.stars = stars;
        Population.Police.t = 1000f;
        var spawner = Population.Spawner;
        var at = game.Player().Transform.Position;
        var placed = 0;
        var known = new HashSet<AIManager>();
        // A try may find no suitable point and return false, so up to 200 are made to collect 12
        // pedestrians. At least 6 must succeed, or the distance and visibility checks would have
        // covered too little.
        for (var i = 0; i < 200 && placed < 12; i++)
        {
            if (!spawner.CreateAIHuman(true))
            {
                continue;
            }

            placed++;
            // HashSet.Add returns true only for a person not seen before, so this picks out the
            // newcomer and remembers him in one pass. Single throws if a successful call added
            // nobody or more than one.
            var p = game.People().Single(known.Add).Transform.Position;
            var d = Vector3.Distance(p, at);
            // The 30 m minimum belongs to the wanted row; with no stars the lower bound is zero.
            // The upper bound is 60 m in both.
            Assert.InRange(d, nearest, farthest);
            Assert.False(spawner.ProbeVisible(p));
        }

        Assert.True(placed >= 6, $"only {placed} placed");
    }

    /// <summary>
    /// The bands are squared metres, matching DistanceSquared below: 1600 to 6400 is 40 to 80 m,
    /// 4900 to 10000 is 70 to 100 m, and 8100 to 22500 is 90 to 150 m.
    /// </summary>
    [Theory]
    [InlineData(1600f, 6400f, false)]
    [InlineData(4900f, 10000f, false)]
    [InlineData(8100f, 22500f, true)]
    public void NodesAreChosenInTheirDistanceBandInOrOutOfTheView(float minD, float maxD, bool inCamera)
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        var at = game.Player().Transform.Position;
        // The frustum is taken once because no frame runs during the loop, so neither the camera
        // nor the player moves between draws.
        var frustum = spawner.CurrentCamera!.GetFrustum();
        for (var i = 0; i < 20; i++)
        {
            var node = spawner.NodeDistance(minD, maxD, inCamera);
            Assert.NotNull(node);
            var d = Vector3.DistanceSquared(node!.Transform.Position, at);
            Assert.InRange(d, minD, maxD);
            // Visibility is judged by the node's whole collider box, not its centre. A node whose
            // box only touches the edge of the view counts as in view.
            var b = node.GetComponent<Sprawl.Engine.Physics.BoxCollider>()!.Bounds;
            Assert.Equal(inCamera, frustum.Intersects(b.Min, b.Max));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TrafficKeepsItsLaneAndHeadingAlongTheNode(bool twoWay)
    {
        using var game = Population.QuietCity();
        // The test roads stand 3000 m out on both axes, well away from the street around the
        // player. Child 2 is a middle node, so it has a neighbour on both sides to head for.
        var roads = TestRoads.Build(game.Scene, new Vector3(3000f, 0f, 3000f));
        game.Step(1);
        var node = roads.Paths[0].Transform.GetChild(2).SceneObject.GetComponent<Node>()!;
        node.mode = twoWay ? Node.TwoWay : Node.OneWay;
        node.widthDistance = 4f;
        var car = game.Scene.CreateObject("car").AddComponent<AIVehicle>();
        var draws = new HashSet<WayMove>();
        for (var i = 0; i < 40; i++)
        {
            // ChooseLane shifts and turns the car, so it is put back on the node before each draw.
            // Otherwise one draw's offset could carry into the next measurement.
            car.Transform.SetPositionAndRotation(node.Transform.Position, Quaternion.Identity);
            Population.Spawner.ChooseLane(car, node);
            draws.Add(car.wayMove);
            // WayMove.Left means travelling towards nextNode, and the other value towards
            // previousNode. The expected myStatue follows the same choice: PreviousPoint going
            // forward, NextPoint going back.
            var forward = car.wayMove == WayMove.Left;
            var heading = forward ? node.nextNode! : node.previousNode!;
            Assert.Equal(heading, car.nextNode);
            Assert.Equal(node.Transform, car.currentNode);
            Assert.Equal(node.Transform, car.lastNode);
            Assert.Equal(forward ? Node.PreviousPoint : Node.NextPoint, car.myStatue);
            var along = Vector3.Normalize(heading.Position - node.Transform.Position);
            Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.999f);
            // Side is the signed offset across the direction of travel. For a heading of +Z the
            // cross product is +X, and for -Z it is -X, so a constant +4 puts opposing cars on
            // opposite sides of the node.
            var side = Vector3.Dot(car.Transform.Position - node.Transform.Position, Vector3.Cross(Vector3.UnitY, along));
            if (twoWay)
            {
                Assert.Equal(4f, side, 3);
            }
            else
            {
                // On a one-way road the car may stand anywhere within half of widthDistance either
                // side of the node, here 2 m.
                Assert.InRange(side, -2f, 2f);
            }
        }

        // Over 40 draws a two-way node must have produced both directions, while a one-way node
        // must keep to a single one.
        Assert.Equal(twoWay ? 2 : 1, draws.Count);
    }

    [Theory]
    [InlineData(0, "Police", 1, AIStates.walk)]
    [InlineData(1, "Police", 1, AIStates.shoot)]
    [InlineData(2, "Police", 1, AIStates.shoot)]
    [InlineData(3, "SWAT", 6, AIStates.shoot)]
    [InlineData(4, "Soldier", 10, AIStates.shoot)]
    public void PoliceOnFootMatchTheWantedLevel(int stars, string kind, int weapon, AIStates state)
    {
        using var game = Population.QuietCity();
        if (stars > 0)
        {
            // The level is raised before any officer is created, since kind, weapon and state are
            // read from the officer as he was placed, with no frame run in between.
            Population.Police.PlusStar(stars);
        }

        var spawner = Population.Spawner;
        AIManager? officer = null;
        for (var i = 0; i < 200 && officer == null; i++)
        {
            if (spawner.CreateAIHuman(false))
            {
                // A successful call must leave exactly one police officer among the people, or
                // Single throws.
                officer = game.People().Single(p => p.policeAI);
            }
        }

        Assert.NotNull(officer);
        Assert.Equal(kind, officer!.Name);
        Assert.Equal(state, officer.aiState);
        Assert.Equal(1, Population.Police.curPolice);
        var d = Vector3.Distance(officer.Transform.Position, game.Player().Transform.Position);
        Assert.InRange(d, stars > 0 ? 30f : 0f, 65f);
        // The weapon and the target are checked only when the player is wanted. In the row without
        // stars the officer merely walks, and the weapon number given there is not compared.
        if (stars > 0)
        {
            Assert.Equal(weapon, officer.states.curWeapon!.w_actual.id);
            Assert.Equal(game.Player().Transform, officer.target);
        }
    }

    /// <summary>
    /// The crew fills what is left under the cap, but never drops below one. With a cap of 2 and 1
    /// officer already out, one seat is filled; with 2 already out the driver still comes, taking
    /// curPolice to 3, above the cap.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(2, 0, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 1)]
    public void APoliceCarTakesAsManyCrewAsTheCapAllowsButAlwaysADriver(int maxPolice, int already, int crew)
    {
        using var game = Population.QuietCity();
        var police = Population.Police;
        police.PlusStar(2);
        police.maxPolice = maxPolice;
        police.curPolice = already;
        var spawner = Population.Spawner;
        var node = spawner.NodeDistance(1600f, 6400f, false)!;
        Assert.True(spawner.InstantiatePoliceVehicle(node));
        var car = spawner.AiVehicleCreated!;
        var seats = car.GetComponent<Sprawl.Game.Vehicles.CarComponents>()!.sitPoint;
        // A seat counts as taken when something is parented to it. Seat 0 is the driver's, which
        // is why it is the one inspected at the end.
        Assert.Equal(crew, seats.Count(s => s.ChildCount > 0));
        Assert.Equal(already + crew, police.curPolice);
        Assert.Equal(1, police.curPoliceCars);
        Assert.Equal(25600f, car.GetComponent<DestroySceneObject>()!.anotherDist);
        var driver = seats[0].GetChild(0).SceneObject.GetComponent<AIManager>()!;
        Assert.Equal(AIStates.inCar, driver.aiState);
        Assert.Equal(AICarStatus.Sit, driver.carStat);
    }

    [Fact]
    public void AStoryCarriedOnGetsPoliceCarsOnlyOnceThePopulationIsSwitchedOnAndOnlyWhileWanted()
    {
        var dir = Sprawl.Game.Tests.OnFoot.OnFootGame.TempDir();
        var store = Sprawl.Engine.Storage.KeyValueStore.Open(dir);
        // The saved mission has to be on disk before the game starts from the same directory, as
        // that is what makes this a story carried on instead of a new one.
        store.SetInt("Mission", 3);
        store.Flush();
        using var game = Sprawl.Game.Testing.HeadlessGame.Start(2, dir);
        var spawner = Population.Spawner;
        var police = Population.Police;
        spawner.createHumans = spawner.createVehicles = false;
        police.PlusStar(2);
        police.t = 1000f;
        // Two stars alone must not bring police cars: 12 s pass and none appears, because the
        // population has not been switched on yet.
        game.Advance(12f);
        Assert.Equal(0, police.curPoliceCars);

        // CreateObjects(true) turns spawning on, and the other kinds are then switched off again
        // so that only police cars can appear. The order matters, as clearing the flags first
        // would let the call set them again.
        spawner.CreateObjects(true);
        spawner.createHumans = spawner.createVehicles = spawner.createPolice = false;
        spawner.policeVehTimer = 0f;
        game.Step(2);
        Assert.Equal(1, police.curPoliceCars);

        police.MinusStar(2, false);
        spawner.policeVehTimer = 0f;
        // The counter is cleared by hand although the first car still exists, so any car added
        // after the stars are gone would show up as 1.
        police.curPoliceCars = 0;
        game.Step(2);
        Assert.Equal(0, police.curPoliceCars);
    }

    [Fact]
    public void WhileThePlayerDrivesPoliceCarsArePlacedAheadInView()
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        var police = Population.Police;
        police.PlusStar(2);
        police.t = 1000f;
        // The driving state is set directly on the player's body, without putting him in a real
        // car. That is enough for the spawner to choose nodes ahead in view.
        game.PlayerBody().curState = CharState.car;
        spawner.createPoliceVeh = true;
        spawner.policeVehTimer = 0f;
        game.Step(2);
        var car = spawner.AiVehicleCreated!;
        var d = Vector3.Distance(car.Transform.Position, game.Player().Transform.Position);
        // The limits are the 90 to 150 m in-view band widened by 2 m at both ends. The 3 m sphere
        // likewise accepts a car whose centre lies just outside the view.
        Assert.InRange(d, 88f, 152f);
        var frustum = spawner.CurrentCamera!.GetFrustum();
        Assert.True(frustum.IntersectsSphere(car.Transform.Position, 3f));
    }

    [Fact]
    public void AFarWalkerIsMovedNearerWhileCalmAndPooledWhileThePlayerIsWanted()
    {
        using var game = Population.QuietCity();
        var player = game.Player().Transform.Position;
        var walker = Population.Pedestrian(player + new Vector3(0f, 0f, 10f));
        game.Advance(1.2f);
        walker.Transform.Position = player + new Vector3(400f, 0f, 0f);

        // A point in view is refused and the recycler asks again the next frame.
        for (var i = 0; i < 60 && Vector3.Distance(walker.Transform.Position, player) > 100f; i++)
        {
            game.Step(1);
        }

        Assert.True(walker.SceneObject.ActiveInHierarchy);
        // The same walker is reused, so he stays active and the count remains 1. A removal
        // followed by a fresh spawn would not satisfy the check on this object.
        Assert.True(Vector3.Distance(walker.Transform.Position, player) < 95f);
        Assert.False(Population.Spawner.ProbeVisible(walker.Transform.Position));
        Assert.Equal(1, Population.Hub.currentHumans);

        Population.Police.stars = 1;
        Population.Police.t = 1000f;
        walker.Transform.Position = player + new Vector3(400f, 0f, 0f);
        // With a star the walker is deactivated within two frames and leaves the count, instead of
        // being given a new place.
        game.Step(2);
        Assert.False(walker.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Population.Hub.currentHumans);
    }

    /// <summary>
    /// The two rows bracket the straying limit: 60 m from the player is tolerated, 80 m is not.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(80f, true)]
    public void AWalkerStrayingFromTheStreetsAroundThePlayerIsBroughtBackSoon(float metres, bool moved)
    {
        using var game = Population.QuietCity();
        var player = game.Player().Transform.Position;
        var walker = Population.Pedestrian(player + new Vector3(0f, 0f, 10f));
        game.Advance(1.2f);
        var away = player + new Vector3(0f, 0f, -metres);
        walker.navAgent!.Warp(away);
        game.Step(3);
        // Three frames are too few to walk 5 m, so a larger displacement means he was relocated.
        Assert.Equal(moved, Vector3.Distance(walker.Transform.Position, away) > 5f);
        Assert.True(walker.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFarCalmCarIsRepairedAndMovedAheadAndAFleeingOneIsPooled(bool reacted, bool moved)
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        var node = spawner.NodeDistance(1600f, 6400f, false)!;
        Assert.True(spawner.InstantiateVehicle(node));
        var car = spawner.AiVehicleCreated!.GetComponent<AIVehicle>()!;
        game.Advance(1.2f);
        // The react flag decides the outcome: a calm car is reused, one that has reacted is
        // removed. Health is halved first so that the repair can be seen on the calm one.
        car.react = reacted;
        car.mHealth = car.health / 2f;
        spawner.tvt = 0f;
        var player = game.Player().Transform.Position;
        car.Transform.Position = player + new Vector3(500f, 20f, 0f);
        game.Step(2);
        Assert.Equal(moved, car.SceneObject.ActiveInHierarchy);
        if (moved)
        {
            // The car must land 70 to 100 m from the player, with 2 m of slack at either end.
            Assert.InRange(Vector3.Distance(car.Transform.Position, player), 68f, 102f);
            Assert.Equal(car.health, car.mHealth);
            Assert.Equal(1, Population.Hub.currentVehicles);
        }
        else
        {
            Assert.Equal(0, Population.Hub.currentVehicles);
            // Pooling the car must release its driver as well, so both counters return to zero.
            Assert.Equal(0, Population.Hub.currentHumans);
        }
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(60f, true)]
    public void ACarJammedOutOfSightIsClearedAwayOnlyWhenItIsNotNearThePlayer(float metres, bool cleared)
    {
        using var game = Population.QuietCity();
        var spawner = Population.Spawner;
        Assert.True(spawner.InstantiateVehicle(spawner.NodeDistance(1600f, 6400f, false)!));
        var car = spawner.AiVehicleCreated!.GetComponent<AIVehicle>()!;

        // Held where it stands: waiting for the player in front of it, or wedged in a queue.
        var at = game.Player().Transform.Position + new Vector3(metres, 0.9f, 0f);
        car.Transform.Position = at;
        // A kinematic body is not moved by forces, so the car cannot drive off and stays jammed
        // for longer than JamSeconds.
        car.GetComponent<Sprawl.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        game.AdvanceAlive(DestroySceneObject.JamSeconds + 2f);
        // Clearing may mean pooling the car or moving it elsewhere, so it counts as having stayed
        // only if it is still active and within 1 m of where it was held.
        var stayed = car.SceneObject.ActiveInHierarchy && Vector3.Distance(car.Transform.Position, at) < 1f;
        Assert.Equal(cleared, !stayed);
    }
}

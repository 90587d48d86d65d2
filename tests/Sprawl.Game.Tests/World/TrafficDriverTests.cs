/*
 * Checks the choices an AIVehicle makes at lights, junctions, dead ends and obstacles, on the
 * roads that TestRoads builds. xUnit creates the class anew for each test, so each has its own
 * game, roads and traffic light clock. A test places one car with DriverApproachingJunction, then
 * either steps the game and reads the driver's brake, throttle and gear, or calls RandomWay
 * directly and reads the way it picked.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>The traffic driver's decisions, with the car placed by hand and the feelers answered by the test.</summary>
public sealed class TrafficDriverTests : IDisposable
{
    readonly HeadlessGame game = Sprawl.Game.Tests.City.StandInStreet.Start();
    readonly TestRoads roads;

    public TrafficDriverTests()
    {
        roads = TestRoads.Build(game.Scene, new Vector3(0, 0, 40));
        game.Step(1);
    }

    public void Dispose()
    {
        game.Dispose();
    }

    /// <summary>A driver heading into the junction along arm 1 (north), just short of its way node.</summary>
    AIVehicle DriverApproachingJunction(float distanceToWayNode = 8f)
    {
        var way = roads.WayNode(1);
        var o = game.Scene.CreateObject("Traffic");
        // The way node is at z = 54 (centre 40 plus first node 14), so the default distance puts
        // the car at z = 62. The half turn below makes it face -Z, towards the junction.
        o.Transform.Position = way.Transform.Position + new Vector3(0, 0, distanceToWayNode);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var v = o.AddComponent<AIVehicle>();
        v.health = 1000f;
        v.forwardSpeed = 25f;
        v.nextNode = way.Transform;
        // The car comes from child 1 and heads for child 0. Travel towards the junction goes with
        // Right and NextPoint; travel away from it goes with Left and PreviousPoint, as the
        // RandomWay tests show.
        v.currentNode = roads.NodeOf(0, 1).Transform;
        v.wayMove = WayMove.Right;
        v.myStatue = Node.NextPoint;
        v.Init();
        return v;
    }

    [Fact]
    public void ATrafficCarStopsAtARedLightAndGoesOnGreen()
    {
        // The car is created only once the light is red, so it meets the stop from its first
        // frame.
        game.Advance(16f);
        Assert.Equal(TrafficMode.Stop, roads.WayNode(1).trafficMode);
        var v = DriverApproachingJunction();
        game.Step(2);
        Assert.True(v.trafficStop);
        Assert.True(v.AIBrake);
        Assert.Equal(roads.WayNode(1).Transform, v.currentNode);

        game.Advance(14f);
        Assert.Equal(TrafficMode.Go, roads.WayNode(1).trafficMode);
        game.Step(1);
        Assert.False(v.trafficStop);
        Assert.False(v.AIBrake);
        Assert.Equal(25f / 50f, v.AIAccel);
        // On green the driver's target moves on from the way node to the junction itself.
        Assert.Equal(roads.Junction.Transform, v.nextNode);
    }

    [Fact]
    public void AtAFourWayJunctionTheCarNeverPicksTheWayItCameFrom()
    {
        var v = DriverApproachingJunction();
        var came = roads.WayNode(1).Transform;
        // The pick is random, so a single draw would prove little; lastNode is set again each time
        // so that every draw starts from the same arrival.
        for (var i = 0; i < 40; i++)
        {
            v.lastNode = came;
            var chosen = v.RandomWay(roads.Junction);
            Assert.NotEqual(came, chosen);
            Assert.Equal(WayMove.Left, v.wayMove);
            Assert.Equal(Node.PreviousPoint, v.myStatue);
            Assert.InRange(v.widthDistance, 3f, 5f);
        }
    }

    [Fact]
    public void AtADeadEndTheCarTurnsBackTheWayItCame()
    {
        var v = DriverApproachingJunction();
        var end = roads.DeadEnds[0];
        v.lastNode = end.way1;
        // The only way out equals lastNode, so the rule against going back has to give way here.
        Assert.Equal(end.way1, v.RandomWay(end));
        Assert.Equal(WayMove.Right, v.wayMove);
        Assert.Equal(Node.NextPoint, v.myStatue);
    }

    [Fact]
    public void AJunctionWhoseWaysAllLeadBackDoesNotHangTheDriver()
    {
        var v = DriverApproachingJunction();
        var j = game.Scene.CreateObject("Broken").AddComponent<WaysControl>();
        j.ways = 3;
        // Three ways are declared but only way1 is set, and it is the one the car came from.
        // RandomWay must return it rather than keep drawing for another.
        j.way1 = roads.WayNode(1).Transform;
        v.lastNode = j.way1;
        Assert.Equal(j.way1, v.RandomWay(j));
    }

    [Fact]
    public void AnUndamagedCarStopsForThePlayerWithinFiveMetresAndADamagedOneDoesNot()
    {
        var v = DriverApproachingJunction(30f);
        var player = game.FindWithTag("GG")!;
        // The car faces -Z, so this puts the player 3 m in front of it.
        player.Transform.Position = v.Transform.Position + new Vector3(0, 0, -3f);
        game.Step(2);
        Assert.True(v.AIBrake);
        v.HitVehicle(10f, null, false);
        game.Step(2);
        Assert.False(v.AIBrake);
    }

    [Fact]
    public void ACarBlockedCloseAheadHonksWaitsBrakesThenReversesUntilClearForOneSecond()
    {
        var v = DriverApproachingJunction(30f);
        var honks = 0;
        v.Honked += () => honks++;
        var blocked = true;
        // Replaces the feelers' ray cast. The lambda reads the captured blocked flag on each call,
        // so changing the flag later clears the road without touching the car.
        v.feelerProbe = (Vector3 origin, Vector3 direction, float length, int mask, out float distance, out SceneObject? hit) =>
        {
            distance = 2f;
            hit = null;
            return blocked;
        };

        game.Step(12);
        Assert.True(v.RearGear);
        Assert.Equal(1, honks);
        Assert.InRange(v.waitingTime, 4.5f, 10f);
        Assert.Equal(0f, v.AIAccel);

        // The waiting time is drawn within a range, so the test reads it from the car and goes
        // just past it to land in the braking phase.
        game.Advance(v.waitingTime + 0.1f);
        Assert.True(v.AIBrake);
        Assert.Equal(0f, v.AIAccel);
        // Braking lasts 3 s; just after that the throttle turns negative, 25 / -100 = -0.25, and
        // the car backs away.
        game.Advance(3.1f);
        Assert.Equal(25f / -100f, v.AIAccel);
        Assert.True(v.stopTimer >= 3f);

        blocked = false;
        // Half a second clear is too short to leave reverse; the next 0.7 s brings the clear time
        // to 1.2 s, past the one second needed.
        game.Advance(0.5f);
        Assert.True(v.RearGear);
        game.Advance(0.7f);
        Assert.False(v.RearGear);
        Assert.Equal(1, honks);
        game.Step(1);
        Assert.Equal(25f / 50f, v.AIAccel);
    }
}

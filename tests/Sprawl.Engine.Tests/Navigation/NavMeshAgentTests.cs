/*
 * Tests path following by an agent that only says how it wants to move; the test has to move the
 * body. World lays out a small walkable network and an agent at its start, SetDestination plans a
 * path, and Walk then feeds DesiredVelocity back into the position frame by frame. Expected places
 * follow from speed times time along the lines. Other tests cover stopping, disabling and asking
 * for a path before there is navigation data.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Tests.Core;

namespace Sprawl.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    // An L-shaped pavement: 60 m east, then 40 m north.
    static TestEngine World(out NavMeshAgent agent)
    {
        // A lambda cannot assign an out parameter, so the agent goes through a local that is
        // filled while the scene loads.
        NavMeshAgent? made = null;
        var t = new TestEngine(s =>
        {
            var b = new NavMeshBuilder();
            b.AddLine(new Vector3(0, 0, 0), new Vector3(60, 0, 0), 15f);
            b.AddLine(new Vector3(60, 0, 0), new Vector3(60, 0, 40), 15f);
            s.GetSystem<NavigationSystem>().Data = b.Build();
            var walker = s.CreateObject("walker");
            made = walker.AddComponent<NavMeshAgent>();
            made.Speed = 2f;
            made.StoppingDistance = 1f;
        });
        agent = made!;
        return t;
    }

    // Moves the body the way the agent asks, as a character's mover would, for the given simulated time.
    static void Walk(TestEngine t, NavMeshAgent agent, float seconds)
    {
        for (var time = 0f; time < seconds; time += 1f / 60f)
        {
            // The body moves before the frame runs, so the agent works out its next velocity from
            // the new position. The divisor must match the 1/60 s frame of Step.
            agent.Transform.Position += agent.DesiredVelocity / 60f;
            t.Step();
        }
    }

    [Fact]
    public void AnAgentSteersItsBodyRoundTheCornerAndStopsWithinStoppingDistance()
    {
        using var t = World(out var agent);
        Assert.True(agent.SetDestination(new Vector3(60, 0, 40)));
        Assert.False(agent.PathPending);
        // 60 m east plus 40 m north, measured along the path; the straight line would be only
        // about 72 m.
        Assert.Equal(100f, agent.RemainingDistance, 1);
        // The velocity is ready without a frame being stepped, and points along the first line at
        // the full speed of 2.
        Assert.Equal(new Vector3(2, 0, 0), agent.DesiredVelocity);

        Walk(t, agent, 29f);
        // After 29 s at 2 m/s the body is at about 58 m, so the corner at 60 m is still ahead.
        Assert.Equal(new Vector3(60, 0, 0), agent.SteeringTarget);
        // Two more seconds bring it to about 62 m along the path, past the corner.
        Walk(t, agent, 2f);
        Assert.True(agent.DesiredVelocity.Z > 1.9f, $"heading north after the corner, got {agent.DesiredVelocity}");

        // The 61 s in all would allow 122 m, more than the path holds, so the agent has had to
        // stop by itself, 1 m short of the end and thus near z = 39.
        Walk(t, agent, 30f);
        Assert.InRange(agent.RemainingDistance, 0.9f, 1.1f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.InRange(agent.Transform.Position.Z, 38.9f, 39.1f);
    }

    [Fact]
    public void ABodyBesideALongStraightHeadsForTheTurnAtItsEndNotTheOneAfter()
    {
        NavMeshAgent? made = null;
        using var t = new TestEngine(s =>
        {
            // A 600 m pavement east, a short step north, then on east: the body starts 2 m north of the line.
            var b = new NavMeshBuilder();
            b.AddLine(new Vector3(0, 0, 0), new Vector3(600, 0, 0), 15f);
            b.AddLine(new Vector3(600, 0, 0), new Vector3(600, 0, 18), 15f);
            b.AddLine(new Vector3(600, 0, 18), new Vector3(620, 0, 18), 15f);
            s.GetSystem<NavigationSystem>().Data = b.Build();
            var walker = s.CreateObject("walker");
            walker.Transform.Position = new Vector3(1, 0, 2);
            made = walker.AddComponent<NavMeshAgent>();
        });
        var agent = made!;
        Assert.True(agent.SetDestination(new Vector3(620, 0, 18)));
        Walk(t, agent, 2f);
        // The body starts 2 m to the side of the line, yet must aim for the end of the long
        // straight and not skip ahead to (600, 0, 18).
        Assert.Equal(new Vector3(600, 0, 0), agent.SteeringTarget);
    }

    [Fact]
    public void AnAgentWithASideOffsetWalksBesideTheLineAndRoundTheTurn()
    {
        using var t = World(out var agent);
        agent.SideOffset = 1f;
        Assert.True(agent.SetDestination(new Vector3(60, 0, 40)));
        Walk(t, agent, 15f);
        // 15 s cover about 30 m. Heading east, the right-hand side is -Z, so an offset of 1 puts
        // the body near z = -1.
        Assert.InRange(agent.Transform.Position.Z, -1.1f, -0.5f);
        Walk(t, agent, 35f);
        // Heading north, the right-hand side is +X, so the same offset now shows as x near 61.
        Assert.InRange(agent.Transform.Position.X, 60.7f, 61.1f);
        Assert.True(agent.Transform.Position.Z > 20f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void StoppingHoldsThePathAndResumingCarriesOn()
    {
        using var t = World(out var agent);
        agent.SetDestination(new Vector3(50, 0, 0));
        agent.IsStopped = true;
        // Stopping takes effect at once, without a frame, and only silences the velocity; the path
        // is kept for resuming.
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Assert.Equal(2f, agent.DesiredVelocity.Length(), 3);
    }

    [Fact]
    public void DisablingTheAgentDropsItsPath()
    {
        using var t = World(out var agent);
        agent.SetDestination(new Vector3(50, 0, 0));
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        agent.Enabled = true;
        // Enabling the agent again does not bring the path back; a new destination has to be set.
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void WithoutNavigationDataTheRequestWaitsAndIsPlannedOnceDataArrives()
    {
        using var t = new TestEngine(s => s.CreateObject("walker").AddComponent<NavMeshAgent>());
        var agent = t.Scene.Find("walker")!.GetComponent<NavMeshAgent>()!;
        agent.SetDestination(new Vector3(10, 0, 0));
        Assert.True(agent.PathPending);
        // With no path planned yet the distance is infinite, so a check for having arrived cannot
        // succeed by mistake. A dropped path, by contrast, reads 0.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        var b = new NavMeshBuilder();
        b.AddLine(Vector3.Zero, new Vector3(20, 0, 0), 10f);
        t.Scene.GetSystem<NavigationSystem>().Data = b.Build();
        // The waiting request is planned during a frame, so supplying the data must be followed by
        // a step.
        t.Step();
        Assert.False(agent.PathPending);
        Assert.Equal(10f, agent.RemainingDistance, 2);
    }
}

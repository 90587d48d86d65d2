/*
 * Checks path finding on one small hand-built mesh: sampling the nearest point, choosing the
 * cheapest route, and the outcome when the goal or the start can't be reached. Tests get the mesh
 * from `Sample`, so its coordinates explain the expected values. Results land on the lines given
 * to `AddLine`, and path lengths are in metres, while area costs only sway the choice of route.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;

namespace Sprawl.Engine.Tests.Navigation;

public class NavMeshTests
{
    // Two pavements 40 m apart, joined at the west end by a walkway and in the middle by a road crossing
    // (area 3); a separate island of pavement far to the east.
    static NavMeshData Sample(float crossingCost = 3f)
    {
        var b = new NavMeshBuilder();
        b.SetAreaCost(NavAreas.Road, crossingCost);
        b.AddLine(new Vector3(0, 0, 0), new Vector3(200, 0, 0), 15f);
        b.AddLine(new Vector3(0, 0, 40), new Vector3(200, 0, 40), 15f);
        b.AddLine(new Vector3(0, 0, 0), new Vector3(0, 0, 40), 15f);
        b.AddLine(new Vector3(100, 0, 0), new Vector3(100, 0, 40), 40f, NavAreas.Road);
        b.AddLine(new Vector3(500, 0, 0), new Vector3(520, 0, 0), 15f);
        return b.Build();
    }

    /// <summary>
    /// Distance is measured to the line itself: z = 10 fails with a 5 m limit. With the road masked
    /// out, (101, 0, 20) is 20 m from both pavements, so that case also pins which one wins the
    /// tie.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, Vector3> SampleCases => new()
    {
        { new Vector3(50, 0, 3), 5f, NavAreas.AllAreas, true, new Vector3(50, 0, 0) },
        { new Vector3(50, 0, 10), 5f, NavAreas.AllAreas, false, default },
        { new Vector3(-30, 0, 20), 31f, NavAreas.AllAreas, true, new Vector3(0, 0, 20) },
        { new Vector3(101, 0, 20), 5f, NavAreas.AllAreas, true, new Vector3(100, 0, 20) },
        { new Vector3(101, 0, 20), 5f, NavAreas.WalkableMask, false, default },
        { new Vector3(101, 0, 20), 25f, NavAreas.WalkableMask, true, new Vector3(101, 0, 40) },
        { new Vector3(5000, 0, 5000), 10f, NavAreas.AllAreas, false, default },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplingFindsTheNearestPointOnTheAllowedAreasWithinTheMaximumDistance(Vector3 source, float maxDistance, int mask, bool found, Vector3 expected)
    {
        var data = Sample();
        Assert.Equal(found, data.SamplePosition(source, out var hit, maxDistance, mask));
        if (found)
        {
            Assert.True(Vector3.Distance(expected, hit.Position) < 0.01f, $"got {hit.Position}");
            Assert.Equal(Vector3.Distance(source, hit.Position), hit.Distance, 3);
        }
    }

    /// <summary>
    /// At cost 3 the crossing counts as 50 + 40·3 + 50 = 220 against 340 by the walkway, so it
    /// wins. At cost 9 it counts as 460 and loses. In the last case it would be cheapest, but the
    /// mask shuts it out.
    /// </summary>
    [Theory]
    [InlineData(3f, NavAreas.AllAreas, 50f + 40f + 50f)]
    [InlineData(9f, NavAreas.AllAreas, 150f + 40f + 150f)]
    [InlineData(1f, NavAreas.WalkableMask, 150f + 40f + 150f)]
    public void PathsTakeTheCheapestWalkAndKeepOffAreasOutsideTheMask(float crossingCost, int mask, float expectedLength)
    {
        var data = Sample(crossingCost);
        var path = new NavMeshPath();
        Assert.True(data.CalculatePath(new Vector3(150, 0, 1), new Vector3(150, 0, 39), mask, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(expectedLength, path.Length, 1);
        Assert.Equal(new Vector3(150, 0, 0), path.Corners[0]);
        Assert.Equal(new Vector3(150, 0, 40), path.Corners[^1]);
    }

    [Fact]
    public void APathToACutOffPlaceEndsAsNearItAsTheWalkAllows()
    {
        var data = Sample();
        var path = new NavMeshPath();
        // A partial path still returns true, so callers must read `Status` to learn whether the
        // goal was reached. Here the walk ends at x = 200, the reachable point nearest the island.
        Assert.True(data.CalculatePath(new Vector3(10, 0, 0), new Vector3(510, 0, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(200f, path.Corners[^1].X, 1);
    }

    [Fact]
    public void NoPathStartsFarFromTheWalkableArea()
    {
        var data = Sample();
        var path = new NavMeshPath();
        Assert.False(data.CalculatePath(new Vector3(50, 0, 300), new Vector3(10, 0, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void StraightRunsCollapseToTheirTurns()
    {
        var data = Sample();
        var path = new NavMeshPath();
        // The mask forces the long way round by the west end. The walk passes x = 100, where the
        // crossing joins, without leaving a corner there.
        data.CalculatePath(new Vector3(190, 0, 0), new Vector3(190, 0, 40), NavAreas.WalkableMask, path);
        Assert.Equal([new Vector3(190, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(190, 0, 40)], path.Corners);
    }
}

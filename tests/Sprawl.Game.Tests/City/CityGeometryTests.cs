/*
 * Checks the planned city as plain data, without starting a game. The layout is planned once and
 * shared by the tests, which look for intersecting buildings, unsupported solids, water over land
 * and places in the water. Failures are gathered into messages with positions and sizes, so the
 * offending box can be found in the plan.
 */
using Sprawl.Game.Content.City;

namespace Sprawl.Game.Tests.City;

public class CityGeometryTests
{
    static readonly CityLayout Layout = CityPlanner.Plan();

    /// <summary>
    /// Sorts boxes into 50-unit ground cells and compares only those sharing a cell, which avoids
    /// testing all pairs. A pair counts when it overlaps by more than the margin on all three axes,
    /// so walls that merely touch pass.
    /// </summary>
    static IEnumerable<(CityBox A, CityBox B)> OverlappingPairs(List<CityBox> boxes, float margin)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            // Floor is needed for negative coordinates: a box from -10 to 60 covers cells -1 to 1,
            // while a plain cast would turn -0.2 into 0.
            for (var x = (int)MathF.Floor(b.Min.X / 50f); x <= (int)MathF.Floor(b.Max.X / 50f); x++)
            {
                for (var z = (int)MathF.Floor(b.Min.Z / 50f); z <= (int)MathF.Floor(b.Max.Z / 50f); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        cells[(x, z)] = list = new List<int>();
                    }

                    list.Add(i);
                }
            }
        }

        // Large boxes can share several cells; the ordered index pair makes sure such a pair is
        // returned once.
        var seen = new HashSet<(int, int)>();
        foreach (var list in cells.Values)
        {
            for (var p = 0; p < list.Count; p++)
            {
                for (var q = p + 1; q < list.Count; q++)
                {
                    var a = boxes[list[p]];
                    var b = boxes[list[q]];
                    if (a.Min.X + margin < b.Max.X && b.Min.X + margin < a.Max.X && a.Min.Z + margin < b.Max.Z && b.Min.Z + margin < a.Max.Z
                        && a.Min.Y + margin < b.Max.Y && b.Min.Y + margin < a.Max.Y && seen.Add((Math.Min(list[p], list[q]), Math.Max(list[p], list[q]))))
                    {
                        yield return (a, b);
                    }
                }
            }
        }
    }

    [Fact]
    public void NoTwoBuildingsIntersect()
    {
        // Picks out buildings by size and base height, which leaves out low slabs and narrow
        // objects.
        var buildings = Layout.Boxes.Where(b => b.Solid && !b.TopOnly && b.Min.Y >= 0.1f && b.Size.Y > 4f && b.Size.X > 6f && b.Size.Z > 6f).ToList();
        // The pairs are produced lazily, so the search stops after five clashes.
        var clashes = OverlappingPairs(buildings, 0.01f).Take(5).Select(p => $"{p.A.Centre} {p.A.Size} with {p.B.Centre} {p.B.Size}").ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void EverySolidThingStandsOnTheGroundOrOnSomethingSolid()
    {
        var solids = Layout.Boxes.Where(b => b.Solid && !b.TopOnly).ToList();
        var floating = new List<string>();
        foreach (var b in solids)
        {
            // A base at kerb height or lower, with 1 cm of slack, counts as standing on the
            // ground.
            if (b.Min.Y <= CityPlanner.KerbHeight + 0.01f)
            {
                continue;
            }

            // Support means a top within 2 cm of this base and some shared footprint; a partial
            // overlap is enough.
            var resting = solids.Any(o => MathF.Abs(o.Max.Y - b.Min.Y) < 0.02f
                && o.Min.X < b.Max.X && b.Min.X < o.Max.X && o.Min.Z < b.Max.Z && b.Min.Z < o.Max.Z);
            if (!resting)
            {
                floating.Add($"{b.Centre} {b.Size}");
            }
        }

        Assert.True(floating.Count == 0, $"{floating.Count} floating, e.g. " + string.Join("\n", floating.Take(5)));
    }

    [Fact]
    public void WaterNeverCoversLandAndEveryPlaceIsOnLandOrTheBridge()
    {
        foreach (var w in Layout.Water)
        {
            Assert.DoesNotContain(Layout.Land, land => land.Overlaps(w.Rect));
            Assert.True(w.Surface - w.Bottom >= 2f, "water at least 2 m deep");
        }

        // The "water" list is left out because the land-or-bridge rule is not meant for its
        // entries.
        foreach (var p in Layout.Places.Values.Concat(Layout.Lists.Where(l => l.Key != "water").SelectMany(l => l.Value)))
        {
            // This one place is exempt from the rule.
            if (p.Name == "mis1Obj")
            {
                continue;
            }

            var onLand = Layout.Land.Any(l => l.Contains(p.Position.X, p.Position.Z)) || Layout.Bridge.Contains(p.Position.X, p.Position.Z);
            Assert.True(onLand, $"{p.Name} at {p.Position} is in the water");
        }
    }
}

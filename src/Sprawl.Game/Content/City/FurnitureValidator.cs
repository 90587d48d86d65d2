/*
 * Tests the city's street furniture and parked cars and appends one readable line per broken rule
 * to the caller's list. The scene check first runs the placement rules against the layout plan, if
 * navigation data exists, then inspects the built objects for their layers and breakable parts.
 * The placement rules sort walking edges, solid boxes, doors, junctions and named places into
 * grids, ask these for candidates near a car or piece, and settle each candidate with an exact
 * distance or overlap test on the ground plane.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The city check's part for street furniture: every piece stands on a block (never on a lane or a crossing),
/// on the pavement's top, off the walking lines, away from doors, drives, junction corners and named places and
/// out of every building; parked cars stand inside the blocks, off every named place; the breakable ones are
/// built to break and none of it sits on a layer the walkers' feelers test.
/// </summary>
internal static class FurnitureValidator
{
    /// <summary>How close to a walking line a piece's footprint may come.</summary>
    public const float WalkClearance = 0.3f;

    public const float DoorClearance = 1.5f;

    /// <summary>No furniture this close to a junction's middle: the crossings, light posts and turning cars.</summary>
    public const float JunctionClearance = 11f;

    /// <summary>How close to a named place (a spawn, pickup, save point or mission spot) furniture may stand.</summary>
    public const float PlaceClearance = 1.5f;

    /// <summary>How close to a named place a parked car may stand: mission cars are put down on such places.</summary>
    public const float ParkedCarClearance = 3f;

    static readonly int[] FeelerLayers = [Layers.Default, Layers.AI, Layers.Vehicle];

    /// <summary>
    /// Without navigation data the placement rules are skipped and nothing is reported for that. A
    /// missing furniture object or an empty pool is reported and ends the check, because the later
    /// steps read from them.
    /// </summary>
    public static void Check(Scene scene, List<string> problems)
    {
        var nav = scene.TryGetSystem<NavigationSystem>()?.Data;
        if (nav != null)
        {
            Check(CityGenerator.Layout, nav, problems);
        }

        var holders = scene.Find("Furniture");
        if (holders == null)
        {
            problems.Add("no street furniture was built");
            return;
        }

        for (var i = 0; i < holders.Transform.ChildCount; i++)
        {
            var o = holders.Transform.GetChild(i).SceneObject;
            if (o.GetComponent<BoxCollider>() != null && Array.IndexOf(FeelerLayers, o.Layer) >= 0)
            {
                problems.Add($"{o.Name}: furniture colliders on layer {o.Layer}, which the walkers' feelers test");
            }
        }

        var pool = holders.GetComponent<RoadsideProps>();
        if (pool == null || pool.Spots.Count == 0)
        {
            problems.Add("no breakable roadside things (bins, hydrants, posts)");
            return;
        }

        var standing = new List<SceneObject>();
        pool.GetStanding(standing);
        foreach (var o in standing)
        {
            var rb = o.GetComponent<Rigidbody>();
            var recycler = o.GetComponent<DestroySceneObject>();
            var trigger = false;
            // A piece may carry several colliders, so its components are walked to the end. One
            // sphere or capsule trigger is enough; a box trigger does not count.
            foreach (var c in o.Components)
            {
                trigger |= c is SphereCollider { IsTrigger: true } or CapsuleCollider { IsTrigger: true };
            }

            // The negated patterns also match null, so a missing body or recycler is reported like
            // a wrong one. The recycler has to be present but disabled, with its wreckage flag
            // set.
            if (o.GetComponent<DestrObj>() == null || rb is not { IsKinematic: true } || !trigger || recycler is not { Enabled: false, wreckage: true })
            {
                problems.Add($"roadside {o.Name} at {o.Transform.Position:0}: needs a kinematic body, a trigger, its break and a waiting recycler");
            }

            if (Array.IndexOf(FeelerLayers, o.Layer) >= 0)
            {
                problems.Add($"roadside {o.Name}: on layer {o.Layer}, which the walkers' feelers test");
            }
        }
    }

    /// <summary>The placement rules, against the plan and its walking graph.</summary>
    public static void Check(CityLayout layout, NavMeshData nav, List<string> problems)
    {
        // An edge is filed under its bounding box, which for a slanting edge covers more ground
        // than the line, so SegmentCrosses has to decide later.
        var edges = new Grid<(Vector3 A, Vector3 B)>();
        for (var e = 0; e < nav.EdgeCount; e++)
        {
            var (a, b, _) = nav.GetEdge(e);
            edges.Add(new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)), (a, b));
        }

        var solids = new Grid<CityBox>();
        foreach (var b in layout.Boxes)
        {
            // Keeps boxes that rise more than half a metre above the kerb and measure under 300 m
            // on both sides. Lower, larger or TopOnly boxes are not tested against the pieces.
            if (b.Solid && !b.TopOnly && b.Max.Y > CityPlanner.KerbHeight + 0.5f && b.Size.X < 300f && b.Size.Z < 300f)
            {
                solids.Add(new Rect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z), b);
            }
        }

        var doors = new Grid<CityDoor>();
        foreach (var d in layout.Doors)
        {
            doors.Add(new Rect(d.Position.X, d.Position.Z, d.Position.X, d.Position.Z), d);
        }

        var junctions = new Grid<Vector3>();
        foreach (var j in layout.Junctions)
        {
            junctions.Add(new Rect(j.Position.X, j.Position.Z, j.Position.X, j.Position.Z), j.Position);
        }

        var reported = 0;
        // Counts each problem with a piece but lists the first 20, so a badly placed row cannot
        // flood the report. Parked cars add to the list directly and are not capped.
        void Problem(CityProp p, string what)
        {
            if (reported++ < 20)
            {
                problems.Add($"{p.Kind} at {p.Position.X:0.0}, {p.Position.Z:0.0}: {what}");
            }
        }

        var places = new Grid<CityPlace>();
        foreach (var p in layout.Places.Values)
        {
            places.Add(new Rect(p.Position.X, p.Position.Z, p.Position.X, p.Position.Z), p);
        }

        foreach (var (name, list) in layout.Lists)
        {
            if (name is "water" or "mapBlocks")
            {
                continue;
            }

            foreach (var p in list)
            {
                places.Add(new Rect(p.Position.X, p.Position.Z, p.Position.X, p.Position.Z), p);
            }
        }

        // The grown rectangle has square corners, so the grid can return a place that is too far
        // off diagonally. With a clearance of 1.5, a place 1.2 m off in both X and Z is returned
        // by the grid but lies 1.70 m away and is dropped. The result is the first hit, not the
        // nearest.
        CityPlace? PlaceNear(Rect f, float clearance)
        {
            foreach (var q in places.Near(f.Inset(-clearance)))
            {
                if (DistanceTo(f, q.Position) < clearance)
                {
                    return q;
                }
            }

            return null;
        }

        foreach (var car in layout.ParkedCars)
        {
            var at = $"parked car at {car.Centre.X:0.0}, {car.Centre.Y:0.0}";
            // Two opposite corners in the same block put the whole axis-aligned car inside it. The
            // block is shrunk by the pavement's width less 5 cm, so a car may overlap the
            // pavement's inner edge by that much.
            if (!layout.Blocks.Exists(b => b.Rect.Inset(CityPlanner.PavementWidth - 0.05f).Contains(car.MinX, car.MinZ) && b.Rect.Inset(CityPlanner.PavementWidth - 0.05f).Contains(car.MaxX, car.MaxZ)))
            {
                problems.Add($"{at}: on a street or a pavement, in the traffic's or the walkers' way");
            }

            if (PlaceNear(car, ParkedCarClearance) is { } place)
            {
                problems.Add($"{at}: on {place.Name}, where a vehicle or a person is placed");
            }
        }

        foreach (var p in layout.Props)
        {
            var f = p.Footprint;
            // Here the pavement counts as part of the block, less a 5 cm rim. A piece that fails
            // skips the remaining rules and gives one line; one that passes can still be reported
            // under several of them.
            if (!layout.Blocks.Exists(b => b.Rect.Inset(0.05f).Contains(f.MinX, f.MinZ) && b.Rect.Inset(0.05f).Contains(f.MaxX, f.MaxZ)))
            {
                Problem(p, "not on a block (on a lane, a crossing or the water)");
                continue;
            }

            if (MathF.Abs(p.Position.Y - CityPlanner.KerbHeight) > 0.02f)
            {
                Problem(p, $"its foot is at {p.Position.Y:0.00} m, not on the pavement");
            }

            // Growing the footprint turns the distance rule into a crossing test: a line nearer
            // than 0.3 m to a side cuts the grown rectangle.
            var clear = f.Inset(-WalkClearance);
            foreach (var (a, b) in edges.Near(clear))
            {
                if (SegmentCrosses(a, b, clear))
                {
                    Problem(p, "on a walking line");
                    break;
                }
            }

            foreach (var d in doors.Near(f.Inset(-DoorClearance)))
            {
                if (DistanceTo(f, d.Position) < DoorClearance)
                {
                    Problem(p, d.Drive ? "in a drive" : "in front of a door");
                    break;
                }
            }

            foreach (var j in junctions.Near(f.Inset(-JunctionClearance)))
            {
                if (DistanceTo(f, j) < JunctionClearance)
                {
                    Problem(p, "on a junction corner");
                    break;
                }
            }

            if (PlaceNear(f, PlaceClearance) is { } named)
            {
                Problem(p, $"in the way of {named.Name}");
            }

            foreach (var s in solids.Near(f))
            {
                // Strict comparisons let a piece touch a wall without counting as inside it,
                // although Near returns touching boxes too. The last comparison passes a box whose
                // underside is at or above the piece's top.
                if (s.Min.X < f.MaxX && f.MinX < s.Max.X && s.Min.Z < f.MaxZ && f.MinZ < s.Max.Z && s.Min.Y < p.Position.Y + p.Size.Y)
                {
                    Problem(p, "inside a building, wall or post");
                    break;
                }
            }
        }
    }

    static float DistanceTo(Rect r, Vector3 p)
    {
        // An axis gives 0 while the point lies between its two sides, so a point inside is at
        // distance 0. For a rectangle from 0 to 2 on both axes and a point at X 5, Z 6, the parts
        // are 3 and 4 and the result is 5.
        var dx = MathF.Max(0f, MathF.Max(r.MinX - p.X, p.X - r.MaxX));
        var dz = MathF.Max(0f, MathF.Max(r.MinZ - p.Z, p.Z - r.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Does the segment a-b pass through the rectangle (on the ground plane).</summary>
    static bool SegmentCrosses(Vector3 a, Vector3 b, Rect r)
    {
        // Clips the segment's range 0 to 1 against the four sides; what is left between t0 and t1
        // lies inside. From (-1, 1) to (3, 1) against a rectangle from 0 to 2, the left side
        // raises t0 to 0.25 and the right one lowers t1 to 0.75, so it crosses.
        var t0 = 0f;
        var t1 = 1f;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        foreach (var (p, q) in new[] { (-dx, a.X - r.MinX), (dx, r.MaxX - a.X), (-dz, a.Z - r.MinZ), (dz, r.MaxZ - a.Z) })
        {
            // The segment is parallel to this side, so there is no crossing to divide for: it is
            // wholly outside (q below 0) or not limited by this side at all.
            if (MathF.Abs(p) < 1e-6f)
            {
                if (q < 0f)
                {
                    return false;
                }

                continue;
            }

            var t = q / p;
            if (p < 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }

            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Things bucketed by the 32 m cells their rectangles cover, for quick neighbourhood queries.</summary>
    sealed class Grid<T>
    {
        const float Cell = 32f;
        readonly Dictionary<(int, int), List<(Rect Rect, T Item)>> cells = new();

        /// <summary>
        /// Floor rather than a cast keeps the cells equal in size across zero: -5 falls in cell -1
        /// and 5 in cell 0, where truncation would put both in 0.
        /// </summary>
        static int Key(float v) => (int)MathF.Floor(v / Cell);

        public void Add(Rect r, T item)
        {
            for (var x = Key(r.MinX); x <= Key(r.MaxX); x++)
            {
                for (var z = Key(r.MinZ); z <= Key(r.MaxZ); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        list = new List<(Rect, T)>();
                        cells[(x, z)] = list;
                    }

                    list.Add((r, item));
                }
            }
        }

        /// <summary>Items whose rectangles overlap <paramref name="r"/> (each once per cell it shares; fine for tests
        /// that stop at the first hit).</summary>
        public IEnumerable<T> Near(Rect r)
        {
            // Cells are walked while the caller iterates, so a break ends the search early, and
            // Add must not run during a query.
            for (var x = Key(r.MinX); x <= Key(r.MaxX); x++)
            {
                for (var z = Key(r.MinZ); z <= Key(r.MaxZ); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        continue;
                    }

                    foreach (var (rect, item) in list)
                    {
                        if (rect.MinX <= r.MaxX && r.MinX <= rect.MaxX && rect.MinZ <= r.MaxZ && r.MinZ <= rect.MaxZ)
                        {
                            yield return item;
                        }
                    }
                }
            }
        }
    }
}

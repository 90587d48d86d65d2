/*
 * Turns a finished city layout into the walking graph by adding lines to one NavMeshBuilder. Build
 * works in a fixed order: pavement rings and inner lattices per block, then junction crossings,
 * then the extra bridge walks. Lines join where they share end points, so ring sides are split
 * beforehand at the coordinates where crossings and lattice lines will arrive. Pavement and
 * lattice segments go through Side, which drops those that Obstacles finds blocked. The blocks'
 * open flags, gate lines and boxes are read here, so the buildings must already be in the layout.
 */
using System.Numerics;
using Sprawl.Engine.Navigation;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The walkable graph from the plan: a ring along every block's pavement, a lattice across open blocks
/// (parks, plazas, shores), zebra crossings at every junction arm (costly road area) and the bridge walks.
/// </summary>
internal static class CityNavigationBuilder
{
    /// <summary>The walking line runs down the middle of the pavement.</summary>
    public const float RingInset = CityPlanner.PavementWidth / 2f;

    /// <summary>
    /// Given to AddLine for pavement, lattice and bridge lines; crossings and the barrier piece
    /// pass their own whole length instead.
    /// </summary>
    const float StepMetres = 15f;
    const float LatticeMetres = 14f;

    /// <summary>Crossings cost more than their length, so walkers keep to the pavement where they can.</summary>
    const float RoadCost = 2f;

    /// <summary>
    /// The bridge walks where the barrier to the second island stands: an area of their own, which the city's
    /// walkers leave out of their walks, so nobody plans a stroll through the barrier.
    /// </summary>
    public const int BarrierArea = 4;

    /// <summary>How far the barrier stands from the bridge's west end, metres.</summary>
    public const float BarrierInset = 4f;

    /// <summary>Areas the city's walkers may use: all but the barrier.</summary>
    public const int WalkerAreas = ~(1 << BarrierArea);

    /// <summary>
    /// Rounding up keeps cells at 14 m or less: a 60 m side gives 5 cells of 12 m. The planner
    /// places trees and stalls by these same counts, so a change here moves both together. The
    /// minimum of 1 keeps later divisions valid.
    /// </summary>
    public static (int Nx, int Nz) LatticeCounts(Rect ring) =>
        (Math.Max(1, (int)MathF.Ceiling(ring.Width / LatticeMetres)), Math.Max(1, (int)MathF.Ceiling(ring.Depth / LatticeMetres)));

    public static NavMeshData Build(CityLayout layout)
    {
        var nb = new NavMeshBuilder();
        nb.SetAreaCost(NavAreas.Road, RoadCost);
        var y = CityPlanner.KerbHeight;
        var xLines = new List<float>();
        var zLines = new List<float>();
        // Lines of all grids are pooled and tried against every block; AddInside discards those
        // that miss a ring, and a surplus point merely splits a side once more.
        foreach (var g in layout.Grids)
        {
            xLines.AddRange(g.XLines);
            zLines.AddRange(g.ZLines);
        }

        var crossOffset = CityPlanner.RoadHalf + RingInset;
        var obstacles = new Obstacles(layout);
        var latticeX = new List<float>();
        var latticeZ = new List<float>();
        var xFull = new List<float>();
        var zFull = new List<float>();
        var xs = new List<float>();
        var zs = new List<float>();
        foreach (var block in layout.Blocks)
        {
            var ring = block.Rect.Inset(RingInset);
            xs.Clear();
            zs.Clear();
            xs.Add(ring.MinX);
            xs.Add(ring.MaxX);
            zs.Add(ring.MinZ);
            zs.Add(ring.MaxZ);

            // Where crossings land on this ring (the corners of junctions along long sides).
            foreach (var x in xLines)
            {
                AddInside(xs, x - crossOffset, ring.MinX, ring.MaxX);
                AddInside(xs, x + crossOffset, ring.MinX, ring.MaxX);
            }

            foreach (var z in zLines)
            {
                AddInside(zs, z - crossOffset, ring.MinZ, ring.MaxZ);
                AddInside(zs, z + crossOffset, ring.MinZ, ring.MaxZ);
            }

            var (nx, nz) = LatticeCounts(ring);
            latticeX.Clear();
            latticeZ.Clear();
            if (block.OpenInside)
            {
                for (var i = 1; i < nx; i++)
                {
                    latticeX.Add(ring.MinX + ring.Width * i / nx);
                }

                for (var j = 1; j < nz; j++)
                {
                    latticeZ.Add(ring.MinZ + ring.Depth * j / nz);
                }

                // Gate lines recorded by the planner's Enclosure; the even spacing alone need not
                // pass through a gate.
                foreach (var x in block.WalkX)
                {
                    AddInside(latticeX, x, ring.MinX, ring.MaxX);
                }

                foreach (var z in block.WalkZ)
                {
                    AddInside(latticeZ, z, ring.MinZ, ring.MaxZ);
                }

                // Without these points on the ring, lattice lines would end partway along a ring
                // segment instead of at a shared point.
                xs.AddRange(latticeX);
                zs.AddRange(latticeZ);
                latticeX.Sort();
                latticeZ.Sort();
            }

            xs.Sort();
            zs.Sort();
            Side(nb, obstacles, xs, x => new Vector3(x, y, ring.MinZ));
            Side(nb, obstacles, xs, x => new Vector3(x, y, ring.MaxZ));
            Side(nb, obstacles, zs, z => new Vector3(ring.MinX, y, z));
            Side(nb, obstacles, zs, z => new Vector3(ring.MaxX, y, z));

            if (!block.OpenInside)
            {
                continue;
            }

            // The lattice joins the ring where it meets it (the ring's side points include the lattice lines).
            zFull.Clear();
            zFull.Add(ring.MinZ);
            zFull.AddRange(latticeZ);
            zFull.Add(ring.MaxZ);
            xFull.Clear();
            xFull.Add(ring.MinX);
            xFull.AddRange(latticeX);
            xFull.Add(ring.MaxX);
            // Splitting each line at all lines of the other direction gives both the same points
            // where they cross.
            foreach (var x in latticeX)
            {
                Side(nb, obstacles, zFull, z => new Vector3(x, y, z));
            }

            foreach (var z in latticeZ)
            {
                Side(nb, obstacles, xFull, x => new Vector3(x, y, z));
            }
        }

        foreach (var j in layout.Junctions)
        {
            for (var arm = 0; arm < 4; arm++)
            {
                if (j.Arms[arm] < 0)
                {
                    continue;
                }

                var d = CityPlanner.ArmDirections[arm];
                // Swapping x and z turns an axis-aligned direction by a right angle: (0, 0, 1)
                // becomes (1, 0, 0).
                var across = new Vector3(d.Z, 0f, d.X);
                // The crossing's middle lies crossOffset out along the arm and its ends
                // crossOffset to either side, the same offset at which the rings were split around
                // the grid lines.
                var c = j.Position + d * crossOffset + new Vector3(0f, y, 0f);
                nb.AddLine(c - across * crossOffset, c + across * crossOffset, 2f * crossOffset, NavAreas.Road);
            }
        }

        var barrierX = layout.Bridge.MinX + BarrierInset;
        foreach (var (a, b) in layout.ExtraWalks)
        {
            // The product is negative only when the ends lie on opposite sides of the barrier; an
            // end exactly on it gives zero and counts as not crossing.
            var crosses = (a.X - barrierX) * (b.X - barrierX) < 0f && a.Z >= layout.Bridge.MinZ && a.Z <= layout.Bridge.MaxZ;
            if (!crosses)
            {
                nb.AddLine(a, b, StepMetres);
                continue;
            }

            // Keeps the 3 m barrier piece in walking order. With the barrier at x = 100, a walk
            // from 90 to 120 is cut at 98.5 and 101.5, the reverse walk at 101.5 and 98.5.
            var side = MathF.Sign(b.X - a.X);
            var before = new Vector3(barrierX - side * 1.5f, a.Y, a.Z);
            var after = new Vector3(barrierX + side * 1.5f, a.Y, a.Z);
            nb.AddLine(a, before, StepMetres);
            nb.AddLine(before, after, 3f, BarrierArea);
            nb.AddLine(after, b, StepMetres);
        }

        return nb.Build(keepReachableFrom: layout.Place("navmeshPoint").Position);
    }

    /// <summary>
    /// The 1 cm margin rejects values on the ends, which the lists hold already.
    /// </summary>
    static void AddInside(List<float> list, float v, float min, float max)
    {
        if (v > min + 0.01f && v < max - 0.01f)
        {
            list.Add(v);
        }
    }

    /// <summary>
    /// Expects ascending coordinates, since it joins neighbours; at turns a coordinate into a point
    /// on the line being laid.
    /// </summary>
    static void Side(NavMeshBuilder nb, Obstacles obstacles, List<float> coords, Func<float, Vector3> at)
    {
        for (var i = 1; i < coords.Count; i++)
        {
            if (coords[i] - coords[i - 1] < 0.3f)
            {
                continue;
            }

            var a = at(coords[i - 1]);
            var b = at(coords[i]);
            // A blocked segment is left out whole, not trimmed to the obstacle.
            if (!obstacles.Blocks(a, b))
            {
                nb.AddLine(a, b, StepMetres);
            }
        }
    }

    /// <summary>The solid things standing on the ground (walls, buildings, trunks, crates), bucketed for segment tests.</summary>
    sealed class Obstacles
    {
        const float Cell = 32f;
        const float Clearance = 0.45f;
        readonly Dictionary<(int, int), List<Rect>> cells = new();

        public Obstacles(CityLayout layout)
        {
            foreach (var b in layout.Boxes)
            {
                // Keeps only what stands in a walker's way: a quay crane's legs count, while its
                // beam 24 m up does not, nor do low slabs.
                if (!b.Solid || b.TopOnly || b.Max.Y < 0.6f || b.Min.Y > 2f)
                {
                    continue;
                }

                var r = new Rect(b.Min.X - Clearance, b.Min.Z - Clearance, b.Max.X + Clearance, b.Max.Z + Clearance);
                if (r.Width > 400f || r.Depth > 400f)
                {
                    continue;
                }

                // Listed in each cell it touches: x from 30 to 70 falls in cells 0, 1 and 2.
                // Blocks can then look only at the cells around a segment and miss nothing.
                for (var x = Key(r.MinX); x <= Key(r.MaxX); x++)
                {
                    for (var z = Key(r.MinZ); z <= Key(r.MaxZ); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list))
                        {
                            list = new List<Rect>();
                            cells[(x, z)] = list;
                        }

                        list.Add(r);
                    }
                }
            }
        }

        /// <summary>
        /// Floor, unlike a plain cast, sends -5 to cell -1, so cells on both sides of zero have
        /// equal size.
        /// </summary>
        static int Key(float v) => (int)MathF.Floor(v / Cell);

        /// <summary>True when the straight walk from a to b passes through an obstacle.</summary>
        public bool Blocks(Vector3 a, Vector3 b)
        {
            var minX = MathF.Min(a.X, b.X);
            var maxX = MathF.Max(a.X, b.X);
            var minZ = MathF.Min(a.Z, b.Z);
            var maxZ = MathF.Max(a.Z, b.Z);
            for (var x = Key(minX); x <= Key(maxX); x++)
            {
                for (var z = Key(minZ); z <= Key(maxZ); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        continue;
                    }

                    foreach (var r in list)
                    {
                        if (SegmentHits(a, b, r))
                        {
                            return true;
                        }
                    }
                }
            }

            return false;
        }

        /// <summary>
        /// Narrows the stretch t0 to t1 of the walk lying inside the rectangle. Walking from x = 0
        /// to 10 past a box from 4 to 6 leaves 0.4 to 0.6, a hit; merely touching a corner leaves
        /// no length and is no hit.
        /// </summary>
        static bool SegmentHits(Vector3 a, Vector3 b, Rect r)
        {
            // Slab test on the ground plane.
            var t0 = 0f;
            var t1 = 1f;
            var d = b - a;
            if (!Clip(-d.X, a.X - r.MinX, ref t0, ref t1) || !Clip(d.X, r.MaxX - a.X, ref t0, ref t1)
                || !Clip(-d.Z, a.Z - r.MinZ, ref t0, ref t1) || !Clip(d.Z, r.MaxZ - a.Z, ref t0, ref t1))
            {
                return false;
            }

            return t1 > t0;
        }

        /// <summary>
        /// Handles one edge: negative p means the walk enters across it and raises t0, positive p
        /// means it leaves and lowers t1. With p near zero the walk runs parallel, so only its side
        /// of the edge matters, and the division is avoided.
        /// </summary>
        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (MathF.Abs(p) < 1e-6f)
            {
                return q >= 0f;
            }

            var t = q / p;
            if (p < 0f)
            {
                if (t > t1)
                {
                    return false;
                }

                t0 = MathF.Max(t0, t);
            }
            else
            {
                if (t < t0)
                {
                    return false;
                }

                t1 = MathF.Min(t1, t);
            }

            return true;
        }
    }
}

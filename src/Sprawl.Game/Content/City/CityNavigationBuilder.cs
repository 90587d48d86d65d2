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

    const float StepMetres = 15f;
    const float LatticeMetres = 14f;

    /// <summary>Crossings cost more than their length, so walkers keep to the pavement where they can.</summary>
    const float RoadCost = 2f;

    public static (int Nx, int Nz) LatticeCounts(Rect ring) =>
        (Math.Max(1, (int)MathF.Ceiling(ring.Width / LatticeMetres)), Math.Max(1, (int)MathF.Ceiling(ring.Depth / LatticeMetres)));

    public static NavMeshData Build(CityLayout layout)
    {
        var nb = new NavMeshBuilder();
        nb.SetAreaCost(NavAreas.Road, RoadCost);
        var y = CityPlanner.KerbHeight;
        var xLines = new List<float>();
        var zLines = new List<float>();
        foreach (var g in layout.Grids)
        {
            xLines.AddRange(g.XLines);
            zLines.AddRange(g.ZLines);
        }

        var crossOffset = CityPlanner.RoadHalf + RingInset;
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
            if (block.OpenInside)
            {
                for (var i = 1; i < nx; i++)
                {
                    xs.Add(ring.MinX + ring.Width * i / nx);
                }

                for (var j = 1; j < nz; j++)
                {
                    zs.Add(ring.MinZ + ring.Depth * j / nz);
                }
            }

            xs.Sort();
            zs.Sort();
            Side(nb, xs, x => new Vector3(x, y, ring.MinZ));
            Side(nb, xs, x => new Vector3(x, y, ring.MaxZ));
            Side(nb, zs, z => new Vector3(ring.MinX, y, z));
            Side(nb, zs, z => new Vector3(ring.MaxX, y, z));

            if (!block.OpenInside)
            {
                continue;
            }

            for (var i = 1; i < nx; i++)
            {
                var x = ring.MinX + ring.Width * i / nx;
                for (var j = 0; j < nz; j++)
                {
                    nb.AddLine(new Vector3(x, y, ring.MinZ + ring.Depth * j / nz), new Vector3(x, y, ring.MinZ + ring.Depth * (j + 1) / nz), StepMetres);
                }
            }

            for (var j = 1; j < nz; j++)
            {
                var z = ring.MinZ + ring.Depth * j / nz;
                for (var i = 0; i < nx; i++)
                {
                    nb.AddLine(new Vector3(ring.MinX + ring.Width * i / nx, y, z), new Vector3(ring.MinX + ring.Width * (i + 1) / nx, y, z), StepMetres);
                }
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
                var across = new Vector3(d.Z, 0f, d.X);
                var c = j.Position + d * crossOffset + new Vector3(0f, y, 0f);
                nb.AddLine(c - across * crossOffset, c + across * crossOffset, 2f * crossOffset, NavAreas.Road);
            }
        }

        foreach (var (a, b) in layout.ExtraWalks)
        {
            nb.AddLine(a, b, StepMetres);
        }

        return nb.Build();
    }

    static void AddInside(List<float> list, float v, float min, float max)
    {
        if (v > min + 0.01f && v < max - 0.01f)
        {
            list.Add(v);
        }
    }

    static void Side(NavMeshBuilder nb, List<float> coords, Func<float, Vector3> at)
    {
        for (var i = 1; i < coords.Count; i++)
        {
            if (coords[i] - coords[i - 1] < 0.3f)
            {
                continue;
            }

            nb.AddLine(at(coords[i - 1]), at(coords[i]), StepMetres);
        }
    }
}

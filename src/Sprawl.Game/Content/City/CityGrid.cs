using System.Numerics;

namespace Sprawl.Game.Content.City;

/// <summary>
/// One island's street grid: north-south lines at <see cref="XLines"/>, east-west lines at <see cref="ZLines"/>,
/// land out to the coast, and merged areas whose inner streets are left out.
/// </summary>
internal sealed class CityGrid(Rect land, float[] xLines, float[] zLines)
{
    public Rect Land { get; } = land;

    public float[] XLines { get; } = xLines;

    public float[] ZLines { get; } = zLines;

    /// <summary>Merged cell ranges (inclusive; cell i lies between lines i-1 and i, 1-based inside the ring).</summary>
    public List<(int I0, int J0, int I1, int J1, CityDistrict District, string Name)> Areas { get; } = new();

    /// <summary>Junction index per grid crossing, -1 where no street remains.</summary>
    public int[,] JunctionAt { get; private set; } = new int[0, 0];

    /// <summary>West edge of cell i (cells 1..n-1 lie between lines; 0 and n are the shore strips).</summary>
    public float CellMinX(int i) => i == 0 ? Land.MinX : XLines[i - 1] + CityPlanner.RoadHalf;

    public float CellMaxX(int i) => i == XLines.Length ? Land.MaxX : XLines[i] - CityPlanner.RoadHalf;

    public float CellMinZ(int j) => j == 0 ? Land.MinZ : ZLines[j - 1] + CityPlanner.RoadHalf;

    public float CellMaxZ(int j) => j == ZLines.Length ? Land.MaxZ : ZLines[j] - CityPlanner.RoadHalf;

    public Rect CellRect(int i0, int j0, int i1, int j1) => new(CellMinX(i0), CellMinZ(j0), CellMaxX(i1), CellMaxZ(j1));

    public int AreaAt(int i, int j)
    {
        for (var a = 0; a < Areas.Count; a++)
        {
            var r = Areas[a];
            if (i >= r.I0 && i <= r.I1 && j >= r.J0 && j <= r.J1)
            {
                return a;
            }
        }

        return -1;
    }

    /// <summary>The street between line crossings (k, m) and the next one along x or z is left out when it
    /// runs inside a merged area.</summary>
    bool Removed(int k, int m, bool alongZ)
    {
        foreach (var a in Areas)
        {
            if (alongZ)
            {
                // x line k, between z lines m and m+1: inside cell column k..k+1 boundary, cell row m+1.
                if (k >= a.I0 && k < a.I1 && m + 1 >= a.J0 && m + 1 <= a.J1)
                {
                    return true;
                }
            }
            else if (m >= a.J0 && m < a.J1 && k + 1 >= a.I0 && k + 1 <= a.I1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds this grid's junctions and streets to the lists.</summary>
    public void BuildStreets(List<CityJunction> junctions, List<CityStreet> streets, float avenueZ)
    {
        JunctionAt = new int[XLines.Length, ZLines.Length];
        var used = new bool[XLines.Length, ZLines.Length];
        var segments = new List<(int K0, int M0, int K1, int M1)>();
        for (var k = 0; k < XLines.Length; k++)
        {
            for (var m = 0; m < ZLines.Length; m++)
            {
                if (m + 1 < ZLines.Length && !Removed(k, m, alongZ: true))
                {
                    segments.Add((k, m, k, m + 1));
                    used[k, m] = used[k, m + 1] = true;
                }

                if (k + 1 < XLines.Length && !Removed(k, m, alongZ: false))
                {
                    segments.Add((k, m, k + 1, m));
                    used[k, m] = used[k + 1, m] = true;
                }
            }
        }

        for (var k = 0; k < XLines.Length; k++)
        {
            for (var m = 0; m < ZLines.Length; m++)
            {
                JunctionAt[k, m] = -1;
                if (used[k, m])
                {
                    JunctionAt[k, m] = junctions.Count;
                    junctions.Add(new CityJunction(junctions.Count, new Vector3(XLines[k], 0f, ZLines[m])));
                }
            }
        }

        foreach (var (k0, m0, k1, m1) in segments)
        {
            var a = JunctionAt[k0, m0];
            var b = JunctionAt[k1, m1];
            var avenue = k0 != k1 && MathF.Abs(ZLines[m0] - avenueZ) < 0.5f;
            AddStreet(junctions, streets, a, b, bridge: false, avenue);
        }
    }

    public static void AddStreet(List<CityJunction> junctions, List<CityStreet> streets, int a, int b, bool bridge, bool avenue)
    {
        var s = new CityStreet(streets.Count, a, b, bridge, avenue);
        streets.Add(s);
        var pa = junctions[a].Position;
        var pb = junctions[b].Position;
        if (MathF.Abs(pa.X - pb.X) < 0.5f)
        {
            junctions[a].Arms[0] = s.Index;
            junctions[b].Arms[2] = s.Index;
        }
        else
        {
            junctions[a].Arms[1] = s.Index;
            junctions[b].Arms[3] = s.Index;
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The road surface of each district: the land's asphalt is one colour everywhere, so every street between two
/// junctions is laid again in the asphalt of the district beside it (fresh and dark downtown, sun-faded in the
/// suburbs, jointed concrete slabs round the docks and sheds, brownish setts in the old town), with repair patches
/// where the roads are worn. The junctions keep the land's asphalt, which reads as the patch where roads meet.
/// </summary>
internal sealed partial class CityPlanner
{
    /// <summary>Above the land's top, below the road markings, so neither fights it for the same depth.</summary>
    const float RoadTintY = 0.005f;

    const float PatchY = 0.008f;

    /// <summary>A district's road: its surface, how many repair patches a street carries and, for concrete,
    /// the spacing of the joints between its slabs (0: asphalt, no joints).</summary>
    static (uint Surface, int Patches, float JointEvery)? RoadOf(CityDistrict d) => d switch
    {
        CityDistrict.Downtown => (0x2a2c30, 0, 0f),
        CityDistrict.Midtown => (0x35383c, 1, 0f),
        CityDistrict.OldTown => (0x6a5d50, 1, 0f),
        CityDistrict.Suburb or CityDistrict.Villas or CityDistrict.Island => (0x55575a, 2, 0f),
        CityDistrict.Docks or CityDistrict.Factory or CityDistrict.Quay => (0x807c74, 2, 6f),
        CityDistrict.Airport or CityDistrict.Military or CityDistrict.Range => (0x4a4d50, 1, 0f),
        _ => null,
    };

    /// <summary>The built district along a street: of the blocks either side of its middle, the one that is not
    /// a park, plaza or shore (those take their road from their neighbours).</summary>
    CityDistrict? DistrictBeside(Vector3 middle, Vector3 across)
    {
        CityDistrict? open = null;
        foreach (var side in new[] { -1f, 1f })
        {
            var p = middle + across * (side * (RoadHalf + 2f));
            foreach (var b in layout.Blocks)
            {
                if (!b.Rect.Contains(p.X, p.Z))
                {
                    continue;
                }

                if (RoadOf(b.District) != null)
                {
                    return b.District;
                }

                open ??= b.District;
            }
        }

        return open;
    }

    void AddRoadSurfaces()
    {
        foreach (var s in layout.Streets)
        {
            if (s.Bridge)
            {
                continue;
            }

            var a = layout.Junctions[s.A].Position;
            var b = layout.Junctions[s.B].Position;
            var along = Vector3.Normalize(b - a);
            var across = new Vector3(along.Z, 0f, along.X);
            var length = Vector3.Distance(a, b) - 2f * RoadHalf;
            if (length <= 0f || DistrictBeside((a + b) / 2f, across) is not { } d || RoadOf(d) is not { } road)
            {
                continue;
            }

            var from = a + along * RoadHalf;
            var to = b - along * RoadHalf;
            var half = across * RoadHalf;
            var surface = Vary(Hex(road.Surface), 0.02f);
            Flat(RectOf(from - half, to + half), RoadTintY, surface);
            if (road.JointEvery > 0f)
            {
                // Tarred joints across the slabs and one down the middle; thin, so distant chunks leave them out.
                var tar = surface * 0.62f;
                for (var t = road.JointEvery; t < length; t += road.JointEvery)
                {
                    var c = from + along * t;
                    Flat(RectOf(c - half - along * 0.06f, c + half + along * 0.06f), PatchY, tar);
                }
            }

            for (var k = 0; k < road.Patches; k++)
            {
                if (rng.Value < 0.4f)
                {
                    continue;
                }

                // A trench filled across one lane, or a square over a manhole.
                var at = from + along * rng.Range(6f, length - 6f) + across * (rng.Value < 0.5f ? -3.5f : 3.5f);
                var size = rng.Value < 0.5f ? along * rng.Range(1.2f, 2.4f) + across * 6.5f : along * rng.Range(2f, 4f) + across * rng.Range(2f, 3f);
                Flat(RectOf(at - size / 2f, at + size / 2f), PatchY, Vary(Hex(road.Surface), 0.05f) * 0.8f);
            }
        }
    }

    /// <summary>Strips between a shed and the street, noted while the sheds are built, parked in at the end.</summary>
    readonly List<(Rect Lot, Rect Shed, int Side)> yardStrips = new();

    /// <summary>Notes the strip in front of a shed on its street side as somewhere cars may park. A 14 m road
    /// leaves no room along its kerb beside the traffic lane, so the city's parked cars stand off the street:
    /// in car parks, on drives, at the pumps and here, in front of the sheds' loading doors.</summary>
    void YardParking(Rect lot, Rect shed, List<int> streets)
    {
        foreach (var side in streets)
        {
            yardStrips.Add((lot, shed, side));
        }
    }

    void ParkInYards()
    {
        foreach (var (lot, shed, side) in yardStrips)
        {
            var depth = side switch
            {
                0 => lot.MaxZ - shed.MaxZ,
                1 => lot.MaxX - shed.MaxX,
                2 => shed.MinZ - lot.MinZ,
                _ => shed.MinX - lot.MinX,
            };
            var length = SideLength(lot, side);
            if (depth < 3.6f || length < 16f)
            {
                continue;
            }

            var count = rng.Range(0, 2);
            var start = rng.Range(0.12f, 0.3f);
            for (var k = 0; k < count; k++)
            {
                var t = start + k * 7.5f / length;
                if (t > 0.88f)
                {
                    break;
                }

                var at = OnSide(lot, side, t, -depth / 2f, Ground);
                if (IsClear(at, 3f))
                {
                    ParkedCar(at, side % 2 == 0 ? 90f : 0f);
                }
            }
        }
    }

    static Rect RectOf(Vector3 p, Vector3 q) => new(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
}

using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Street life on the pavements, placed by rules: bins, hydrants and posts (breakable), street trees, benches,
/// planters, phone boxes, post boxes and bus shelters (drawn in the chunks). A pavement is 4 m wide with its
/// walking line down the middle; the kerb band (the outer metre, where the lamps stand) takes the narrow things,
/// the band along the buildings the deeper ones, so nothing stands on the line walkers follow. Nothing stands near
/// a block's corner (the crossings and light posts), a door, a drive, a lamp or any named place.
/// </summary>
internal sealed partial class CityPlanner
{
    /// <summary>Kerb band: where the middle of a narrow thing stands, metres in from the kerb.</summary>
    const float KerbBand = 0.75f;

    /// <summary>Building band: where the middle of a deep thing stands.</summary>
    const float BackBand = 3.3f;

    /// <summary>How far from a block's corner the furniture keeps (crossings land 2 m from it, light posts 3.5 m).</summary>
    const float CornerClear = 9f;

    /// <summary>What each district puts on its pavements: spacing of trees and bins along a side (0: none), and the
    /// chance of each other thing once on a side.</summary>
    sealed record Furnishing(float TreeEvery, float BinEvery, float Hydrant, bool Posts, float Bench, float Planter, float Phone, float Post, float Shelter);

    static Furnishing? FurnishingOf(CityDistrict d) => d switch
    {
        CityDistrict.Downtown => new(40f, 30f, 0.6f, true, 0.5f, 0.6f, 0.2f, 0.3f, 0.25f),
        CityDistrict.Midtown => new(44f, 40f, 0.7f, false, 0.4f, 0.2f, 0.15f, 0.25f, 0.25f),
        CityDistrict.OldTown => new(0f, 34f, 0.5f, true, 0.45f, 0.5f, 0.25f, 0.3f, 0.1f),
        CityDistrict.Suburb or CityDistrict.Villas or CityDistrict.Island => new(32f, 0f, 0.6f, false, 0.05f, 0f, 0.05f, 0.2f, 0.15f),
        CityDistrict.Docks or CityDistrict.Factory => new(0f, 60f, 0.8f, true, 0f, 0f, 0.1f, 0f, 0.05f),
        CityDistrict.Park or CityDistrict.Plaza => new(0f, 30f, 0.3f, true, 0.6f, 0.3f, 0.1f, 0.1f, 0.2f),
        CityDistrict.Airport or CityDistrict.Military or CityDistrict.Range => new(0f, 50f, 0.5f, false, 0.2f, 0f, 0f, 0f, 0f),
        _ => null,
    };

    // Points the furniture keeps away from, bucketed by 32 m cells: centre and how far.
    readonly Dictionary<(int, int), List<(Vector2 At, float Radius)>> keepClear = new();

    static (int, int) ClearCell(Vector2 p) => ((int)MathF.Floor(p.X / 32f), (int)MathF.Floor(p.Y / 32f));

    void KeepClear(Vector3 at, float radius)
    {
        var p = new Vector2(at.X, at.Z);
        var key = ClearCell(p);
        if (!keepClear.TryGetValue(key, out var list))
        {
            list = new List<(Vector2, float)>();
            keepClear[key] = list;
        }

        list.Add((p, radius));
    }

    bool IsClear(Vector3 at, float radius)
    {
        var p = new Vector2(at.X, at.Z);
        var (cx, cz) = ClearCell(p);
        for (var x = cx - 1; x <= cx + 1; x++)
        {
            for (var z = cz - 1; z <= cz + 1; z++)
            {
                if (!keepClear.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                foreach (var (q, r) in list)
                {
                    if (Vector2.DistanceSquared(p, q) < (r + radius) * (r + radius))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Where along a block side of <paramref name="length"/> metres the street lamps stand (fractions).</summary>
    internal static IEnumerable<float> LampFractions(float length)
    {
        var count = (int)((length - 28f) / 36f);
        for (var k = 0; k <= count; k++)
        {
            yield return (14f + k * (length - 28f) / Math.Max(1, count)) / length;
        }
    }

    void AddPavementFurniture()
    {
        foreach (var d in layout.Doors)
        {
            KeepClear(d.Position, 2.6f);
            if (d.Drive)
            {
                // Cars cross the whole pavement here.
                KeepClear(d.Position + ArmDirections[d.Side] * 2f, 2.6f);
                KeepClear(d.Position + ArmDirections[d.Side] * 3.5f, 2.6f);
            }
        }

        foreach (var p in layout.Places.Values)
        {
            KeepClear(p.Position, 2f);
        }

        foreach (var (name, list) in layout.Lists)
        {
            if (name is "water" or "mapBlocks")
            {
                continue;
            }

            foreach (var p in list)
            {
                KeepClear(p.Position, 2f);
            }
        }

        foreach (var j in layout.Junctions)
        {
            KeepClear(j.Position, FurnitureValidator.JunctionClearance);
        }

        foreach (var b in layout.Blocks)
        {
            if (b.District is CityDistrict.Shore or CityDistrict.Beach or CityDistrict.Quay)
            {
                continue;
            }

            for (var side = 0; side < 4; side++)
            {
                foreach (var t in LampFractions(SideLengthOf(b, side)))
                {
                    KeepClear(Side(b, side, t, 0.6f), 1.4f);
                }
            }
        }

        foreach (var b in layout.Blocks)
        {
            if (FurnishingOf(b.District) is not { } f)
            {
                continue;
            }

            for (var side = 0; side < 4; side++)
            {
                FurnishSide(b, side, f);
            }

            if (b.District is CityDistrict.Park or CityDistrict.Plaza && b.Feature == null)
            {
                ParkBenches(b);
            }
        }
    }

    static float SideLengthOf(CityBlock b, int side) => side % 2 == 0 ? b.Rect.Width : b.Rect.Depth;

    void FurnishSide(CityBlock b, int side, Furnishing f)
    {
        var length = SideLengthOf(b, side);
        if (length < CornerClear * 2f + 4f)
        {
            return;
        }

        float At(float metres) => metres / length;

        // The kerb band: trees and bins at their spacing, a hydrant, posts either end.
        if (f.TreeEvery > 0f)
        {
            for (var s = CornerClear + rng.Range(2f, f.TreeEvery * 0.5f); s < length - CornerClear; s += f.TreeEvery * rng.Range(0.85f, 1.15f))
            {
                TryPlace(b, side, At(s), "Tree");
            }
        }

        if (f.BinEvery > 0f)
        {
            for (var s = CornerClear + rng.Range(1f, f.BinEvery * 0.6f); s < length - CornerClear; s += f.BinEvery * rng.Range(0.8f, 1.2f))
            {
                TryPlace(b, side, At(s), "Bin");
            }
        }

        if (rng.Value < f.Hydrant)
        {
            TryPlace(b, side, At(rng.Range(CornerClear, length - CornerClear)), "Hydrant");
        }

        if (f.Posts)
        {
            // A short row of posts guarding each end of the pavement, where cars turning might cut the corner.
            foreach (var start in new[] { CornerClear + 0.5f, length - CornerClear - 3.5f })
            {
                for (var k = 0; k < 3; k++)
                {
                    TryPlace(b, side, At(start + k * 1.5f), "Post");
                }
            }
        }

        // The building band.
        if (rng.Value < f.Shelter)
        {
            TryPlace(b, side, At(rng.Range(length * 0.3f, length * 0.7f)), "Shelter");
        }

        if (rng.Value < f.Bench)
        {
            var s = rng.Range(CornerClear + 2f, length - CornerClear - 2f);
            if (TryPlace(b, side, At(s), "Bench") && f.BinEvery > 0f)
            {
                TryPlace(b, side, At(s + 1.7f), "Bin", BackBand);
            }
        }

        if (rng.Value < f.Planter)
        {
            var s = rng.Range(CornerClear + 2f, length - CornerClear - 12f);
            for (var k = 0; k < 3; k++)
            {
                TryPlace(b, side, At(s + k * 5f), "Planter");
            }
        }

        if (rng.Value < f.Phone)
        {
            TryPlace(b, side, At(rng.Range(CornerClear, length - CornerClear)), "Phone");
        }

        if (rng.Value < f.Post)
        {
            TryPlace(b, side, At(rng.Range(CornerClear, length - CornerClear)), "PostBox");
        }
    }

    /// <summary>Benches beside the paths of a park or plaza, facing them, a bin now and then.</summary>
    void ParkBenches(CityBlock b)
    {
        var ring = b.Rect.Inset(PavementWidth).Inset(-(PavementWidth - 2f));
        var (_, nz) = CityNavigationBuilder.LatticeCounts(ring);
        var cellZ = ring.Depth / nz;
        foreach (var (x, z) in LatticeCellCentres(b.Rect.Inset(PavementWidth)))
        {
            if (rng.Value > 0.3f)
            {
                continue;
            }

            // Just inside the cell, off the path along its southern edge, facing it.
            var at = new Vector3(x, Ground, z - cellZ / 2f + 1.4f);
            if (IsClear(at, 1.2f))
            {
                PlaceProp("Bench", at, 2);
                if (rng.Value < 0.4f)
                {
                    var bin = at + new Vector3(1.6f, 0f, 0f);
                    if (IsClear(bin, 0.5f))
                    {
                        PlaceProp("Bin", bin, 2);
                    }
                }
            }
        }
    }

    /// <summary>Does a piece at <paramref name="at"/> on side <paramref name="side"/> of an open block stand across
    /// one of the walking lines that run from the pavement into the block (its lattice and gates)?</summary>
    static bool OnOpenLine(CityBlock b, int side, Vector3 at, float radius)
    {
        var ring = b.Rect.Inset(CityNavigationBuilder.RingInset);
        var (nx, nz) = CityNavigationBuilder.LatticeCounts(ring);
        var alongX = side % 2 == 0;
        var v = alongX ? at.X : at.Z;
        var reach = radius + FurnitureValidator.WalkClearance + 0.2f;
        var n = alongX ? nx : nz;
        for (var i = 1; i < n; i++)
        {
            var line = alongX ? ring.MinX + ring.Width * i / nx : ring.MinZ + ring.Depth * i / nz;
            if (MathF.Abs(v - line) < reach)
            {
                return true;
            }
        }

        foreach (var line in alongX ? b.WalkX : b.WalkZ)
        {
            if (MathF.Abs(v - line) < reach)
            {
                return true;
            }
        }

        return false;
    }

    static float PropRadius(string kind) => kind switch
    {
        "Tree" => 1f,
        "Bin" => 0.45f,
        "Hydrant" => 0.35f,
        "Post" => 0.3f,
        "Bench" => 1.1f,
        "Planter" => 0.9f,
        "Phone" => 0.8f,
        "PostBox" => 0.5f,
        _ => 2.2f,
    };

    /// <summary>Puts <paramref name="kind"/> on side <paramref name="side"/> of the block at fraction <paramref name="t"/>
    /// in its band, if the spot is clear; true when placed.</summary>
    bool TryPlace(CityBlock b, int side, float t, string kind, float band = -1f)
    {
        if (band < 0f)
        {
            band = kind is "Tree" or "Bin" or "Hydrant" or "Post" ? KerbBand : kind == "Shelter" ? BackBand - 0.05f : BackBand;
        }

        var at = Side(b, side, t, band, Ground);
        if (!IsClear(at, PropRadius(kind)) || (b.OpenInside && band > CityNavigationBuilder.RingInset && OnOpenLine(b, side, at, PropRadius(kind))))
        {
            return false;
        }

        PlaceProp(kind, at, side);
        return true;
    }

    /// <summary>Builds one piece at <paramref name="at"/> (its foot), its front towards side <paramref name="side"/>
    /// of the block (the street).</summary>
    void PlaceProp(string kind, Vector3 at, int side)
    {
        KeepClear(at, PropRadius(kind));
        var outward = ArmDirections[side];
        var along = new Vector3(outward.Z, 0f, outward.X);

        // Sizes across (towards the street) and along the kerb, turned into world axes.
        Vector3 Size(float a, float h, float across) => side % 2 == 0 ? new Vector3(a, h, across) : new Vector3(across, h, a);
        void Part(float alongOff, float acrossOff, float y0, float y1, float a, float across, Color c, bool solid = false)
        {
            var centre = at + along * alongOff + outward * acrossOff + new Vector3(0f, (y0 + y1) / 2f, 0f);
            var box = new CityBox(centre, Size(a, y1 - y0, across), c, false);
            layout.Boxes.Add(box);
            if (solid)
            {
                layout.PropColliders.Add(box with { Solid = true });
            }
        }

        var yaw = OutYaw(side);
        switch (kind)
        {
            case "Bin":
                layout.Props.Add(new CityProp(kind, at, yaw, Size(0.6f, 1f, 0.6f), true));
                return;
            case "Hydrant":
                layout.Props.Add(new CityProp(kind, at, yaw, Size(0.4f, 0.8f, 0.4f), true));
                return;
            case "Post":
                layout.Props.Add(new CityProp(kind, at, yaw, Size(0.25f, 0.9f, 0.25f), true));
                return;
            case "Tree":
                // A street tree: a slimmer crown held high, clear of people's heads and the traffic.
                var green = Vary(Hex(LeafPalette[rng.Range(0, LeafPalette.Length - 1)]), 0.05f);
                Part(0f, 0f, 0f, 3.2f, 0.3f, 0.3f, Hex(0x5b4330), solid: true);
                Part(0f, -0.3f, 3.2f, 5.8f, 2.4f, 2.2f, green);
                layout.Props.Add(new CityProp(kind, at, yaw, Size(0.3f, 3.2f, 0.3f), false));
                return;
            case "Bench":
                {
                    var wood = Hex(0x8a5a34);
                    var iron = Hex(0x2e3034);
                    Part(-0.7f, 0f, 0f, 0.45f, 0.12f, 0.55f, iron);
                    Part(0.7f, 0f, 0f, 0.45f, 0.12f, 0.55f, iron);
                    Part(0f, 0.02f, 0.45f, 0.55f, 1.8f, 0.55f, wood, solid: true);
                    Part(0f, -0.28f, 0.55f, 1f, 1.8f, 0.08f, wood);
                    layout.Props.Add(new CityProp(kind, at, yaw, Size(1.8f, 1f, 0.6f), false));
                    return;
                }

            case "Planter":
                Part(0f, 0f, 0f, 0.7f, 1.4f, 1f, Hex(0x8a8478), solid: true);
                Part(0f, 0f, 0.7f, 1.3f, 1.1f, 0.75f, Vary(Hex(0x4a7a38), 0.06f));
                layout.Props.Add(new CityProp(kind, at, yaw, Size(1.4f, 1.3f, 1f), false));
                return;
            case "Phone":
                {
                    var red = Hex(0xb8262a);
                    Part(0f, 0f, 0f, 2.3f, 0.95f, 0.95f, red, solid: true);
                    Part(0f, 0.02f, 0.9f, 2f, 0.7f, 0.96f, Hex(0x3a4a56).WithAlpha(Material.GlassAlpha));
                    Part(0f, 0f, 2.3f, 2.5f, 1.05f, 1.05f, red);
                    layout.Props.Add(new CityProp(kind, at, yaw, Size(1.05f, 2.5f, 1.05f), false));
                    return;
                }

            case "PostBox":
                Part(0f, 0f, 0f, 1.15f, 0.5f, 0.5f, Hex(0xc02a22), solid: true);
                Part(0f, 0f, 1.15f, 1.3f, 0.58f, 0.58f, Hex(0x1e1e20));
                layout.Props.Add(new CityProp(kind, at, yaw, Size(0.58f, 1.3f, 0.58f), false));
                return;
            default:
                {
                    // A bus shelter: a glazed back to the buildings, a roof, side posts and a bench inside.
                    var frame = Hex(0x4a5058);
                    var glass = Hex(0x8aa0b0).WithAlpha(Material.GlassAlpha);
                    Part(0f, -0.6f, 0f, 2.4f, 3.6f, 0.08f, glass, solid: true);
                    Part(-1.75f, 0f, 0f, 2.4f, 0.1f, 1.3f, frame);
                    Part(1.75f, 0f, 0f, 2.4f, 0.1f, 1.3f, frame);
                    Part(0f, 0f, 2.4f, 2.55f, 3.8f, 1.45f, frame);
                    Part(0f, -0.4f, 0.42f, 0.5f, 3f, 0.4f, Hex(0x8a5a34));
                    Part(1.4f, 0.55f, 0f, 2.7f, 0.1f, 0.1f, frame);
                    Part(1.4f, 0.55f, 2.7f, 3.3f, 0.5f, 0.06f, Hex(0x2a6ab0));
                    layout.Props.Add(new CityProp(kind, at, yaw, Size(3.8f, 3.3f, 1.45f), false));
                    return;
                }
        }
    }
}

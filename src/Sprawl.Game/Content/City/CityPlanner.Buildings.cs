/*
 * Puts ground, buildings and props on the city's blocks by appending boxes, roofs, wedges and
 * doors to the shared layout. AddBuildings visits the blocks in order, sets their surface and open
 * flag, lays the raised slab, and hands each to a builder chosen by its story feature or, failing
 * that, its district. The builders share one random source, so adding, removing or reordering a
 * draw changes what is built after it. Story builders also read named places and lists from the
 * layout, which must be filled in first. The navigation graph is made from the flags, gate lines
 * and boxes left here, so it has to come afterwards.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>What stands on each block: the district's usual buildings, or a story place built by hand.</summary>
internal sealed partial class CityPlanner
{
    // Low enough that from its edge the view can look down on the cop's street across the road.
    const float HospitalRoofHeight = 22f;
    /// <summary>
    /// The top of the block slab, on which the builders stand their shapes; heights in this class
    /// are mostly written as an offset from it.
    /// </summary>
    const float Ground = KerbHeight;
    // Flat surfaces laid over each other sit this far apart: less and the depth buffer cannot tell them apart a
    // few hundred metres away, and the lower one shows through in stripes.
    const float FlatStep = 0.06f;
    /// <summary>
    /// Level of a block's ground cover, one step above the pavement slab. Anything painted on the
    /// cover goes a further FlatStep up, and markings on that, such as the runway's dashes, two.
    /// </summary>
    const float Inner = KerbHeight + FlatStep;

    static readonly Color Pavement = Hex(0xb9b4aa);
    static readonly Color Grass = Hex(0x5f8f3e);
    static readonly Color Sand = Hex(0xd9c48f);
    static readonly Color Concrete = Hex(0x9c9a94);
    static readonly Color Asphalt = Hex(0x3c3f44);
    static readonly Color WallGrey = Hex(0xa8a29a);
    static readonly uint[] GlassPalette = [0x5a7d9a, 0x8c9aa8, 0x46606f, 0xb0b8c0, 0x6b7f8f, 0xc8c2b8, 0x7d8c7a];
    static readonly uint[] BrickPalette = [0xa0522d, 0xb5651d, 0xc9b79c, 0x8a6f5a, 0xd2c8b0, 0x9e8e7e];
    static readonly uint[] PastelPalette = [0xe8d8b0, 0xd9a679, 0xc97b5a, 0xefe6d2, 0xb8c4a0, 0xd6b4a8, 0xe4c9a0];
    static readonly uint[] RoofPalette = [0xa0462d, 0x8b3a2a, 0x6e4a3a, 0x5a5a60, 0x7a5030];
    static readonly uint[] ShedPalette = [0x7a8b99, 0x9b8f7a, 0x6f7f6a, 0xa05a3c, 0x8a8276];
    static readonly uint[] ContainerPalette = [0xb03a2e, 0x2e5fa0, 0x3c8a4a, 0xd0822a, 0x8a8a8a, 0x6a3a8a];

    /// <summary>
    /// Set by AddBuildings before each block's builder runs, so that Enclosure can record its gate
    /// line on the right block without being passed it. While it is null, no line is recorded.
    /// </summary>
    CityBlock? currentBlock;

    /// <summary>
    /// Centre is a point on the ground plane, so its Y is the world's z. A block spanning x 0 to
    /// 200 with its centre at z 50 gets a lane from x 8 to 190 and z 20 to 80.
    /// </summary>
    static Rect RangeLane(CityBlock range) => new(range.Rect.MinX + 8f, range.Rect.Centre.Y - 30f, range.Rect.MaxX - 10f, range.Rect.Centre.Y + 30f);

    /// <summary>
    /// A 43 m square, 4 m in from the block's MaxX and MinZ edges. BuildHospital also takes the
    /// main building's width from it, so moving this square resizes that building.
    /// </summary>
    static Rect HospitalRoof(CityBlock hospital) => new(hospital.Rect.MaxX - 47f, hospital.Rect.MinZ + 4f, hospital.Rect.MaxX - 4f, hospital.Rect.MinZ + 47f);

    void AddBuildings()
    {
        foreach (var b in layout.Blocks)
        {
            currentBlock = b;
            b.Surface = b.District switch
            {
                CityDistrict.Beach => "sand",
                CityDistrict.Park or CityDistrict.Shore => "grass",
                _ => b.Surface,
            };
            // The |= keeps a flag set earlier and only ever adds to it. An open block gets a
            // walking lattice across its inside; a block left closed has just the ring on its
            // pavement, so a new walled yard needs its feature listed here for its gate line to be
            // used.
            b.OpenInside |= b.District is CityDistrict.Park or CityDistrict.Plaza or CityDistrict.Shore or CityDistrict.Beach or CityDistrict.Quay
                || b.Feature is "Helipad" or "Compound" or "Hideout" or "VillaCompound" or "Warehouse" or "Military" or "Garage" or "Airport" or "Range";

            // The raised slab: pavement all round, its kerb the slab's edge, its stone the district's.
            var pavement = b.District switch
            {
                CityDistrict.Downtown => Hex(0xc6c2ba),
                CityDistrict.OldTown => Hex(0xb9a88e),
                CityDistrict.Docks or CityDistrict.Factory or CityDistrict.Quay => Hex(0x9d9992),
                CityDistrict.Suburb or CityDistrict.Villas or CityDistrict.Island => Hex(0xbdb8ae),
                _ => Pavement,
            };
            // The slab rises from zero to KerbHeight, the Ground level the builders start from,
            // and covers the whole block including the pavement.
            Box(new Vector3(b.Rect.MinX, 0f, b.Rect.MinZ), new Vector3(b.Rect.MaxX, KerbHeight, b.Rect.MaxZ), pavement, true, b.Surface);
            var inner = b.Rect.Inset(PavementWidth);
            // The feature wins over the district: continue moves on to the next block, so a story
            // place is not built over by the district's usual buildings. A feature with no case
            // here falls through to the district switch.
            switch (b.Feature)
            {
                case "Home": BuildHome(b, inner); continue;
                case "Thomas": BuildOldTown(inner, bar: true); continue;
                case "Hospital": BuildHospital(b); continue;
                case "Helipad": BuildHelipad(b, inner); continue;
                case "Market": BuildPlaza(inner, market: true); continue;
                case "Garage": BuildGarage(b, inner); continue;
                case "VillaCompound": BuildVilla(inner, gateSide: 1, story: true); continue;
                case "Warehouse": BuildWarehouse(inner); continue;
                case "Airport": BuildAirport(b, inner); continue;
                case "Range": BuildRange(b, inner); continue;
                case "Hideout": BuildHideout(inner); continue;
                case "Military": BuildMilitary(inner); continue;
                case "Compound": BuildCompound(inner); continue;
            }

            switch (b.District)
            {
                case CityDistrict.Downtown: BuildDowntown(inner); break;
                case CityDistrict.Midtown: BuildMidtown(inner); break;
                case CityDistrict.OldTown: BuildOldTown(inner, bar: false); break;
                case CityDistrict.Suburb: BuildSuburb(inner); break;
                case CityDistrict.Villas: BuildVilla(inner, gateSide: rng.Range(0, 3), story: false); break;
                case CityDistrict.Island: BuildVilla(inner, gateSide: 2, story: false); break;
                case CityDistrict.Docks: BuildDocks(inner); break;
                case CityDistrict.Factory: BuildFactory(inner); break;
                case CityDistrict.Park: BuildPark(inner); break;
                case CityDistrict.Plaza: BuildPlaza(inner, market: false); break;
                case CityDistrict.Shore: BuildShore(b); break;
                case CityDistrict.Beach: BuildBeach(b); break;
                case CityDistrict.Quay: BuildQuay(b); break;
            }
        }
    }

    // ---- building shapes ----

    /// <summary>A block of floors with darker window bands, standing on the pavement level.</summary>
    void Tower(Rect f, float height, Color wall, Color windows, float floor = 3.6f, bool cap = true, float from = Ground, float firstBand = 2.6f)
    {
        // Height is measured from the from level, not from the street, which lets a shaft stand on
        // a podium by passing the podium's top.
        Box(new Vector3(f.MinX, from, f.MinZ), new Vector3(f.MaxX, from + height, f.MaxZ), wall);
        // The 1.6 m test stops a band from poking out above the wall. With a height of 10 m, a
        // first band at 2.6 and floors of 3.6, bands start at 2.6 and 6.2; one at 9.8 would need
        // 11.4 m and is left out.
        for (var y = from + firstBand; y + 1.6f < from + height; y += floor)
        {
            // A single box passes through the whole building and sticks out 8 cm on each face, so
            // it shows as windows on all four sides. It is not solid; the wall box behind it does
            // the blocking.
            layout.Boxes.Add(new CityBox(new Vector3(f.Centre.X, y + 0.7f, f.Centre.Y), new Vector3(f.Width + 0.16f, 1.3f, f.Depth + 0.16f), windows.WithAlpha(Material.GlassAlpha), false));
        }

        // The roof block is inset by 0.3 of the shorter side: a 20 by 30 m roof loses 6 m all
        // round and carries a block of 8 by 18 m. Roofs 12 m or less either way stay bare, as do
        // callers that pass cap: false to use the roof themselves.
        if (cap && f.Width > 12f && f.Depth > 12f)
        {
            var c = f.Inset(MathF.Min(f.Width, f.Depth) * 0.3f);
            Box(new Vector3(c.MinX, from + height, c.MinZ), new Vector3(c.MaxX, from + height + 3f, c.MaxZ), Hex(0x8d8d88));
        }
    }

    /// <summary>A house: walls, a door towards the street and a gable roof.</summary>
    void House(Rect f, float walls, float roofRise, Color wall, Color roof, bool ridgeAlongX, int doorSide, bool door = true)
    {
        Box(new Vector3(f.MinX, Ground, f.MinZ), new Vector3(f.MaxX, Ground + walls, f.MaxZ), wall);
        // The roof overhangs the walls by 0.4 m on each side, and the two heights are those of the
        // eaves and the ridge.
        layout.Roofs.Add((new Rect(f.MinX - 0.4f, f.MinZ - 0.4f, f.MaxX + 0.4f, f.MaxZ + 0.4f), Ground + walls, Ground + walls + roofRise, ridgeAlongX, roof));
        if (door)
        {
            Door(f, doorSide, Hex(0x4a3426));
        }

        // One band per 3 m floor. It is wider than the house only in x, so windows show on the
        // MinX and MaxX walls and stay hidden inside the other two. Walls of 6 m fit bands at 1.1
        // and 4.1 m; the next, at 7.1, is over the top.
        for (var y = Ground + 1.1f; y + 1.4f < Ground + walls; y += 3f)
        {
            layout.Boxes.Add(new CityBox(new Vector3(f.Centre.X, y + 0.6f, f.Centre.Y), new Vector3(f.Width + 0.1f, 1.1f, f.Depth * 0.55f), Hex(0x39444e).WithAlpha(Material.GlassAlpha), false));
        }
    }

    /// <summary>
    /// Sides are numbered 0 for MaxZ, 1 for MaxX, 2 for MinZ and 3 for MinX, and Enclosure and the
    /// row houses use the same numbers. The panel is decoration and not solid; the CityDoor entry,
    /// with its y lowered to Ground, records where the door is and which way it faces.
    /// </summary>
    void Door(Rect f, int side, Color color)
    {
        var c = side switch
        {
            0 => new Vector3(f.Centre.X, Ground + 1.1f, f.MaxZ + 0.05f),
            1 => new Vector3(f.MaxX + 0.05f, Ground + 1.1f, f.Centre.Y),
            2 => new Vector3(f.Centre.X, Ground + 1.1f, f.MinZ - 0.05f),
            _ => new Vector3(f.MinX - 0.05f, Ground + 1.1f, f.Centre.Y),
        };
        // Even sides face along z, so the door's 1.4 m width lies in x; on odd sides the two are
        // swapped.
        var s = side % 2 == 0 ? new Vector3(1.4f, 2.2f, 0.12f) : new Vector3(0.12f, 2.2f, 1.4f);
        layout.Boxes.Add(new CityBox(c, s, color, false));
        layout.Doors.Add(new CityDoor(c with { Y = Ground }, side));
    }

    static readonly uint[] LeafPalette = [0x3f7a35, 0x4f8a3a, 0x356a30, 0x6a8a34, 0x2f5e3a];

    /// <summary>A tree of a kind drawn from the seed: a broad leafy crown, a conifer's tiers, a slim poplar, or now
    /// and then one in blossom. The trunk is solid, the crown is not.</summary>
    void Tree(float x, float z, float scale = 1f)
    {
        // One draw settles the kind: below 0.2 a conifer, below 0.35 a poplar, below 0.42 a tree
        // in blossom, otherwise a broad crown. The tests rely on being made in this order.
        var kind = rng.Value;
        // Drawn before the kind is tested, so a conifer uses up these draws too although it has
        // its own dark green. Moving the line into the branches would change later random results.
        var green = Vary(Hex(LeafPalette[rng.Range(0, LeafPalette.Length - 1)]), 0.05f);
        if (kind < 0.2f)
        {
            Box(new Vector3(x - 0.18f, Ground, z - 0.18f), new Vector3(x + 0.18f, Ground + 1.6f * scale, z + 0.18f), Hex(0x5b4330));
            var dark = Vary(Hex(0x2a5232), 0.04f);
            // The tiers shrink and overlap slightly so no gap shows. At scale 1 the half-widths
            // are 1.9, 1.35 and 0.8 m, and the tiers span 1.6 to 3.6, 3.5 to 5.5 and 5.4 to 7.4 m
            // above the ground.
            for (var k = 0; k < 3; k++)
            {
                var r = (1.9f - k * 0.55f) * scale;
                layout.Boxes.Add(new CityBox(new Vector3(x, Ground + (1.6f + k * 1.9f + 1f) * scale, z), new Vector3(r * 2f, 2f * scale, r * 2f), dark, false));
            }

            return;
        }

        if (kind < 0.35f)
        {
            Box(new Vector3(x - 0.15f, Ground, z - 0.15f), new Vector3(x + 0.15f, Ground + 2f * scale, z + 0.15f), Hex(0x6a5038));
            // At scale 1 the crown runs from 2 to 8.4 m, so it starts just where the 2 m trunk
            // ends. Trunk height and crown centre must change together.
            layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 5.2f * scale, z), new Vector3(1.8f * scale, 6.4f * scale, 1.8f * scale), green, false));
            return;
        }

        if (kind < 0.42f)
        {
            green = Hex(rng.Value < 0.5f ? 0xe8a0b8 : 0xe8d070u);
        }

        Box(new Vector3(x - 0.2f, Ground, z - 0.2f), new Vector3(x + 0.2f, Ground + 3f * scale, z + 0.2f), Hex(0x5b4330));
        // Half the width of the lower crown. At scale 1 that crown spans 2.8 to 6 m, hiding the
        // top of the 3 m trunk, and the narrower upper one spans 5.5 to 7.1 m, sunk into it.
        var w = 2.2f * scale;
        layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 4.4f * scale, z), new Vector3(w * 2f, 3.2f * scale, w * 2f), green, false));
        layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 6.3f * scale, z), new Vector3(w * 1.2f, 1.6f * scale, w * 1.2f), green, false));
    }

    /// <summary>
    /// The ends may come in either order, and their y is ignored. Half the thickness is added at
    /// the ends as well as the sides, which closes the corner where two walls meet. Only walls
    /// along x or z work: a diagonal pair would fill its whole bounding rectangle.
    /// </summary>
    void Wall(Vector3 a, Vector3 b, float height, float thickness, Color color)
    {
        var min = Vector3.Min(a, b) - new Vector3(thickness / 2f, 0f, thickness / 2f);
        var max = Vector3.Max(a, b) + new Vector3(thickness / 2f, 0f, thickness / 2f);
        Box(new Vector3(min.X, Ground, min.Z), new Vector3(max.X, Ground + height, max.Z), color);
    }

    /// <summary>A wall round a rectangle with one gate gap centred on a side.</summary>
    void Enclosure(Rect r, float height, int gateSide, float gateWidth, Color color)
    {
        var c = r.Centre;
        var g = gateWidth / 2f;

        // A walking line through the middle of the gate, so the yard joins the pavement.
        if (gateSide % 2 == 0)
        {
            // A gate in a MinZ or MaxZ wall is passed by walking along z at a fixed x, hence
            // WalkX; gates in the other two walls need a fixed z, which is the centre's Y.
            currentBlock?.WalkX.Add(c.X);
        }
        else
        {
            currentBlock?.WalkZ.Add(c.Y);
        }

        (Vector3 A, Vector3 B)[] sides =
        [
            (new(r.MinX, 0, r.MaxZ), new(r.MaxX, 0, r.MaxZ)),
            (new(r.MaxX, 0, r.MinZ), new(r.MaxX, 0, r.MaxZ)),
            (new(r.MinX, 0, r.MinZ), new(r.MaxX, 0, r.MinZ)),
            (new(r.MinX, 0, r.MinZ), new(r.MinX, 0, r.MaxZ)),
        ];
        // The sides array follows the numbering used by Door, and each pair runs from the lower to
        // the higher coordinate. The two gate pieces depend on that: the first goes from a up to
        // the gap, the second from the gap to b.
        for (var s = 0; s < 4; s++)
        {
            var (a, b) = sides[s];
            if (s != gateSide)
            {
                Wall(a, b, height, 0.5f, color);
                continue;
            }

            if (s % 2 == 0)
            {
                // Each piece reaches a quarter metre into the gap, because Wall extends its ends
                // by half the thickness. A 14 m gate therefore leaves 13.5 m clear.
                Wall(a, new Vector3(c.X - g, 0, a.Z), height, 0.5f, color);
                Wall(new Vector3(c.X + g, 0, a.Z), b, height, 0.5f, color);
            }
            else
            {
                Wall(a, new Vector3(a.X, 0, c.Y - g), height, 0.5f, color);
                Wall(new Vector3(a.X, 0, c.Y + g), b, height, 0.5f, color);
            }
        }
    }

    /// <summary>
    /// The lot size is a target: the count is rounded and the lots are then stretched or squeezed
    /// to fill the rectangle exactly. A width of 100 m at 36 m per lot gives 3 lots of 33.3 m.
    /// There is at least one lot, and lots are listed along z first, then x.
    /// </summary>
    static List<Rect> Lots(Rect r, float lotW, float lotD)
    {
        var nx = Math.Max(1, (int)MathF.Round(r.Width / lotW));
        var nz = Math.Max(1, (int)MathF.Round(r.Depth / lotD));
        var lots = new List<Rect>(nx * nz);
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                lots.Add(new Rect(r.MinX + r.Width * i / nx, r.MinZ + r.Depth * j / nz, r.MinX + r.Width * (i + 1) / nx, r.MinZ + r.Depth * (j + 1) / nz));
            }
        }

        return lots;
    }

    /// <summary>Window glass tinted by its wall, so bands read as windows rather than stripes.</summary>
    static Color Glass(Color wall) => new(wall.R * 0.4f + 0.06f, wall.G * 0.45f + 0.09f, wall.B * 0.5f + 0.14f);

    // ---- districts ----

    void BuildDowntown(Rect inner)
    {
        Flat(inner, Inner, Hex(0xa9a49a));
        foreach (var lot in Lots(inner, 52f, 52f))
        {
            var streets = StreetSides(lot, inner);
            // A fresh inset per lot, so neighbouring fronts do not line up.
            var f = lot.Inset(rng.Range(2.5f, 6f));
            var tall = rng.Value < 0.55f;
            var h = tall ? rng.Range(45f, 115f) : rng.Range(18f, 40f);
            var homes = rng.Value < 0.25f;
            var wall = homes ? Vary(Hex(BrickPalette[rng.Range(0, BrickPalette.Length - 1)])) : Vary(Hex(GlassPalette[rng.Range(0, GlassPalette.Length - 1)]));
            var floor = homes ? 3.3f : 3.8f;
            // The defaults describe a plain tower: the roof is the full footprint and the lower
            // part is the whole height. The podium case below changes both, and the roof and
            // balcony code after it works from whichever values stand.
            var top = f;
            var lower = h;
            if (tall && rng.Value < 0.5f)
            {
                // A podium and a slimmer shaft standing on it.
                lower = h * rng.Range(0.3f, 0.5f);
                // The podium takes 30 to 50 percent of the height and the shaft the rest, so the
                // roof stays at Ground + h. For 100 m and a draw of 0.4 that is 40 m of podium
                // under 60 m of shaft.
                Tower(f, lower, wall, Glass(wall), floor, cap: false, firstBand: 4.6f);
                RoofKit(f, Ground + lower, office: true);
                top = f.Inset(rng.Range(3f, 6f));
                var shaft = Vary(wall, 0.05f);
                // The shaft starts at the podium's roof and has no tall entrance floor, so its
                // first band comes lower than the 4.6 m used at street level.
                Tower(top, h - lower, shaft, Glass(shaft), floor, cap: false, from: Ground + lower, firstBand: floor - 1.2f);
            }
            else
            {
                Tower(f, h, wall, Glass(wall), floor, cap: false, firstBand: 4.6f);
            }

            RoofKit(top, Ground + h, office: !homes);
            if (homes)
            {
                foreach (var t in new[] { 0.25f, 0.75f })
                {
                    // Stops at lower rather than h: above a podium the shaft is set back from f,
                    // and balconies placed against f would hang in the air.
                    Balconies(f, streets[0], t, Ground + 4.6f, lower, floor, Vary(wall, 0.08f));
                }
            }

            foreach (var s in streets)
            {
                Entrance(f, s, 0.5f, Hex(0x4a4e54));
            }
        }
    }

    void BuildMidtown(Rect inner)
    {
        Flat(inner, Inner, Hex(0x8f8a80));
        var lots = Lots(inner, 34f, 34f);

        // Now and then one lot of the block is a petrol station, a diner or a car park.
        var roll = rng.Value;
        // Most rolls, 0.32 and above, leave the name empty, which also keeps the search loop below
        // from running.
        var special = roll < 0.1f ? "petrol" : roll < 0.2f ? "diner" : roll < 0.32f ? "park" : "";
        var specialLot = -1;
        for (var k = 0; k < lots.Count && special.Length > 0; k++)
        {
            var n = StreetSides(lots[k], inner).Count;
            // A petrol station needs a lot with streets on two sides, the others a lot with
            // exactly one. Each match replaces the one before, with an even chance of stopping
            // there, so with three matches the odds are 1/2, 1/4 and 1/4. With no match the index
            // stays at -1 and the block is built as usual.
            if ((special == "petrol" && n == 2) || (special != "petrol" && n == 1))
            {
                specialLot = k;
                if (rng.Value < 0.5f)
                {
                    break;
                }
            }
        }

        for (var k = 0; k < lots.Count; k++)
        {
            var lot = lots[k];
            var streets = StreetSides(lot, inner);
            // A lot without a street has no front for a shop or an entrance, so it gets a tree.
            // This also makes sure that streets[0] exists for the code below.
            if (streets.Count == 0)
            {
                Tree(lot.Centre.X, lot.Centre.Y);
                continue;
            }

            if (k == specialLot)
            {
                // The continue statements go to the next lot, past the corner shop and mid-rise
                // code, so nothing else is built on the special lot.
                switch (special)
                {
                    case "petrol": PetrolStation(lot, streets); continue;
                    case "diner": Diner(lot, streets[0]); continue;
                    default: CarPark(lot, streets[0]); continue;
                }
            }

            if (streets.Count == 2 && rng.Value < 0.35f)
            {
                CornerShop(lot, streets);
                continue;
            }

            MidBlock(lot, streets);
        }
    }

    /// <summary>A mid-rise block: flats over shops or offices, with balconies or an entrance on the street.</summary>
    void MidBlock(Rect lot, List<int> streets)
    {
        // Needs at least one entry in streets, since the first becomes the front; BuildMidtown has
        // dealt with lots that have none.
        var f = lot.Inset(rng.Range(1f, 2.5f));
        var h = rng.Range(10f, 28f);
        var office = rng.Value < 0.3f;
        var wall = office ? Vary(Hex(GlassPalette[rng.Range(0, GlassPalette.Length - 1)])) : Vary(Hex(BrickPalette[rng.Range(0, BrickPalette.Length - 1)]));
        var street = streets[0];
        // An office skips the second draw because && stops early, so the number of draws depends
        // on the kind of building.
        var shop = !office && rng.Value < 0.6f;
        const float floor = 3.2f;
        // Over a shop the first window band starts at 5.2 m instead of 2.6, leaving the ground
        // floor's wall free for the shopfront.
        Tower(f, h, wall, Glass(wall), floor, cap: false, firstBand: shop ? 5.2f : 2.6f);
        RoofKit(f, Ground + h, office);
        if (shop)
        {
            // The shopfront covers 0.08 to 0.72 of the side's length, which leaves room for the
            // separate door at 0.86.
            Shopfront(f, street, 0.08f, 0.72f, ShopName());
            DoorAt(f, street, 0.86f, 1.2f, 2.3f, Hex(0x4a3426));
        }
        else
        {
            Entrance(f, street, 0.5f, Vary(wall, 0.1f));
        }

        if (!office)
        {
            // Balconies begin one floor up, or two floors up over a shop: 6.4 m rather than 3.2
            // above the ground.
            var from = Ground + (shop ? 2f * floor : floor);
            Balconies(f, street, rng.Value < 0.5f ? 0.3f : 0.7f, from, h, floor, Vary(wall, 0.08f));
        }
    }

    void BuildOldTown(Rect inner, bool bar)
    {
        Flat(inner, Inner, Hex(0x9a9276));
        const float depth = 14f;
        // North and south rows span the full width; east and west rows fill between them.
        for (var side = 0; side < 4; side++)
        {
            // The rows on sides 0 and 2 take the corners. The rows on sides 1 and 3 therefore
            // start and end one house depth further in, or the corner houses would overlap.
            var alongX = side % 2 == 0;
            var start = alongX ? inner.MinX : inner.MinZ + depth;
            var end = alongX ? inner.MaxX : inner.MaxZ - depth;
            var at = start;
            while (end - at > 6f)
            {
                var w = MathF.Min(rng.Range(9f, 14f), end - at);
                // A leftover narrower than 6 m is added to this house, so no sliver stays at the
                // end of the row. With 18 m left and a draw of 13, the remaining 5 m are too
                // little and the house becomes 18 m wide.
                if (end - (at + w) < 6f)
                {
                    w = end - at;
                }

                Rect f = side switch
                {
                    0 => new(at, inner.MaxZ - depth, at + w, inner.MaxZ),
                    2 => new(at, inner.MinZ, at + w, inner.MinZ + depth),
                    1 => new(inner.MaxX - depth, at, inner.MaxX, at + w),
                    _ => new(inner.MinX, at, inner.MinX + depth, at + w),
                };
                var wall = Vary(Hex(PastelPalette[rng.Range(0, PastelPalette.Length - 1)]));
                var roof = Vary(Hex(RoofPalette[rng.Range(0, 2)]), 0.04f);
                // The bar is the house on side 2 whose frontage covers the middle of the block, so
                // its place stays fixed while the random widths around it vary.
                var isBar = bar && side == 2 && f.MinX <= inner.Centre.X && f.MaxX >= inner.Centre.X;
                if (isBar)
                {
                    wall = Hex(0x6b3f2a);
                }

                // Some of the row keep a shop on the ground floor.
                var shop = !isBar && w > 8f && rng.Value < 0.25f;
                var walls = rng.Range(8f, 14f);
                var rise = rng.Range(2.5f, 4f);
                // The ridge follows the row, so gables meet between neighbours. A shop leaves out
                // the normal door because Shopfront takes that wall.
                House(f, walls, rise, wall, roof, alongX, side, door: !shop);
                if (isBar)
                {
                    // The sign over the bar's door.
                    layout.Boxes.Add(new CityBox(new Vector3(f.Centre.X, Ground + 3.6f, f.MinZ - 0.3f), new Vector3(5f, 0.9f, 0.2f), Hex(0xe0b040), false));
                    CityLettering.Lay(layout.Boxes, "BAR", new Vector3(f.Centre.X, Ground + 3.6f, f.MinZ - 0.41f), 2, 0.55f, Hex(0x3a1a10));
                }
                else if (shop)
                {
                    Shopfront(f, side, 0.1f, 0.9f, ShopName());
                }

                if (rng.Value < 0.4f)
                {
                    // A chimney at one gable end, through the roof.
                    var end0 = rng.Value < 0.5f;
                    // The chimney stands 1.2 m from one gable end and 1.5 m to the side of the
                    // ridge. It starts at the top of the walls and is as tall as the roof plus 1
                    // m, so it clears the ridge wherever it pierces the slope.
                    var cx = alongX ? (end0 ? f.MinX + 1.2f : f.MaxX - 1.2f) : f.Centre.X + 1.5f;
                    var cz = alongX ? f.Centre.Y + 1.5f : (end0 ? f.MinZ + 1.2f : f.MaxZ - 1.2f);
                    Box(new Vector3(cx - 0.45f, Ground + walls, cz - 0.45f), new Vector3(cx + 0.45f, Ground + walls + rise + 1f, cz + 0.45f), Vary(Hex(0x8a5a44), 0.05f), solid: false);
                }

                at += w;
            }
        }

        var yard = new Rect(inner.MinX + depth + 3f, inner.MinZ + depth + 3f, inner.MaxX - depth - 3f, inner.MaxZ - depth - 3f);
        // On a small block the four rows leave little or nothing in the middle, and the yard is
        // left out.
        if (yard.Width > 8f && yard.Depth > 8f)
        {
            Flat(yard, Inner + FlatStep, Grass);
            Tree(yard.Centre.X, yard.Centre.Y);
        }
    }

    void BuildSuburb(Rect inner)
    {
        Flat(inner, Inner, Grass, "grass");
        foreach (var lot in Lots(inner, 36f, 52f))
        {
            // Lots reaching the MaxZ edge face that street; the rest face MinZ. The 0.1 m
            // tolerance absorbs rounding in the lot edges.
            SuburbanHouse(lot, lot.MaxZ >= inner.MaxZ - 0.1f ? 0 : 2);
        }
    }

    void BuildVilla(Rect inner, int gateSide, bool story)
    {
        Flat(inner, Inner, Hex(0x6a9a48), "grass");
        var walls = inner.Inset(1f);
        Enclosure(walls, 2.6f, gateSide, 14f, Hex(0xd8d0c0));
        // These sizes are drawn for a story villa too, even though its house is then replaced by a
        // fixed one of 34 by 30 m. The draws still move the random sequence on.
        var house = new Rect(walls.MinX + 6f, walls.MinZ + 8f, walls.MinX + 6f + rng.Range(28f, 36f), walls.MinZ + 8f + rng.Range(20f, 26f));
        if (story)
        {
            house = new Rect(walls.MinX + 6f, walls.MinZ + 8f, walls.MinX + 40f, walls.MinZ + 38f);
        }

        Tower(house, 8.5f, Vary(Hex(0xf0ece0), 0.03f), Hex(0x40505c), 4f, cap: false);
        var pool = new Rect(house.MinX, house.MaxZ + 6f, house.MinX + 14f, house.MaxZ + 13f);
        // The pool is laid only if 4 m stay free between it and the wall.
        if (pool.MaxZ < walls.MaxZ - 4f)
        {
            Flat(pool, Inner + FlatStep, Hex(0x3fa6c8));
        }

        for (var k = 0; k < 5; k++)
        {
            var x = walls.MaxX - 6f - k * 9f;
            Tree(x, walls.MaxZ - 5f, 1.1f);
        }
    }

    void BuildDocks(Rect inner)
    {
        Flat(inner, Inner, Concrete);
        var lots = Lots(inner, 52f, 52f);
        foreach (var lot in lots)
        {
            var streets = StreetSides(lot, inner);
            // One draw splits the docks into container yards and sheds; a yard ends with continue,
            // so the shed code below runs only for the others.
            if (rng.Value < 0.45f)
            {
                // A container yard behind a wire fence, now and then under a gantry crane.
                var yard = lot.Inset(5f);
                ContainerRows(yard);
                // The fence stands 3 m outside the containers, with its gate on the first street
                // side. A lot without a street still gets a gate, on side 0.
                YardFence(lot.Inset(2f), streets.Count > 0 ? streets[0] : 0);
                if (rng.Value < 0.4f)
                {
                    Gantry(yard);
                }

                continue;
            }

            var f = lot.Inset(4f);
            var h = rng.Range(9f, 14f);
            var wall = Vary(Hex(ShedPalette[rng.Range(0, ShedPalette.Length - 1)]));
            Box(new Vector3(f.MinX, Ground, f.MinZ), new Vector3(f.MaxX, Ground + h, f.MaxZ), wall);
            layout.Roofs.Add((f, Ground + h, Ground + h + 2.5f, f.Width > f.Depth, Vary(Hex(0x6a7078), 0.03f)));
            LoadingDoors(f, streets.Count > 0 ? streets[0] : 2, h);
            YardParking(lot, f, streets);
        }
    }

    /// <summary>Roller doors along a shed's street side, each with a yellow-striped apron in front.</summary>
    void LoadingDoors(Rect f, int side, float h)
    {
        var length = SideLength(f, side);
        // One door for each full 12 m, but at least one and at most three. A 30 m side gets two,
        // centred at a quarter and three quarters of its length.
        var doors = Math.Clamp((int)(length / 12f), 1, 3);
        for (var k = 0; k < doors; k++)
        {
            var t = (k + 0.5f) / doors;
            // The door is 5 m high, or 2 m lower than the wall on a low shed, so it stays below
            // the dark strip under the eaves.
            Add(Against(f, side, t, 4.5f, 0.08f, Ground, Ground + MathF.Min(5f, h - 2f), Hex(0x8a8c8e)));
        }

        Add(Against(f, side, 0.5f, length, 0.08f, h + Ground - 1.2f, h + Ground - 0.6f, Hex(0x3a3c40)));
    }

    /// <summary>A tall wire fence round a yard: posts and a see-through mesh panel per side, open at the gate.</summary>
    void YardFence(Rect r, int gateSide)
    {
        var wire = Hex(0x8a9096).WithAlpha(Material.GlassAlpha);
        for (var side = 0; side < 4; side++)
        {
            var length = SideLength(r, side);
            // OnSide takes positions as fractions of the side, so the 10 m gate is 5 / length
            // either side of the middle. On a 40 m side the panels run from 0 to 0.375 and from
            // 0.625 to 1. A gate side must be longer than 10 m for both panels to have any length.
            foreach (var (t0, t1) in side == gateSide ? new[] { (0f, 0.5f - 5f / length), (0.5f + 5f / length, 1f) } : new[] { (0f, 1f) })
            {
                var a = OnSide(r, side, t0, 0f, 0f);
                var b = OnSide(r, side, t1, 0f, 0f);
                // Min and Max make the panel independent of the direction in which OnSide runs
                // along the side. The fence is not solid, so it does not block walking lines
                // either.
                Box(new Vector3(MathF.Min(a.X, b.X) - 0.03f, Ground, MathF.Min(a.Z, b.Z) - 0.03f), new Vector3(MathF.Max(a.X, b.X) + 0.03f, Ground + 2.4f, MathF.Max(a.Z, b.Z) + 0.03f), wire, solid: false);
                foreach (var p in new[] { a, b })
                {
                    Box(new Vector3(p.X - 0.08f, Ground, p.Z - 0.08f), new Vector3(p.X + 0.08f, Ground + 2.6f, p.Z + 0.08f), Hex(0x5a5e62), solid: false);
                }
            }
        }
    }

    /// <summary>A gantry crane straddling a container yard: two legs each side and the beam with its trolley.</summary>
    void Gantry(Rect yard)
    {
        var c = Hex(0x2a6ab0);
        var alongX = yard.Width > yard.Depth;
        var at = rng.Range(0.3f, 0.7f);
        // The points a and b lie 1 m outside the yard's two long sides, so the beam spans the
        // shorter way across, over the containers.
        var (a, b) = alongX
            ? (new Vector3(yard.MinX + yard.Width * at, 0f, yard.MinZ - 1f), new Vector3(yard.MinX + yard.Width * at, 0f, yard.MaxZ + 1f))
            : (new Vector3(yard.MinX - 1f, 0f, yard.MinZ + yard.Depth * at), new Vector3(yard.MaxX + 1f, 0f, yard.MinZ + yard.Depth * at));
        var spread = alongX ? new Vector3(3f, 0f, 0f) : new Vector3(0f, 0f, 3f);
        // Four legs, 3 m either side of each end point. Only the legs are solid; the beam and
        // trolley above them are not.
        foreach (var p in new[] { a - spread, a + spread, b - spread, b + spread })
        {
            Box(new Vector3(p.X - 0.5f, Ground, p.Z - 0.5f), new Vector3(p.X + 0.5f, Ground + 16f, p.Z + 0.5f), c);
        }

        // Grown by the leg spacing and half a leg's thickness, so the beam's edges line up with
        // the outer faces of the legs.
        var min = Vector3.Min(a, b) - spread - new Vector3(0.5f, 0f, 0.5f);
        var max = Vector3.Max(a, b) + spread + new Vector3(0.5f, 0f, 0.5f);
        Box(new Vector3(min.X, Ground + 16f, min.Z), new Vector3(max.X, Ground + 17.6f, max.Z), c, solid: false);
        var mid = (a + b) / 2f;
        Box(new Vector3(mid.X - 2f, Ground + 14.8f, mid.Z - 2f), new Vector3(mid.X + 2f, Ground + 16f, mid.Z + 2f), Hex(0xd0a020), solid: false);
    }

    void ContainerRows(Rect area)
    {
        // Rows repeat every 5 m and containers are 2.45 m deep, which leaves aisles of about 2.5
        // m. Along a row a 12 m container starts every 13 m, so a 42 m yard holds three.
        for (var z = area.MinZ + 1.5f; z + 2.5f < area.MaxZ; z += 5f)
        {
            for (var x = area.MinX; x + 12f <= area.MaxX; x += 13f)
            {
                var stack = rng.Range(1, 3);
                for (var s = 0; s < stack; s++)
                {
                    var c = Hex(ContainerPalette[rng.Range(0, ContainerPalette.Length - 1)]);
                    // Each level sits right on the one below, 2.6 m per container, and draws its
                    // own colour.
                    Box(new Vector3(x, Ground + s * 2.6f, z), new Vector3(x + 12f, Ground + (s + 1) * 2.6f, z + 2.45f), Vary(c, 0.04f));
                }
            }
        }
    }

    void BuildFactory(Rect inner)
    {
        Flat(inner, Inner, Hex(0x6f6c66));
        foreach (var lot in Lots(inner, 52f, 52f))
        {
            var streets = StreetSides(lot, inner);
            var f = lot.Inset(rng.Range(4f, 7f));
            var h = rng.Range(10f, 16f);
            var wall = Vary(Hex(0x8a8276));
            Box(new Vector3(f.MinX, Ground, f.MinZ), new Vector3(f.MaxX, Ground + h, f.MaxZ), wall);
            if (rng.Value < 0.45f)
            {
                // A saw-tooth roof: a row of north lights, their glazed faces all one way.
                var alongX = f.Width > f.Depth;
                // About one tooth per 7 m of the longer side, at least two, then stretched to fit:
                // 40 m gives 5 teeth of 8 m.
                var teeth = Math.Max(2, (int)((alongX ? f.Width : f.Depth) / 7f));
                for (var k = 0; k < teeth; k++)
                {
                    var r = alongX
                        ? new Rect(f.MinX + f.Width * k / teeth, f.MinZ, f.MinX + f.Width * (k + 1) / teeth, f.MaxZ)
                        : new Rect(f.MinX, f.MinZ + f.Depth * k / teeth, f.MaxX, f.MinZ + f.Depth * (k + 1) / teeth);
                    layout.Wedges.Add(new CityWedge(r, Ground + h, Ground + h + 3f, alongX ? 1 : 0, Hex(0x5c5a58)));
                    // A thin pane straddling the edge of each tooth at MaxX, or at MaxZ when the
                    // roof runs along z; it must agree with the direction given to the wedge.
                    var glassAt = alongX ? new Rect(r.MaxX - 0.05f, r.MinZ + 0.5f, r.MaxX + 0.05f, r.MaxZ - 0.5f) : new Rect(r.MinX + 0.5f, r.MaxZ - 0.05f, r.MaxX - 0.5f, r.MaxZ + 0.05f);
                    Box(new Vector3(glassAt.MinX, Ground + h + 0.4f, glassAt.MinZ), new Vector3(glassAt.MaxX, Ground + h + 2.6f, glassAt.MaxZ), Hex(0x4a5a66).WithAlpha(Material.GlassAlpha), solid: false);
                }
            }
            else
            {
                layout.Roofs.Add((f, Ground + h, Ground + h + 2f, f.Width > f.Depth, Hex(0x5c5a58)));
            }

            LoadingDoors(f, streets.Count > 0 ? streets[0] : 2, h);
            YardParking(lot, f, streets);
            var pick = rng.Value;
            if (pick < 0.45f)
            {
                var cx = f.MinX + 3f;
                var cz = f.MinZ + 3f;
                // The stack starts on the shed's roof but its top is measured from the ground. The
                // shed is at most 16 m high and the top at least 28, so 12 m or more always show.
                Box(new Vector3(cx - 1.5f, Ground + h, cz - 1.5f), new Vector3(cx + 1.5f, Ground + rng.Range(28f, 40f), cz + 1.5f), Hex(0x8b4a3a));
            }
            else if (pick < 0.8f)
            {
                // Tanks or silos in the yard beside the shed, joined to it by a pipe.
                var yard = streets.Contains(1) ? lot.MinX + 2.5f : lot.MaxX - 2.5f;
                var room = MathF.Abs(yard - (streets.Contains(1) ? f.MinX : f.MaxX));
                if (room >= 4.5f)
                {
                    var x = streets.Contains(1) ? lot.MinX + room / 2f + 0.5f : lot.MaxX - room / 2f - 0.5f;
                    var tanks = rng.Range(1, 3);
                    for (var k = 0; k < tanks; k++)
                    {
                        var z = f.MinZ + 4f + k * 7f;
                        if (z + 3f > f.MaxZ)
                        {
                            break;
                        }

                        var r = MathF.Min(2.6f, room / 2f - 0.3f);
                        var th = rng.Range(8f, 15f);
                        Box(new Vector3(x - r, Ground, z - r), new Vector3(x + r, Ground + th, z + r), Hex(0xc8c6c0));
                        layout.Roofs.Add((new Rect(x - r, z - r, x + r, z + r), Ground + th, Ground + th + 1.2f, true, Hex(0x9a9890)));
                        var px0 = MathF.Min(x, streets.Contains(1) ? f.MinX : f.MaxX);
                        var px1 = MathF.Max(x, streets.Contains(1) ? f.MinX : f.MaxX);
                        Box(new Vector3(px0, Ground + th - 2f, z - 0.3f), new Vector3(px1, Ground + th - 1.4f, z + 0.3f), Hex(0x7a6a5a), solid: false);
                    }
                }
            }
        }
    }

    void BuildPark(Rect inner)
    {
        Flat(inner, Inner, Grass, "grass");
        // Trees sit between the park's walking lines, never on them.
        foreach (var (x, z) in LatticeCellCentres(inner))
        {
            if (rng.Value < 0.55f)
            {
                Tree(x, z, rng.Range(0.8f, 1.3f));
            }
        }
    }

    void BuildPlaza(Rect inner, bool market)
    {
        Flat(inner, Inner, Hex(0xd8d0c0));
        var centres = LatticeCellCentres(inner);
        if (market)
        {
            foreach (var (x, z) in centres)
            {
                // Keeps the middle of the market free of stalls within 8 m of the block's centre.
                if (Vector2.Distance(new Vector2(x, z), inner.Centre) < 8f)
                {
                    continue;
                }

                // Market stalls: a counter under a striped awning.
                Box(new Vector3(x - 1.6f, Ground, z - 1f), new Vector3(x + 1.6f, Ground + 1f, z + 1f), Hex(0x8a6a4a));
                // The awning and its poles are not solid. The counter is, so stalls rely on
                // sitting at cell centres to leave the walking lines open.
                layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 2.5f, z), new Vector3(3.8f, 0.15f, 2.8f), Hex(ContainerPalette[rng.Range(0, 3)]), false));
                foreach (var dx in new[] { -1.7f, 1.7f })
                {
                    Box(new Vector3(x + dx - 0.05f, Ground, z - 0.05f), new Vector3(x + dx + 0.05f, Ground + 2.5f, z + 0.05f), Hex(0x6a6a6a), solid: false);
                }
            }

            return;
        }

        foreach (var (x, z) in centres)
        {
            if (rng.Value < 0.3f)
            {
                Tree(x, z, 0.8f);
            }
        }
    }

    void BuildShore(CityBlock b)
    {
        Flat(b.Rect.Inset(PavementWidth), Inner, Grass, "grass");
        foreach (var (x, z) in LatticeCellCentres(b.Rect.Inset(PavementWidth)))
        {
            if (rng.Value < 0.12f)
            {
                Tree(x, z, 0.9f);
            }
        }
    }

    void BuildBeach(CityBlock b)
    {
        Flat(b.Rect.Inset(PavementWidth), Inner, Sand, "sand");
    }

    void BuildQuay(CityBlock b)
    {
        var r = b.Rect.Inset(PavementWidth);
        Flat(r, Inner, Concrete);

        // Cranes along the water's edge, legs straddling the quay clear of the walking lines.
        for (var z = r.MinZ + 30f; z + 30f < r.MaxZ; z += 140f)
        {
            var x = r.MaxX - 4f;
            var c = Hex(0xd09a2a);
            Box(new Vector3(x - 0.5f, Ground, z - 6f), new Vector3(x + 0.5f, Ground + 24f, z - 5f), c);
            Box(new Vector3(x - 0.5f, Ground, z + 5f), new Vector3(x + 0.5f, Ground + 24f, z + 6f), c);
            // The beam is solid but starts 24 m up, far above the height at which the navigation
            // builder counts a box as an obstacle.
            Box(new Vector3(x - 30f, Ground + 24f, z - 6f), new Vector3(x + 24f, Ground + 26f, z + 6f), c);
        }
    }

    // ---- story places ----

    void BuildHome(CityBlock b, Rect inner)
    {
        Flat(inner, Inner, Grass, "grass");
        foreach (var lot in Lots(inner, 36f, 52f))
        {
            var north = lot.MaxZ >= inner.MaxZ - 0.1f;
            // Picks the MaxZ-side lot that contains the middle of the block; the other lots get
            // ordinary houses.
            if (north && lot.Contains(inner.Centre.X, lot.Centre.Y))
            {
                // The friend's house: its door faces the home spot on the pavement.
                var door = layout.Place("Resp_0").Position;
                // Centred on the x of the home spot rather than on the lot, so the door, in the
                // middle of the MaxZ wall, lines up with the spot even when the lots change size.
                var f = new Rect(door.X - 6f, lot.MaxZ - 18f, door.X + 6f, lot.MaxZ - 6f);
                House(f, 6f, 3f, Hex(0xe9e2cf), Hex(0x6e4a3a), true, 0);
                Tree(lot.Centre.X - 10f, lot.MinZ + 8f);
                continue;
            }

            SuburbanHouse(lot, north ? 0 : 2);
        }

        _ = b;
    }

    void BuildHospital(CityBlock b)
    {
        var inner = b.Rect.Inset(PavementWidth);
        Flat(inner, Inner, Hex(0xa9a49a));
        var roof = HospitalRoof(b);
        // Ends 6 m short of the landing building, leaving a passage between the two.
        var hospital = new Rect(inner.MinX, inner.MinZ, roof.MinX - 6f, inner.MinZ + 80f);
        Tower(hospital, 18f, Hex(0xf2f2ee), Hex(0x5a7890), 3.6f);
        // Red cross over the entrance.
        var door = layout.Place("HospPos").Position;
        // Two flat bars, one lying and one upright, share a centre to form the cross. They hang on
        // the MinZ wall at the x of the layout's HospPos, as does the entrance panel below them.
        layout.Boxes.Add(new CityBox(new Vector3(door.X, Ground + 14f, hospital.MinZ - 0.12f), new Vector3(4f, 1.2f, 0.1f), Hex(0xd02020), false));
        layout.Boxes.Add(new CityBox(new Vector3(door.X, Ground + 14f, hospital.MinZ - 0.12f), new Vector3(1.2f, 4f, 0.1f), Hex(0xd02020), false));
        layout.Boxes.Add(new CityBox(new Vector3(door.X, Ground + 1.4f, hospital.MinZ - 0.05f), new Vector3(4f, 2.8f, 0.12f), Hex(0x304050), false));
        // No cap here: the usual roof block would stand in the middle of the landing square.
        Tower(roof, HospitalRoofHeight, Hex(0x9aa0a8), Hex(0x2e3c48), 3.5f, cap: false);
        // A painted landing square on the flat roof.
        Flat(roof.Inset(10f), Ground + HospitalRoofHeight + 0.01f, Hex(0x505860));
        // A third building fills the rest of the block when more than 10 m of depth remains behind
        // the main one.
        var back = new Rect(inner.MinX, hospital.MaxZ + 6f, inner.MaxX, inner.MaxZ);
        if (back.Depth > 10f)
        {
            Tower(back.Inset(2f), 24f, Hex(0xc8c2b8), Hex(0x263442));
        }
    }

    void BuildHelipad(CityBlock b, Rect inner)
    {
        Flat(inner, Inner, Hex(0xd8d0c0));
        // The second pad is offset from the first by SecondPad, whose z becomes the Y of this
        // ground-plane point.
        foreach (var c in new[] { inner.Centre, inner.Centre + new System.Numerics.Vector2(SecondPad.X, SecondPad.Z) })
        {
            Box(new Vector3(c.X - 12f, Ground, c.Y - 12f), new Vector3(c.X + 12f, Ground + 0.3f, c.Y + 12f), Hex(0x44484c));
            var y = Ground + 0.31f;
            var yellow = Hex(0xe8c020);
            // Three strips form an H: two uprights and a bar that fits exactly between them. They
            // touch without overlapping, so no two painted faces share the same place.
            Flat(new Rect(c.X - 4f, c.Y - 5f, c.X - 2.6f, c.Y + 5f), y, yellow);
            Flat(new Rect(c.X + 2.6f, c.Y - 5f, c.X + 4f, c.Y + 5f), y, yellow);
            Flat(new Rect(c.X - 2.6f, c.Y - 0.7f, c.X + 2.6f, c.Y + 0.7f), y, yellow);
        }
    }

    void BuildGarage(CityBlock b, Rect inner)
    {
        Flat(inner, Inner, Concrete);
        // Stands at the MinZ end with its front towards the yard: the door panel and the red sign
        // are both on the MaxZ wall.
        var shop = new Rect(inner.MinX + 8f, inner.MinZ + 2f, inner.MaxX - 8f, inner.MinZ + 48f);
        Box(new Vector3(shop.MinX, Ground, shop.MinZ), new Vector3(shop.MaxX, Ground + 7f, shop.MaxZ), Hex(0x8a8f96));
        layout.Boxes.Add(new CityBox(new Vector3(shop.Centre.X, Ground + 2.5f, shop.MaxZ + 0.06f), new Vector3(10f, 4.5f, 0.1f), Hex(0x505458), false));
        layout.Boxes.Add(new CityBox(new Vector3(shop.Centre.X, Ground + 6f, shop.MaxZ + 0.1f), new Vector3(14f, 1.2f, 0.12f), Hex(0xc03a2a), false));
        _ = b;
    }

    void BuildWarehouse(Rect inner)
    {
        Flat(inner, Inner, Concrete);
        // The hall takes a 52 m strip at the MaxX end. The rest of the block is the yard, which
        // the door panel on the MinX wall faces.
        var hall = new Rect(inner.MaxX - 54f, inner.MinZ + 2f, inner.MaxX - 2f, inner.MaxZ - 12f);
        Box(new Vector3(hall.MinX, Ground, hall.MinZ), new Vector3(hall.MaxX, Ground + 12f, hall.MaxZ), Hex(0x7a8b99));
        layout.Roofs.Add((hall, Ground + 12f, Ground + 14.5f, false, Hex(0x5a6068)));
        layout.Boxes.Add(new CityBox(new Vector3(hall.MinX - 0.06f, Ground + 3f, hall.Centre.Y), new Vector3(0.1f, 6f, 10f), Hex(0x404448), false));
        // Crates for the ambushers to hide behind, clear of their spots.
        var yard = layout.List("points")[2].Position;
        Vector3[] crates = [new(10f, 0f, 35f), new(14f, 0f, -35f), new(-12f, 0f, -37f), new(-10f, 0f, 37f)];
        foreach (var c in crates)
        {
            var p = yard + c;
            Box(new Vector3(p.X - 1.2f, Ground, p.Z - 1.2f), new Vector3(p.X + 1.2f, Ground + 1.6f, p.Z + 1.2f), Hex(0x9a7a4a));
        }
    }

    void BuildAirport(CityBlock b, Rect inner)
    {
        Flat(inner, Inner, Concrete);
        var door = layout.Place("NewGamePos").Position;
        // Centred on the x of NewGamePos so that the door panel ends up there; the control tower
        // and the parked airliner are placed relative to the terminal and follow it.
        var terminal = new Rect(door.X - 80f, inner.MaxZ - 34f, door.X + 80f, inner.MaxZ - 4f);
        Tower(terminal, 14f, Hex(0xa8c0d0), Hex(0x2c4050), 4.5f, cap: false);
        layout.Boxes.Add(new CityBox(new Vector3(door.X, Ground + 1.6f, terminal.MaxZ + 0.06f), new Vector3(8f, 3.2f, 0.12f), Hex(0x304050), false));
        var tower = new Rect(terminal.MinX - 30f, terminal.MinZ + 6f, terminal.MinX - 22f, terminal.MinZ + 14f);
        Box(new Vector3(tower.MinX, Ground, tower.MinZ), new Vector3(tower.MaxX, Ground + 32f, tower.MaxZ), Hex(0xd0d0c8));
        Box(new Vector3(tower.MinX - 2f, Ground + 32f, tower.MinZ - 2f), new Vector3(tower.MaxX + 2f, Ground + 37f, tower.MaxZ + 2f), Hex(0x2c4050));
        var runway = new Rect(inner.MinX + 20f, inner.MinZ + 30f, inner.MaxX - 20f, inner.MinZ + 75f);
        Flat(runway, Inner + FlatStep, Asphalt);
        // Dashes of 20 m with 20 m gaps, starting 10 m in. A 200 m runway gets five, the last
        // starting at 170 m.
        for (var x = runway.MinX + 10f; x + 20f < runway.MaxX; x += 40f)
        {
            Flat(new Rect(x, runway.Centre.Y - 0.5f, x + 20f, runway.Centre.Y + 0.5f), Inner + FlatStep * 2f, Hex(0xeeeeee));
        }

        Airliner(new Vector3(door.X - 20f, Ground, terminal.MinZ - 45f), false);
        _ = b;
    }

    /// <summary>A parked airliner (solid) or the fly-over one (drawn only, built separately).</summary>
    internal static List<CityBox> AirlinerBoxes(Vector3 at)
    {
        // Each box is given by its centre, relative to at, and its full size. The aircraft lies
        // along x with its tail towards MinX, and at is the ground below its middle. The blue
        // stripe is slightly larger than the body, so it shows on the body's sides.
        var white = Hex(0xf0f0f0);
        var blue = Hex(0x2a5aa0);
        return
        [
            new(at + new Vector3(0f, 4.5f, 0f), new Vector3(44f, 5f, 5f), white, true),
            new(at + new Vector3(2f, 3.6f, 0f), new Vector3(8f, 1f, 34f), white, false),
            new(at + new Vector3(-19f, 9f, 0f), new Vector3(5f, 6f, 0.6f), blue, false),
            new(at + new Vector3(-19f, 6.5f, 0f), new Vector3(4f, 0.5f, 12f), white, false),
            new(at + new Vector3(0f, 5.5f, 0f), new Vector3(44.2f, 0.8f, 5.1f), blue, false),
            new(at + new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), Hex(0x303030), true),
        ];
    }

    void Airliner(Vector3 at, bool flying)
    {
        foreach (var box in AirlinerBoxes(at))
        {
            // A flying aircraft keeps its shape but loses its solidity; a parked one keeps the
            // flags set in AirlinerBoxes.
            layout.Boxes.Add(box with { Solid = box.Solid && !flying });
        }
    }

    void BuildRange(CityBlock b, Rect inner)
    {
        Flat(inner, Inner, Hex(0x7a9a58), "grass");
        var lane = RangeLane(b);
        Flat(lane, Inner + FlatStep, Hex(0xb8a070));
        var wallColor = Hex(0x8a8478);
        Wall(new Vector3(lane.MinX, 0, lane.MaxZ), new Vector3(lane.MaxX, 0, lane.MaxZ), 5f, 0.6f, wallColor);
        Wall(new Vector3(lane.MinX, 0, lane.MinZ), new Vector3(lane.MaxX, 0, lane.MinZ), 5f, 0.6f, wallColor);
        // A bank 3 m thick and 8 m high closes the MinX end, opposite the gate and the counters.
        Box(new Vector3(lane.MinX - 3f, Ground, lane.MinZ), new Vector3(lane.MinX, Ground + 8f, lane.MaxZ), Hex(0x6a5a40));
        // The wall at the MaxX end is built in two pieces around the z of Resp_TireOut, 4 m to
        // each side. That place should lie more than 4 m inside the lane's ends, because Wall
        // sorts its end points and would otherwise build past the corner.
        var gate = layout.Place("Resp_TireOut").Position.Z;
        Wall(new Vector3(lane.MaxX, 0, lane.MinZ), new Vector3(lane.MaxX, 0, gate - 4f), 5f, 0.6f, wallColor);
        Wall(new Vector3(lane.MaxX, 0, gate + 4f), new Vector3(lane.MaxX, 0, lane.MaxZ), 5f, 0.6f, wallColor);
        // Counters at the firing line, open in front of the firing position.
        Box(new Vector3(lane.MaxX - 9f, Ground, lane.Centre.Y - 20f), new Vector3(lane.MaxX - 8.5f, Ground + 1.1f, lane.Centre.Y - 3f), Hex(0x6a4a30));
        // The two counters leave 6 m free around the lane's centre line.
        Box(new Vector3(lane.MaxX - 9f, Ground, lane.Centre.Y + 3f), new Vector3(lane.MaxX - 8.5f, Ground + 1.1f, lane.Centre.Y + 20f), Hex(0x6a4a30));
        var club = new Rect(inner.MaxX - 40f, inner.MinZ + 4f, inner.MaxX - 6f, inner.MinZ + 30f);
        House(club, 5f, 2.5f, Hex(0xc8b890), Hex(0x5a3a2a), true, 1);
        for (var x = inner.MinX + 10f; x < lane.MaxX - 20f; x += 24f)
        {
            Tree(x, inner.MaxZ - 10f);
            // The second row of trees shares its side of the block with the club house, so it
            // stops 4 m before it.
            if (x + 12f < club.MinX - 4f)
            {
                Tree(x + 12f, inner.MinZ + 12f);
            }
        }
    }

    void BuildHideout(Rect inner)
    {
        Flat(inner, Inner, Hex(0x6e6a60));
        var walls = inner.Inset(1f);
        Enclosure(walls, 3.5f, 0, 14f, Hex(0x7a746a));
        // The halls keep 12 m on each side of itemPointMis6, so a 24 m alley runs between them
        // with the item in its middle.
        var gap = layout.Place("itemPointMis6").Position.X;
        var west = new Rect(walls.MinX + 12f, walls.MinZ + 4f, gap - 12f, walls.MinZ + 58f);
        var east = new Rect(gap + 12f, walls.MinZ + 4f, walls.MaxX - 12f, walls.MinZ + 58f);
        foreach (var hall in new[] { west, east })
        {
            Box(new Vector3(hall.MinX, Ground, hall.MinZ), new Vector3(hall.MaxX, Ground + 12f, hall.MaxZ), Hex(0x5e5850));
            layout.Roofs.Add((hall, Ground + 12f, Ground + 14f, true, Hex(0x45403a)));
        }

        // Cover for the ambushers: crates and burnt-out containers in front of the spawn spots.
        foreach (var spot in layout.List("spawnPointsMis6"))
        {
            // The crate goes 3 m from the spot towards MaxZ, which is the side of the gate, so it
            // stands between the spot and anyone coming in.
            var p = spot.Position + new Vector3(0f, 0f, 3f);
            Box(new Vector3(p.X - 1.5f, Ground, p.Z - 0.8f), new Vector3(p.X + 1.5f, Ground + 1.5f, p.Z + 0.8f), Hex(0x7a5a3a));
        }
    }

    void BuildMilitary(Rect inner)
    {
        Flat(inner, Inner, Hex(0x7a7a5a));
        var walls = inner.Inset(1f);
        Enclosure(walls, 4f, 0, 16f, Hex(0x6a6a50));
        for (var k = 0; k < 3; k++)
        {
            // Hangars 50 m wide start every 70 m, leaving 20 m between them. The last ends 210 m
            // from the MinX wall and the barracks begin 70 m before the MaxX wall, so the yard
            // must be over 280 m wide to keep them apart.
            var x = walls.MinX + 20f + k * 70f;
            var hangar = new Rect(x, walls.MinZ + 10f, x + 50f, walls.MinZ + 60f);
            Box(new Vector3(hangar.MinX, Ground, hangar.MinZ), new Vector3(hangar.MaxX, Ground + 10f, hangar.MaxZ), Hex(0x5a6048));
            layout.Roofs.Add((hangar, Ground + 10f, Ground + 14f, false, Hex(0x4a5038)));
        }

        var barracks = new Rect(walls.MaxX - 70f, walls.MinZ + 10f, walls.MaxX - 10f, walls.MinZ + 30f);
        Tower(barracks, 7f, Hex(0x8a8a6a), Hex(0x3a3a30), 3.5f, cap: false);
        // Two towers, in the corners on the gate's side of the yard.
        foreach (var (x, z) in new[] { (walls.MinX + 3f, walls.MaxZ - 3f), (walls.MaxX - 3f, walls.MaxZ - 3f) })
        {
            Box(new Vector3(x - 1.5f, Ground, z - 1.5f), new Vector3(x + 1.5f, Ground + 9f, z + 1.5f), Hex(0x5a5a48));
        }
    }

    void BuildCompound(Rect inner)
    {
        Flat(inner, Inner, Hex(0x8a8a70));
        var walls = inner.Inset(1f);
        Enclosure(walls, 4f, 2, 14f, Hex(0x9a9080));
        var final = layout.Place("Mis8Final").Position;
        // The house begins 6 m beyond Mis8Final in z and is centred on its x, so its door faces
        // that place and, beyond it, the gate in the MinZ wall.
        var house = new Rect(final.X - 40f, final.Z + 6f, final.X + 40f, final.Z + 66f);
        Tower(house, 12f, Hex(0xd8cfc0), Hex(0x3a4048), 4f);
        layout.Boxes.Add(new CityBox(new Vector3(final.X, Ground + 1.3f, house.MinZ - 0.06f), new Vector3(3f, 2.6f, 0.12f), Hex(0x4a3426), false));
        foreach (var spot in layout.List("spawnPointsMis8"))
        {
            // Spots more than 60 m before the final place get their crate on the side towards the
            // house, the others on the side towards the gate. With the final place at z 100, a
            // spot at 30 has its crate at 33 and one at 60 has it at 57.
            var p = spot.Position + new Vector3(0f, 0f, spot.Position.Z < final.Z - 60f ? 3f : -3f);
            Box(new Vector3(p.X - 1.5f, Ground, p.Z - 0.8f), new Vector3(p.X + 1.5f, Ground + 1.5f, p.Z + 0.8f), Hex(0x7a5a3a));
        }
    }

    /// <summary>Centres of the walking lattice's cells inside an open block (see the navigation builder).</summary>
    static List<(float X, float Z)> LatticeCellCentres(Rect inner)
    {
        // Grows the inner area back out to a ring 2 m inside the block's edge. The navigation
        // builder insets its own ring by RingInset, half the pavement width, so the two agree only
        // while that is 2 m; a change of PavementWidth has to be followed here.
        var ring = inner.Inset(-(PavementWidth - 2f));
        var (nx, nz) = CityNavigationBuilder.LatticeCounts(ring);
        var list = new List<(float, float)>();
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                // The half step puts each point midway between two lattice lines. A 60 m ring with
                // 5 cells has lines every 12 m and centres at 6, 18, 30, 42 and 54 m.
                var x = ring.MinX + ring.Width * (i + 0.5f) / nx;
                var z = ring.MinZ + ring.Depth * (j + 0.5f) / nz;
                // Centres closer than 1.5 m to the edge of the inner area are dropped, which keeps
                // trunks and stalls off the pavement's walking ring.
                if (inner.Inset(1.5f).Contains(x, z))
                {
                    list.Add((x, z));
                }
            }
        }

        return list;
    }
}

/*
 * Fills one CityLayout by running a fixed series of passes: grids and named areas come first, then
 * streets and junctions, then blocks and water, and then the passes that place things on them. The
 * passes share that layout, one random generator and the cell lookup, so both their order and the
 * number of random draws each makes decide what later passes produce. Blocks are reached by grid
 * cell through the lookup or by walking the layout's list. The small helpers at the end turn block
 * sides, corners and rectangles into points and boxes.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Plans the whole city from a seed: two islands with axis-aligned street grids joined by a bridge, districts,
/// buildings, street furniture, water and every named place. Same seed, same city.
/// </summary>
internal sealed partial class CityPlanner
{
    /// <summary>The seed every run and every test uses.</summary>
    public const int DefaultSeed = 20260;

    public const float RoadHalf = 7f;
    public const float PavementWidth = 4f;
    public const float KerbHeight = 0.15f;
    public const float AvenueZ = -222f;

    /// <summary>Half width handed to traffic at every road node.</summary>
    public const float NodeWidth = 4.5f;

    public const float WorldMinX = -2000f;
    public const float WorldMaxX = 1500f;
    public const float WorldMinZ = -1500f;
    public const float WorldMaxZ = 650f;
    public const float WaterSurface = -1f;
    public const float SeaBed = -8f;

    /// <summary>
    /// One sequence serves the whole plan, so an extra draw anywhere shifts the results of every
    /// draw after it.
    /// </summary>
    readonly SeededRandom rng;
    readonly CityLayout layout = new();
    readonly Dictionary<(int Grid, int I, int J), CityBlock> cells = new();
    CityGrid main = null!;
    CityGrid island = null!;

    CityPlanner(int seed) => rng = new SeededRandom(seed);

    public static CityLayout Plan(int seed = DefaultSeed)
    {
        var p = new CityPlanner(seed);
        p.Run();
        return p.layout;
    }

    void Run()
    {
        // Each island's land reaches 60 m past its outermost lines, which leaves room for the
        // shore. Here the x lines run from -1880 to -1880 + 20 × 126 = 640, inside land from -1940
        // to 700.
        main = new CityGrid(new Rect(-1940f, -1425f, 700f, 600f), Lines(-1880f, 126f, 21), Lines(-1365f, 127f, 16));
        island = new CityGrid(new Rect(900f, -760f, 1440f, 280f), [960f, 1100f, 1240f, 1380f], [-700f, -460f, AvenueZ, 0f, 220f]);
        layout.Grids.Add(main);
        layout.Grids.Add(island);
        layout.Land.Add(main.Land);
        layout.Land.Add(island.Land);

        // Cell ranges include both ends, so the airport takes 5 × 4 = 20 cells. Areas must be
        // listed before AddBlocks, which gives each one a single block.
        main.Areas.Add((1, 1, 5, 4, CityDistrict.Airport, "Airport"));
        main.Areas.Add((8, 1, 10, 2, CityDistrict.Military, "MilitaryYard"));
        main.Areas.Add((1, 14, 2, 15, CityDistrict.Range, "ShootingRange"));
        main.Areas.Add((16, 1, 20, 3, CityDistrict.Docks, "ContainerTerminal"));
        main.Areas.Add((17, 8, 18, 8, CityDistrict.Factory, "Hideout"));
        island.Areas.Add((2, 3, 3, 3, CityDistrict.Island, "IslandCompound"));

        main.BuildStreets(layout.Junctions, layout.Streets, AvenueZ);
        island.BuildStreets(layout.Junctions, layout.Streets, AvenueZ);
        CityGrid.AddStreet(layout.Junctions, layout.Streets, main.JunctionAt[20, 9], island.JunctionAt[0, 2], bridge: true, avenue: true);
        // Covers only the gap between the two lands, x 700 to 900, although the street itself runs
        // on to the junctions at 640 and 960. Its width is 2 × (7 + 4) = 22 m.
        layout.Bridge = new Rect(main.Land.MaxX, AvenueZ - RoadHalf - PavementWidth, island.Land.MinX, AvenueZ + RoadHalf + PavementWidth);

        // The avenue leaves the main island eastwards and enters the other from the west, so just
        // those two shore strips are cut to let it through.
        AddBlocks(0, main, splitWestAtAvenue: false, splitEastAtAvenue: true);
        AddBlocks(1, island, splitWestAtAvenue: true, splitEastAtAvenue: false);
        AddWater();
        AddPlaces();
        AddBuildings();
        AddStreetFurniture();
        AddPavementFurniture();
        AddBridgeAndEdges();

        // Last, so the seed's draws for everything above stay as they were before these were added.
        AddRoadSurfaces();
        // Reads the strips noted while the sheds are built, so it has to follow AddBuildings.
        ParkInYards();
    }

    static float[] Lines(float first, float step, int count)
    {
        var lines = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Computed from the index rather than a running sum, so rounding does not build up
            // along the grid.
            lines[i] = first + step * i;
        }

        return lines;
    }

    void AddBlocks(int g, CityGrid grid, bool splitWestAtAvenue, bool splitEastAtAvenue)
    {
        var nx = grid.XLines.Length;
        var nz = grid.ZLines.Length;
        foreach (var a in grid.Areas)
        {
            var block = new CityBlock(grid.CellRect(a.I0, a.J0, a.I1, a.J1), a.District, a.Name);
            layout.Blocks.Add(block);
            for (var i = a.I0; i <= a.I1; i++)
            {
                for (var j = a.J0; j <= a.J1; j++)
                {
                    // All cells of an area share one block object, so Main(1, 1) and Main(5, 4)
                    // both return the airport.
                    cells[(g, i, j)] = block;
                }
            }
        }

        for (var i = 1; i < nx; i++)
        {
            for (var j = 1; j < nz; j++)
            {
                // Without this skip the cell would get a second block on top of the area and lose
                // its lookup entry to it.
                if (grid.AreaAt(i, j) >= 0)
                {
                    continue;
                }

                var block = new CityBlock(grid.CellRect(i, j, i, j), g == 0 ? MainDistrict(i, j) : IslandDistrict(i, j), $"Block_{g}_{i}_{j}");
                layout.Blocks.Add(block);
                cells[(g, i, j)] = block;
            }
        }

        var land = grid.Land;
        var x0 = grid.XLines[0] - RoadHalf;
        var x1 = grid.XLines[^1] + RoadHalf;
        var z0 = grid.ZLines[0] - RoadHalf;
        var z1 = grid.ZLines[^1] + RoadHalf;
        var south = g == 0 ? CityDistrict.Beach : CityDistrict.Shore;
        // The south and north strips take the full width, corners included; the side strips fit
        // between z0 and z1, so none overlap.
        AddStrip(new Rect(land.MinX, land.MinZ, land.MaxX, z0), south, $"Shore_{g}_S");
        AddStrip(new Rect(land.MinX, z1, land.MaxX, land.MaxZ), CityDistrict.Shore, $"Shore_{g}_N");
        AddSideStrip(new Rect(land.MinX, z0, x0, z1), CityDistrict.Shore, $"Shore_{g}_W", splitWestAtAvenue);
        AddSideStrip(new Rect(x1, z0, land.MaxX, z1), g == 0 ? CityDistrict.Quay : CityDistrict.Shore, $"Shore_{g}_E", splitEastAtAvenue);

        // The strips meet without a road between them; join their pavements where they touch.
        foreach (var x in new[] { land.MinX + 2f, x0 - 2f, x1 + 2f, land.MaxX - 2f })
        {
            // A 4 m link across each seam, 2 m in from the strip's edge, which is the middle of a
            // 4 m pavement.
            layout.ExtraWalks.Add((new Vector3(x, KerbHeight, z0 - 2f), new Vector3(x, KerbHeight, z0 + 2f)));
            layout.ExtraWalks.Add((new Vector3(x, KerbHeight, z1 - 2f), new Vector3(x, KerbHeight, z1 + 2f)));
        }
    }

    void AddSideStrip(Rect r, CityDistrict district, string name, bool splitAtAvenue)
    {
        if (!splitAtAvenue)
        {
            AddStrip(r, district, name);
            return;
        }

        // The two halves stop 7 m either side of the avenue's centre, at z -229 and -215, leaving
        // exactly the road's width open.
        AddStrip(r with { MaxZ = AvenueZ - RoadHalf }, district, name + "1");
        AddStrip(r with { MinZ = AvenueZ + RoadHalf }, district, name + "2");
    }

    void AddStrip(Rect r, CityDistrict district, string name)
    {
        var b = new CityBlock(r, district, name) { OpenInside = true, Surface = district == CityDistrict.Beach ? "sand" : district == CityDistrict.Quay ? "street" : "grass" };
        layout.Blocks.Add(b);
    }

    /// <summary>
    /// The first match wins, so the order of the tests matters. Cell (3, 12) fits both the villa
    /// and old town ranges and becomes villas; (17, 4) becomes docks before the factory test for
    /// low j sees it.
    /// </summary>
    static CityDistrict MainDistrict(int i, int j)
    {
        switch ((i, j))
        {
            // Single cells come before the ranges that would otherwise claim them: (16, 6) would
            // be docks and (19, 7) factory.
            case (6, 6) or (10, 8) or (14, 12) or (4, 13) or (3, 6) or (12, 3) or (16, 6):
                return CityDistrict.Park;
            case (7, 14) or (19, 12) or (11, 12):
                return CityDistrict.Plaza;
            case (20, 7) or (19, 7):
                return CityDistrict.Docks;
        }

        if (i <= 4 && j >= 8 && j <= 12)
        {
            return CityDistrict.Villas;
        }

        if (i >= 10 && i <= 16 && j >= 11)
        {
            return CityDistrict.Downtown;
        }

        if ((i >= 3 && i <= 9 && j >= 12) || (i >= 17 && j >= 11))
        {
            return CityDistrict.OldTown;
        }

        if (i >= 17 && j >= 7 && j <= 10)
        {
            return CityDistrict.Factory;
        }

        if (i >= 15 && j <= 6)
        {
            return CityDistrict.Docks;
        }

        if (j <= 4)
        {
            return CityDistrict.Factory;
        }

        if (i <= 11 && j >= 5 && j <= 9)
        {
            return CityDistrict.Suburb;
        }

        return CityDistrict.Midtown;
    }

    static CityDistrict IslandDistrict(int i, int j) => (i, j) switch
    {
        (1, 4) => CityDistrict.Park,
        (3, 1) or (2, 1) => CityDistrict.Docks,
        _ => CityDistrict.Villas,
    };

    /// <summary>
    /// Seven rectangles tile the world around the two lands, meeting at their edges without
    /// overlapping. The fourth is the full-depth channel between the islands, which also lies under
    /// the bridge.
    /// </summary>
    void AddWater()
    {
        var w = layout.Water;
        var m = main.Land;
        var s = island.Land;
        void Add(float x0, float z0, float x1, float z1) => w.Add(new WaterVolume(new Rect(x0, z0, x1, z1), WaterSurface, SeaBed));
        Add(WorldMinX, WorldMinZ, m.MinX, WorldMaxZ);
        Add(m.MinX, WorldMinZ, m.MaxX, m.MinZ);
        Add(m.MinX, m.MaxZ, m.MaxX, WorldMaxZ);
        Add(m.MaxX, WorldMinZ, s.MinX, WorldMaxZ);
        Add(s.MinX, WorldMinZ, s.MaxX, s.MinZ);
        Add(s.MinX, s.MaxZ, s.MaxX, WorldMaxZ);
        Add(s.MaxX, WorldMinZ, WorldMaxX, WorldMaxZ);
    }

    /// <summary>The main-island block covering cell (i, j).</summary>
    CityBlock Main(int i, int j) => cells[(0, i, j)];

    CityBlock Island(int i, int j) => cells[(1, i, j)];

    // Sides: 0 north (+z), 1 east (+x), 2 south, 3 west. Yaw faces out of the block, towards the street.
    static float OutYaw(int side) => side * 90f;

    /// <summary>A point on the block at fraction <paramref name="t"/> along a side (west to east, south to north),
    /// <paramref name="inset"/> metres in from the kerb, on the pavement height.</summary>
    static Vector3 Side(CityBlock b, int side, float t, float inset, float y = KerbHeight)
    {
        var r = b.Rect;
        return side switch
        {
            0 => new Vector3(MathUtil.Lerp(r.MinX, r.MaxX, t), y, r.MaxZ - inset),
            1 => new Vector3(r.MaxX - inset, y, MathUtil.Lerp(r.MinZ, r.MaxZ, t)),
            2 => new Vector3(MathUtil.Lerp(r.MinX, r.MaxX, t), y, r.MinZ + inset),
            _ => new Vector3(r.MinX + inset, y, MathUtil.Lerp(r.MinZ, r.MaxZ, t)),
        };
    }

    /// <summary>A parking spot on the road beside the block's kerb, facing the way traffic flows in that lane.</summary>
    static (Vector3 Position, float Yaw) Kerbside(CityBlock b, int side, float t)
    {
        // The negative inset moves the point outwards, 2.2 m past the kerb, and height 0 puts it
        // on the road instead of the pavement.
        var p = Side(b, side, t, -2.2f, 0f);
        // A quarter turn on from OutYaw: on the north side, where outwards is 0, the car faces 90,
        // towards +x.
        float[] yaw = [90f, 180f, 270f, 0f];
        return (p, yaw[side]);
    }

    static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// One draw shifts all three channels alike, so a colour gets lighter or darker but keeps its
    /// hue unless a channel is clamped. A 0.5 grey ends between 0.44 and 0.56 by default.
    /// </summary>
    Color Vary(Color c, float amount = 0.06f)
    {
        var d = rng.Range(-amount, amount);
        return new Color(Math.Clamp(c.R + d, 0f, 1f), Math.Clamp(c.G + d, 0f, 1f), Math.Clamp(c.B + d, 0f, 1f));
    }

    /// <summary>
    /// Takes opposite corners and stores centre and size, so each part of min must not exceed max
    /// or the size turns negative.
    /// </summary>
    void Box(Vector3 min, Vector3 max, Color color, bool solid = true, string surface = "") =>
        layout.Boxes.Add(new CityBox((min + max) / 2f, max - min, color, solid, surface));

    /// <summary>A flat painted surface (the ground under it is what feet and wheels touch).</summary>
    void Flat(Rect r, float y, Color color, string surface = "", bool solid = false) =>
        layout.Boxes.Add(new CityBox(new Vector3(r.Centre.X, y, r.Centre.Y), new Vector3(r.Width, 0f, r.Depth), color, solid, surface, TopOnly: true));
}

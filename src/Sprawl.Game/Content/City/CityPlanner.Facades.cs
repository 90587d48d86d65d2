using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>What gives a plain block its character: entrances, shopfronts with awnings and signs, balconies,
/// parapets and the clutter on flat roofs.</summary>
internal sealed partial class CityPlanner
{
    static readonly uint[] AwningPalette = [0xb8322a, 0x2f7a4a, 0x2d5a9a, 0xd07a22, 0x7a2a4a, 0x3a7a86, 0x8a6a2a];
    static readonly uint[] LetterPalette = [0xfff2c0, 0xff6a50, 0x80e4ff, 0xa8ff90, 0xffd040, 0xff9ad0];

    // Invented names only: first the owners, then what they sell.
    static readonly string[] Owners =
    [
        "BRELLO", "KIVVEL", "ORNSBY", "PADRAY", "SELVIO", "VELDRA", "WIMMET", "ZANTHE", "ALVERD", "BOSKIN", "CORDEL",
        "ELSPIN", "FARROCK", "HESKEL", "JASKO", "KELLOW", "LORRIN", "TAMSEN", "QUILBY", "RADIMO", "MERRIT", "DOVAK",
    ];

    static readonly string[] Trades =
    [
        "BAKERY", "DELI", "BOOKS", "FLOWERS", "HARDWARE", "LAUNDRY", "TAILOR", "BARBER", "PIZZA", "NOODLES", "COFFEE",
        "TOYS", "SHOES", "GROCER", "RECORDS", "BIKES", "PETS", "GIFTS", "BAGELS", "OPTICS", "PAINTS", "LAMPS",
    ];

    static readonly string[] FuelBrands = ["KESTRA FUEL", "ODDMAR FUEL", "VELLAN FUEL"];

    static readonly Color SignBoard = Hex(0x2a2c32);
    static readonly Color DoorGlass = Hex(0x25303a);

    /// <summary>The sides of <paramref name="lot"/> that lie on the edge of <paramref name="inner"/> (the pavement).</summary>
    static List<int> StreetSides(Rect lot, Rect inner)
    {
        var sides = new List<int>(2);
        if (lot.MaxZ >= inner.MaxZ - 0.1f)
        {
            sides.Add(0);
        }

        if (lot.MaxX >= inner.MaxX - 0.1f)
        {
            sides.Add(1);
        }

        if (lot.MinZ <= inner.MinZ + 0.1f)
        {
            sides.Add(2);
        }

        if (lot.MinX <= inner.MinX + 0.1f)
        {
            sides.Add(3);
        }

        return sides;
    }

    /// <summary>Where along side <paramref name="side"/> of <paramref name="f"/> (0 at its west or south end, 1 at the
    /// other) a point lies, <paramref name="out"/> metres outside the wall, <paramref name="y"/> up.</summary>
    static Vector3 OnSide(Rect f, int side, float t, float @out, float y) => side switch
    {
        0 => new Vector3(f.MinX + f.Width * t, y, f.MaxZ + @out),
        1 => new Vector3(f.MaxX + @out, y, f.MinZ + f.Depth * t),
        2 => new Vector3(f.MinX + f.Width * t, y, f.MinZ - @out),
        _ => new Vector3(f.MinX - @out, y, f.MinZ + f.Depth * t),
    };

    static float SideLength(Rect f, int side) => side % 2 == 0 ? f.Width : f.Depth;

    /// <summary>A box against side <paramref name="side"/> of <paramref name="f"/>: centred at <paramref name="t"/>
    /// along it, <paramref name="width"/> wide, standing out <paramref name="depth"/>, from y0 to y1.</summary>
    CityBox Against(Rect f, int side, float t, float width, float depth, float y0, float y1, Color color, bool solid = false, float gap = 0f)
    {
        var c = OnSide(f, side, t, gap + depth / 2f, (y0 + y1) / 2f);
        var size = side % 2 == 0 ? new Vector3(width, y1 - y0, depth) : new Vector3(depth, y1 - y0, width);
        return new CityBox(c, size, color, solid);
    }

    void Add(CityBox b) => layout.Boxes.Add(b);

    /// <summary>A door on side <paramref name="side"/> of <paramref name="f"/> at <paramref name="t"/>, recorded for the
    /// street furniture to keep clear of.</summary>
    void DoorAt(Rect f, int side, float t, float width, float height, Color color)
    {
        Add(Against(f, side, t, width, 0.12f, Ground, Ground + height, color, gap: -0.01f));
        layout.Doors.Add(new CityDoor(OnSide(f, side, t, 0f, Ground), side));
    }

    /// <summary>A lobby: a tall glass door with a canopy over it.</summary>
    void Entrance(Rect f, int side, float t, Color canopy)
    {
        DoorAt(f, side, t, 3.2f, 3f, DoorGlass.WithAlpha(Material.GlassAlpha));
        Add(Against(f, side, t, 5f, 1.8f, Ground + 3.3f, Ground + 3.55f, canopy));
    }

    /// <summary>A shop's ground floor on side <paramref name="side"/>: a glass front, a door, a striped awning and a
    /// lettered sign board over it.</summary>
    void Shopfront(Rect f, int side, float t0, float t1, string name)
    {
        var length = SideLength(f, side) * (t1 - t0);
        if (length < 5f)
        {
            return;
        }

        var mid = (t0 + t1) / 2f;
        var window = Hex(0x3a4a58).WithAlpha(Material.GlassAlpha);
        Add(Against(f, side, mid, length - 0.6f, 0.1f, Ground + 0.5f, Ground + 2.9f, window));
        Add(Against(f, side, mid, length, 0.15f, Ground, Ground + 0.5f, Hex(0x4a4440)));
        DoorAt(f, side, mid, 1.6f, 2.5f, DoorGlass.WithAlpha(Material.GlassAlpha));

        // The awning: plain or striped, in strips narrow enough to count as small detail, each a wedge sloping
        // down away from the wall.
        var a = Hex(AwningPalette[rng.Range(0, AwningPalette.Length - 1)]);
        var b = rng.Value < 0.5f ? a : Hex(0xf2eee4);
        var stripes = Math.Max(3, (int)MathF.Ceiling(length / 1.5f)) | 1;
        for (var k = 0; k < stripes; k++)
        {
            var s0 = t0 + (t1 - t0) * k / stripes;
            var s1 = t0 + (t1 - t0) * (k + 1) / stripes;
            var inner = OnSide(f, side, s0, 0f, 0f);
            var outer = OnSide(f, side, s1, 1.7f, 0f);
            var r = new Rect(MathF.Min(inner.X, outer.X), MathF.Min(inner.Z, outer.Z), MathF.Max(inner.X, outer.X), MathF.Max(inner.Z, outer.Z));
            layout.Wedges.Add(new CityWedge(r, Ground + 2.95f, Ground + 3.55f, (side + 2) % 4, k % 2 == 0 ? a : b));
        }

        if (rng.Value < 0.7f)
        {
            Sign(f, side, mid, name, MathF.Min(length - 1f, 9f), Ground + 3.7f);
        }
        else
        {
            // A painted board, its lettering long faded.
            Add(Against(f, side, mid, MathF.Min(length - 1f, 6f), 0.12f, Ground + 3.7f, Ground + 4.5f, Vary(a, 0.1f)));
        }
    }

    /// <summary>A dark board on the wall with glowing letters, sized to the text but no wider than <paramref name="maxWidth"/>.</summary>
    void Sign(Rect f, int side, float t, string text, float maxWidth, float y)
    {
        var height = MathF.Min(0.7f, (maxWidth - 0.6f) * 7f / MathF.Max(1f, (text.Length * 6f) - 1f));
        var width = CityLettering.Width(text, height) + 0.6f;
        Add(Against(f, side, t, width, 0.12f, y, y + height + 0.4f, SignBoard));
        var face = OnSide(f, side, t, 0.13f, y + 0.2f + height / 2f);
        CityLettering.Lay(layout.Boxes, text, face, side, height, Hex(LetterPalette[rng.Range(0, LetterPalette.Length - 1)]));
    }

    string ShopName()
    {
        var trade = Trades[rng.Range(0, Trades.Length - 1)];
        return rng.Value < 0.4f ? $"{Owners[rng.Range(0, Owners.Length - 1)]}'S {trade}" : trade;
    }

    /// <summary>A column of balconies up side <paramref name="side"/>, one per floor from <paramref name="from"/> up.</summary>
    void Balconies(Rect f, int side, float t, float from, float height, float floor, Color color)
    {
        for (var y = from; y + floor < Ground + height - 1f; y += floor)
        {
            Add(Against(f, side, t, 2.2f, 1.1f, y, y + 1.05f, color));
        }
    }

    /// <summary>A flat roof's rim and what stands on it: units, a water tank, an antenna, a stair house.</summary>
    void RoofKit(Rect f, float top, bool office)
    {
        // Low enough to count as small detail, which distant chunks leave out.
        var rim = Hex(0x7e7b76);
        const float t = 0.35f;
        const float rimHeight = 0.6f;
        Box(new Vector3(f.MinX, top, f.MinZ), new Vector3(f.MaxX, top + rimHeight, f.MinZ + t), rim, solid: false);
        Box(new Vector3(f.MinX, top, f.MaxZ - t), new Vector3(f.MaxX, top + rimHeight, f.MaxZ), rim, solid: false);
        Box(new Vector3(f.MinX, top, f.MinZ + t), new Vector3(f.MinX + t, top + rimHeight, f.MaxZ - t), rim, solid: false);
        Box(new Vector3(f.MaxX - t, top, f.MinZ + t), new Vector3(f.MaxX, top + rimHeight, f.MaxZ - t), rim, solid: false);
        if (f.Width < 9f || f.Depth < 9f)
        {
            return;
        }

        var inner = f.Inset(2.5f);
        var units = rng.Range(1, 2);
        for (var k = 0; k < units; k++)
        {
            var x = rng.Range(inner.MinX, inner.MaxX - 2f);
            var z = rng.Range(inner.MinZ, inner.MaxZ - 1.4f);
            Box(new Vector3(x, top, z), new Vector3(x + 2f, top + 1.2f, z + 1.4f), Hex(0xb8bab6), solid: false);
        }

        var c = inner.Centre;
        if (office)
        {
            // A mast with a crossbar on the tallest corner.
            var mx = inner.MaxX - 1f;
            var mz = inner.MaxZ - 1f;
            var h = rng.Range(5f, 11f);
            Box(new Vector3(mx - 0.12f, top, mz - 0.12f), new Vector3(mx + 0.12f, top + h, mz + 0.12f), Hex(0x5a5c60), solid: false);
            Box(new Vector3(mx - 0.9f, top + h * 0.7f, mz - 0.06f), new Vector3(mx + 0.9f, top + h * 0.7f + 0.12f, mz + 0.06f), Hex(0x5a5c60), solid: false);
            return;
        }

        if (rng.Value < 0.6f)
        {
            // A water tank on its dark steel stand, with a shallow cap.
            var x = rng.Value < 0.5f ? inner.MinX + 1.6f : inner.MaxX - 1.6f;
            var z = rng.Value < 0.5f ? inner.MinZ + 1.6f : inner.MaxZ - 1.6f;
            var wood = Hex(0x7a5a3e);
            Box(new Vector3(x - 1.1f, top, z - 1.1f), new Vector3(x + 1.1f, top + 1.6f, z + 1.1f), Hex(0x3a3c40), solid: false);
            Box(new Vector3(x - 1.4f, top + 1.6f, z - 1.4f), new Vector3(x + 1.4f, top + 4.4f, z + 1.4f), wood, solid: false);
            layout.Roofs.Add((new Rect(x - 1.5f, z - 1.5f, x + 1.5f, z + 1.5f), top + 4.4f, top + 5.2f, true, Hex(0x4a3a2e)));
        }
        else
        {
            // The stair house, with its door.
            var s = new Rect(c.X - 2f, c.Y - 1.5f, c.X + 2f, c.Y + 1.5f);
            Box(new Vector3(s.MinX, top, s.MinZ), new Vector3(s.MaxX, top + 2.8f, s.MaxZ), Hex(0x9a968e), solid: false);
            Add(Against(s, 2, 0.5f, 1f, 0.08f, top, top + 2.1f, Hex(0x4a4038)));
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>Houses with porches, bay windows and garages behind fenced or hedged gardens; the corner shop, the
/// diner, the petrol station and car parks with their parked cars.</summary>
internal sealed partial class CityPlanner
{
    static readonly uint[] CarPalette = [0x2f5d9e, 0xc8362f, 0xe3b21c, 0x4f7a3a, 0xe8e6df, 0x2a2d31, 0x8a8f96, 0x6a2a5a, 0x3a8a8a, 0xb87a3a];
    static readonly Color Hedge = Hex(0x3f6a30);
    static readonly Color Picket = Hex(0xeeeae0);
    static readonly Color Paving = Hex(0xb0aba0);

    /// <summary>A suburban house facing one street, of a type drawn from the seed, in its garden.</summary>
    void SuburbanHouse(Rect lot, int street)
    {
        var type = rng.Range(0, 3);
        var wing = rng.Value < 0.3f;
        var wall = Vary(Hex(PastelPalette[rng.Range(0, PastelPalette.Length - 1)]));
        var roof = Vary(Hex(RoofPalette[rng.Range(0, RoofPalette.Length - 1)]), 0.04f);
        var alongX = street % 2 == 0;
        var frontage = alongX ? lot.Width : lot.Depth;
        var depthRoom = alongX ? lot.Depth : lot.Width;
        var w = MathF.Min(frontage - 12f, rng.Range(11f, 15f));
        var d = MathF.Min(depthRoom * 0.35f, rng.Range(9f, 12f));
        var setback = rng.Range(7f, 10f);
        var offset = type == 2 ? -3.5f : rng.Range(-1.5f, 1.5f);

        // The house's footprint, its front wall setback metres in from the lot's street edge.
        var f = FromFront(lot, street, 0.5f + offset / frontage, w, setback, d);
        var storeys = type == 1 ? 2 : 1;
        var walls = storeys == 2 ? rng.Range(6.2f, 6.8f) : rng.Range(3.6f, 4.2f);
        Box(new Vector3(f.MinX, Ground, f.MinZ), new Vector3(f.MaxX, Ground + walls, f.MaxZ), wall);
        layout.Roofs.Add((f.Inset(-0.45f), Ground + walls, Ground + walls + rng.Range(2.4f, 3.4f), alongX, roof));
        if (wing)
        {
            // A wing out the back under its own roof, ridge across the main one.
            var wf = FromFront(lot, street, 0.5f + (offset + w * 0.25f) / frontage, w * 0.45f, setback + d - 0.2f, rng.Range(5f, 7f));
            Box(new Vector3(wf.MinX, Ground, wf.MinZ), new Vector3(wf.MaxX, Ground + 3.6f, wf.MaxZ), wall);
            layout.Roofs.Add((wf.Inset(-0.3f), Ground + 3.6f, Ground + 5.6f, !alongX, roof));
        }

        var glass = Hex(0x39444e).WithAlpha(Material.GlassAlpha);
        for (var s = 0; s < storeys; s++)
        {
            var y = Ground + 1f + s * 3f;
            Add(Against(f, street, 0.22f, 2f, 0.08f, y, y + 1.2f, glass));
            Add(Against(f, street, 0.78f, 2f, 0.08f, y, y + 1.2f, glass));
            Add(Against(f, (street + 2) % 4, 0.5f, 2f, 0.08f, y, y + 1.2f, glass));
        }

        var doorT = 0.5f;
        DoorAt(f, street, doorT, 1.1f, 2.2f, Hex(0x5a3a28));
        var porch = type == 0 || rng.Value < 0.3f;
        if (porch)
        {
            // A porch: a step, two posts and a little roof over the door.
            Add(Against(f, street, doorT, 3.6f, 1.8f, Ground, Ground + 0.25f, Hex(0x9a948a), solid: false));
            foreach (var t in new[] { doorT - 1.6f / SideLength(f, street), doorT + 1.6f / SideLength(f, street) })
            {
                Add(Against(f, street, t, 0.18f, 0.18f, Ground + 0.25f, Ground + 2.7f, Picket, gap: 1.55f));
            }

            var pr = Against(f, street, doorT, 4f, 2.1f, 0f, 0f, roof);
            layout.Wedges.Add(new CityWedge(new Rect(pr.Min.X, pr.Min.Z, pr.Max.X, pr.Max.Z), Ground + 2.7f, Ground + 3.2f, (street + 2) % 4, roof));
        }
        else
        {
            // A bay window beside the door: a glazed box standing out from the front.
            Add(Against(f, street, 0.22f, 2.8f, 0.9f, Ground + 0.3f, Ground + 2.6f, wall, solid: false));
            Add(Against(f, street, 0.22f, 2.4f, 0.06f, Ground + 0.9f, Ground + 2.3f, glass, gap: 0.9f));
            var bay = Against(f, street, 0.22f, 3f, 1f, 0f, 0f, roof);
            layout.Wedges.Add(new CityWedge(new Rect(bay.Min.X, bay.Min.Z, bay.Max.X, bay.Max.Z), Ground + 2.6f, Ground + 3f, (street + 2) % 4, roof));
        }

        // A path from the door to the garden gate.
        var gate = OnSide(lot, street, 0.5f + offset / frontage, 0f, 0f);
        var door = OnSide(f, street, doorT, 0f, 0f);
        PathFlat(door, gate, 1.2f, Paving);

        var gap = (gate.X, gate.Z);
        (float, float)? drive = null;
        if (type == 2 || rng.Value < 0.35f)
        {
            // A garage beside the house, its drive out to the street, now and then a car in it.
            var gw = 3.6f;
            var gd = MathF.Min(d, 7f);
            var g = FromFront(lot, street, 0.5f + (offset + w / 2f + 0.3f + gw / 2f) / frontage, gw, setback + 0.6f, gd);
            if (Inside(g, lot.Inset(0.8f)))
            {
                Box(new Vector3(g.MinX, Ground, g.MinZ), new Vector3(g.MaxX, Ground + 2.9f, g.MaxZ), Vary(wall, 0.03f));
                layout.Wedges.Add(new CityWedge(g.Inset(-0.2f), Ground + 2.9f, Ground + 3.5f, (street + 2) % 4, roof));
                Add(Against(g, street, 0.5f, 2.8f, 0.06f, Ground, Ground + 2.3f, Hex(0xd8d4c8)));
                var mouth = OnSide(g, street, 0.5f, 0f, 0f);
                var kerb = OnSide(lot, street, (alongX ? mouth.X - lot.MinX : mouth.Z - lot.MinZ) / frontage, 0f, 0f);
                PathFlat(mouth, kerb, 3f, Hex(0x8e8a84));
                drive = (kerb.X, kerb.Z);
                layout.Doors.Add(new CityDoor(kerb with { Y = Ground }, street, Drive: true));
                if (rng.Value < 0.55f)
                {
                    var at = (mouth + kerb) / 2f;
                    ParkedCar(new Vector3(at.X, Ground, at.Z), street % 2 == 0 ? 0f : 90f);
                }
            }
        }

        GardenEdge(lot, street, gap, drive);

        // The front garden: a tree on the lawn now and then, bushes either side of the door.
        if (rng.Value < 0.55f)
        {
            var tt = rng.Value < 0.5f ? 0.18f : 0.82f;
            var at = OnSide(lot, street, tt, -setback * 0.5f, 0f);
            Tree(at.X, at.Z, rng.Range(0.7f, 1f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var b = OnSide(f, street, doorT + side * 2.2f / SideLength(f, street), 0.8f, 0f);
            Bush(b.X, b.Z, rng.Range(0.6f, 0.9f));
        }

        // The back garden: a patio by the house, then a tree, a shed or a pool.
        var patio = FromFront(lot, street, 0.5f + offset / frontage, MathF.Min(w, 8f), setback + d, 4f);
        if (!wing && Inside(patio, lot.Inset(1f)))
        {
            Flat(patio, Inner + FlatStep * 2f, Hex(0xc4b8a4));
        }

        var back = FromFront(lot, street, 0.5f + rng.Range(-0.25f, 0.25f), 3f, setback + d + 8f, 3f);
        if (Inside(back, lot.Inset(1f)))
        {
            switch (rng.Range(0, 3))
            {
                case 0:
                    Tree(back.Centre.X, back.Centre.Y, rng.Range(0.8f, 1.2f));
                    break;
                case 1:
                    var pool = FromFront(lot, street, 0.5f + rng.Range(-0.15f, 0.15f), 7f, setback + d + 7f, 4f);
                    if (Inside(pool, lot.Inset(1.5f)))
                    {
                        Flat(pool.Inset(-0.6f), Inner + FlatStep * 2f, Hex(0xd8d4c8));
                        Flat(pool, Inner + FlatStep * 3f, Hex(0x3fa6c8));
                    }

                    break;
                case 2:
                    Box(new Vector3(back.MinX, Ground, back.MinZ), new Vector3(back.MaxX, Ground + 2.2f, back.MaxZ), Hex(0x8a6a4a));
                    layout.Roofs.Add((back.Inset(-0.2f), Ground + 2.2f, Ground + 2.9f, alongX, Hex(0x5a4a3e)));
                    break;
                default:
                    Bush(back.Centre.X, back.Centre.Y, rng.Range(1f, 1.6f));
                    Bush(back.Centre.X + 2f, back.Centre.Y - 1f, 1f);
                    break;
            }
        }

        var far = FromFront(lot, street, 0.5f + rng.Range(-0.35f, 0.35f), 2f, (street % 2 == 0 ? lot.Depth : lot.Width) - 5f, 2f);
        if (Inside(far, lot.Inset(1f)))
        {
            Tree(far.Centre.X, far.Centre.Y, rng.Range(0.9f, 1.3f));
        }

        // The back fence, once per pair of lots that meet there.
        if (street == 0)
        {
            Box(new Vector3(lot.MinX + 1f, Ground, lot.MinZ + 0.2f), new Vector3(lot.MaxX - 1f, Ground + 1.5f, lot.MinZ + 0.3f), Hex(0x8a6a48));
        }
    }

    /// <summary>A rectangle <paramref name="width"/> wide along the street side of <paramref name="lot"/>, centred at
    /// <paramref name="t"/> along it, from <paramref name="setback"/> to setback + depth metres in from that side.</summary>
    static Rect FromFront(Rect lot, int street, float t, float width, float setback, float depth)
    {
        var a = OnSide(lot, street, t, -setback, 0f);
        var b = OnSide(lot, street, t, -setback - depth, 0f);
        var along = street % 2 == 0 ? new Vector3(width / 2f, 0f, 0f) : new Vector3(0f, 0f, width / 2f);
        var p = a - along;
        var q = b + along;
        return new Rect(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
    }

    static bool Inside(Rect r, Rect within) => r.MinX >= within.MinX && r.MaxX <= within.MaxX && r.MinZ >= within.MinZ && r.MaxZ <= within.MaxZ;

    /// <summary>A flat strip of paving from a to b (axis-aligned, the longer way), <paramref name="width"/> wide.</summary>
    void PathFlat(Vector3 a, Vector3 b, float width, Color color)
    {
        var h = width / 2f;
        var alongX = MathF.Abs(a.X - b.X) > MathF.Abs(a.Z - b.Z);
        var r = alongX
            ? new Rect(MathF.Min(a.X, b.X), a.Z - h, MathF.Max(a.X, b.X), a.Z + h)
            : new Rect(a.X - h, MathF.Min(a.Z, b.Z), a.X + h, MathF.Max(a.Z, b.Z));
        Flat(r, Inner + FlatStep * 2f, color);
    }

    /// <summary>The garden's street edge: a hedge, a picket fence or a low wall, open at the gate and the drive;
    /// a wooden fence down one side to the neighbours.</summary>
    void GardenEdge(Rect lot, int street, (float X, float Z) gate, (float X, float Z)? drive)
    {
        var kind = rng.Range(0, 2);
        var (height, thick, color) = kind switch
        {
            0 => (1.1f, 0.8f, Vary(Hedge, 0.04f)),
            1 => (0.9f, 0.1f, Picket),
            _ => (0.7f, 0.35f, Hex(0xa89a88)),
        };
        var alongX = street % 2 == 0;
        var lo = alongX ? lot.MinX + 0.5f : lot.MinZ + 0.5f;
        var hi = alongX ? lot.MaxX - 0.5f : lot.MaxZ - 0.5f;
        var cuts = new List<(float A, float B)> { ((alongX ? gate.X : gate.Z) - 0.9f, (alongX ? gate.X : gate.Z) + 0.9f) };
        if (drive is { } dv)
        {
            cuts.Add(((alongX ? dv.X : dv.Z) - 1.9f, (alongX ? dv.X : dv.Z) + 1.9f));
        }

        cuts.Sort();
        var from = lo;
        foreach (var (a, b) in cuts.Append((hi, hi)))
        {
            if (a - from > 0.4f)
            {
                EdgeRun(lot, street, from, MathF.Min(a, hi), height, thick, color);
            }

            from = MathF.Max(from, b);
        }

        // Down the west or south side, from the front to the back.
        var sideFence = Hex(0x8a6a48);
        var inset = thick / 2f + 0.25f;
        if (alongX)
        {
            var z0 = street == 0 ? lot.MinZ + 1f : lot.MinZ + inset + 0.5f;
            var z1 = street == 0 ? lot.MaxZ - inset - 0.5f : lot.MaxZ - 1f;
            Box(new Vector3(lot.MinX + 0.2f, Ground, z0), new Vector3(lot.MinX + 0.3f, Ground + 1.5f, z1), sideFence);
        }
        else
        {
            var x0 = street == 1 ? lot.MinX + 1f : lot.MinX + inset + 0.5f;
            var x1 = street == 1 ? lot.MaxX - inset - 0.5f : lot.MaxX - 1f;
            Box(new Vector3(x0, Ground, lot.MinZ + 0.2f), new Vector3(x1, Ground + 1.5f, lot.MinZ + 0.3f), sideFence);
        }
    }

    void EdgeRun(Rect lot, int street, float from, float to, float height, float thick, Color color)
    {
        var edge = street switch { 0 => lot.MaxZ, 1 => lot.MaxX, 2 => lot.MinZ, _ => lot.MinX };
        var inward = street < 2 ? -1f : 1f;
        var c = edge + inward * (thick / 2f + 0.25f);
        if (street % 2 == 0)
        {
            Box(new Vector3(from, Ground, c - thick / 2f), new Vector3(to, Ground + height, c + thick / 2f), color);
        }
        else
        {
            Box(new Vector3(c - thick / 2f, Ground, from), new Vector3(c + thick / 2f, Ground + height, to), color);
        }
    }

    /// <summary>A low rounded bush.</summary>
    void Bush(float x, float z, float scale)
    {
        var green = Vary(Hex(0x4a7a38), 0.06f);
        var r = 0.8f * scale;
        layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 0.5f * scale, z), new Vector3(r * 2f, scale, r * 2f), green, false));
        layout.Boxes.Add(new CityBox(new Vector3(x, Ground + 1.05f * scale, z), new Vector3(r * 1.3f, 0.4f * scale, r * 1.3f), green, false));
    }

    /// <summary>A parked car as scenery: body, glazed cabin, wheels and lamps, solid as one block.</summary>
    void ParkedCar(Vector3 at, float yaw)
    {
        var length = rng.Range(3.9f, 4.8f);
        var width = rng.Range(1.7f, 1.9f);
        var paint = Vary(Hex(CarPalette[rng.Range(0, CarPalette.Length - 1)]), 0.04f);
        var alongX = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        Vector3 S(float l, float h, float w) => alongX ? new Vector3(l, h, w) : new Vector3(w, h, l);
        var body = S(length, 1.1f, width);
        layout.ParkedCars.Add(new Rect(at.X - body.X / 2f, at.Z - body.Z / 2f, at.X + body.X / 2f, at.Z + body.Z / 2f));
        Add(new CityBox(at + new Vector3(0f, 0.55f, 0f), body, paint, true));
        Add(new CityBox(at + new Vector3(0f, 0.14f, 0f), S(length + 0.04f, 0.28f, width + 0.04f), Hex(0x1e2022), false));
        var cabin = length * rng.Range(0.42f, 0.5f);
        var shift = rng.Range(-0.35f, 0.1f) * length * 0.2f;
        Add(new CityBox(at + (alongX ? new Vector3(shift, 1.4f, 0f) : new Vector3(0f, 1.4f, shift)), S(cabin, 0.6f, width - 0.2f), Hex(0x2e3a44).WithAlpha(Material.GlassAlpha), false));
        foreach (var e in new[] { -1f, 1f })
        {
            // Each axle's pair of wheels as one block just wider than the body.
            var p = alongX ? new Vector3(e * length * 0.32f, 0.32f, 0f) : new Vector3(0f, 0.32f, e * length * 0.32f);
            Add(new CityBox(at + p, S(0.64f, 0.64f, width + 0.1f), Hex(0x18191b), false));
        }
    }

    /// <summary>The corner shop: two floors, a shopfront round both street sides and a sign on each.</summary>
    void CornerShop(Rect lot, List<int> streets)
    {
        var f = lot.Inset(1.2f);
        var wall = Vary(Hex(BrickPalette[rng.Range(0, BrickPalette.Length - 1)]));
        var h = rng.Range(7f, 9.5f);
        Tower(f, h, wall, Glass(wall), 3.4f, cap: false);
        RoofKit(f, Ground + h, office: false);
        var name = rng.Value < 0.5f ? $"{Owners[rng.Range(0, Owners.Length - 1)]} GROCERY" : "CORNER STORE";
        foreach (var s in streets)
        {
            Shopfront(f, s, 0.12f, 0.88f, name);
        }
    }

    /// <summary>A diner: a long low hall with a bright band and big windows, its name on a sign over the roof and a
    /// car park in front.</summary>
    void Diner(Rect lot, int street)
    {
        var alongX = street % 2 == 0;
        var frontage = alongX ? lot.Width : lot.Depth;
        var hall = FromFront(lot, street, 0.5f, MathF.Min(frontage - 6f, 20f), 11f, 9f);
        var body = Hex(0xe8e2d2);
        Box(new Vector3(hall.MinX, Ground, hall.MinZ), new Vector3(hall.MaxX, Ground + 4.2f, hall.MaxZ), body);
        Add(Against(hall, street, 0.5f, SideLength(hall, street) - 1f, 0.1f, Ground + 0.9f, Ground + 2.9f, Hex(0x30404c).WithAlpha(Material.GlassAlpha)));
        foreach (var s in new[] { 0, 1, 2, 3 })
        {
            Add(Against(hall, s, 0.5f, SideLength(hall, s), 0.14f, Ground + 3.1f, Ground + 3.6f, Hex(0xc03838)));
        }

        DoorAt(hall, street, 0.15f, 1.6f, 2.4f, DoorGlass.WithAlpha(Material.GlassAlpha));
        RoofKit(hall, Ground + 4.2f, office: false);

        // The sign stands on two legs over the roof, facing the street.
        var name = $"{Owners[rng.Range(0, Owners.Length - 1)]}'S DINER";
        var signT = 0.5f;
        var board = OnSide(hall, street, signT, -2f, 0f);
        var legs = alongX ? new Vector3(2.5f, 0f, 0f) : new Vector3(0f, 0f, 2.5f);
        foreach (var l in new[] { board - legs, board + legs })
        {
            Box(new Vector3(l.X - 0.12f, Ground + 4.2f, l.Z - 0.12f), new Vector3(l.X + 0.12f, Ground + 6.2f, l.Z + 0.12f), Hex(0x5a5c60), solid: false);
        }

        var signRect = alongX ? new Rect(board.X - 5f, board.Z - 0.1f, board.X + 5f, board.Z + 0.1f) : new Rect(board.X - 0.1f, board.Z - 5f, board.X + 0.1f, board.Z + 5f);
        Sign(signRect, street, 0.5f, name, 9.5f, Ground + 6.2f);

        // The car park in front: painted bays, a few cars; its way in kept clear on the pavement.
        Entry(lot, street, 0.5f);
        var park = FromFront(lot, street, 0.5f, frontage - 2f, 0.6f, 9.5f);
        Flat(park, Inner + FlatStep * 2f, Asphalt);
        ParkingRow(park, street, 0.55f);
    }

    /// <summary>A row of bays across <paramref name="park"/>, cars nose-in towards the side opposite the street,
    /// each bay taken with the given chance.</summary>
    void ParkingRow(Rect park, int street, float taken)
    {
        var alongX = street % 2 == 0;
        var length = alongX ? park.Width : park.Depth;
        var bays = (int)((length - 1f) / 2.8f);
        var white = Hex(0xe8e8e0);
        for (var k = 0; k <= bays; k++)
        {
            var t = (0.5f + k * 2.8f) / length;
            var line = OnSide(park, street, t, -2.6f, Inner + FlatStep * 3f);
            var r = alongX ? new Rect(line.X - 0.06f, line.Z - 2.5f, line.X + 0.06f, line.Z + 2.5f) : new Rect(line.X - 2.5f, line.Z - 0.06f, line.X + 2.5f, line.Z + 0.06f);
            Flat(r, line.Y, white);
            if (k < bays && rng.Value < taken)
            {
                var c = OnSide(park, street, (0.5f + (k + 0.5f) * 2.8f) / length, -2.7f, Ground);
                ParkedCar(c, alongX ? 0f : 90f);
            }
        }
    }

    /// <summary>A petrol station on a corner lot: a canopy on four posts over two pump islands, the kiosk behind and
    /// the price pylon at the corner.</summary>
    void PetrolStation(Rect lot, List<int> streets)
    {
        var f = lot.Inset(0.6f);
        Flat(f, Inner + FlatStep * 2f, Hex(0x6a6c70));
        foreach (var s in streets)
        {
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                Entry(lot, s, t);
            }
        }

        var c = f.Centre;
        var canopy = new Rect(c.X - 9f, c.Y - 6f, c.X + 9f, c.Y + 6f);
        var brand = FuelBrands[rng.Range(0, FuelBrands.Length - 1)];
        var colour = Hex(AwningPalette[rng.Range(0, AwningPalette.Length - 1)]);
        foreach (var (x, z) in new[] { (canopy.MinX + 1f, canopy.MinZ + 1f), (canopy.MaxX - 1f, canopy.MinZ + 1f), (canopy.MinX + 1f, canopy.MaxZ - 1f), (canopy.MaxX - 1f, canopy.MaxZ - 1f) })
        {
            Box(new Vector3(x - 0.25f, Ground, z - 0.25f), new Vector3(x + 0.25f, Ground + 5f, z + 0.25f), Hex(0xd8d8d4));
        }

        Box(new Vector3(canopy.MinX, Ground + 5f, canopy.MinZ), new Vector3(canopy.MaxX, Ground + 5.3f, canopy.MaxZ), Hex(0xf0f0ec), solid: false);
        foreach (var s in new[] { 0, 1, 2, 3 })
        {
            Add(Against(canopy, s, 0.5f, SideLength(canopy, s), 0.05f, Ground + 5.3f, Ground + 6.1f, colour));
        }

        foreach (var s in streets)
        {
            var face = OnSide(canopy, s, 0.5f, 0.07f, Ground + 5.7f);
            CityLettering.Lay(layout.Boxes, brand, face, s, 0.55f, Hex(0xffffff));
        }

        foreach (var dz in new[] { -2.6f, 2.6f })
        {
            Box(new Vector3(c.X - 4f, Ground, c.Y + dz - 0.6f), new Vector3(c.X + 4f, Ground + 0.2f, c.Y + dz + 0.6f), Hex(0xb0b0a8));
            foreach (var dx in new[] { -2.2f, 2.2f })
            {
                Box(new Vector3(c.X + dx - 0.4f, Ground + 0.2f, c.Y + dz - 0.3f), new Vector3(c.X + dx + 0.4f, Ground + 1.8f, c.Y + dz + 0.3f), colour);
            }
        }

        // The kiosk in the corner away from the streets.
        var back = new Rect(streets.Contains(3) ? f.MaxX - 12f : f.MinX + 1f, streets.Contains(2) ? f.MaxZ - 8f : f.MinZ + 1f, 0f, 0f);
        back = back with { MaxX = back.MinX + 11f, MaxZ = back.MinZ + 7f };
        Box(new Vector3(back.MinX, Ground, back.MinZ), new Vector3(back.MaxX, Ground + 3.6f, back.MaxZ), Hex(0xe4e0d6));
        var kioskSide = streets.Contains(2) ? 2 : 0;
        Shopfront(back, kioskSide, 0.1f, 0.9f, "SHOP");

        // The pylon with the brand at the corner where the two streets meet.
        var px = streets.Contains(1) ? f.MaxX - 1.5f : f.MinX + 1.5f;
        var pz = streets.Contains(0) ? f.MaxZ - 1.5f : f.MinZ + 1.5f;
        Box(new Vector3(px - 0.2f, Ground, pz - 0.2f), new Vector3(px + 0.2f, Ground + 4f, pz + 0.2f), Hex(0x5a5c60));
        var side = streets[0];
        var pylon = side % 2 == 0 ? new Rect(px - 1.4f, pz - 0.2f, px + 1.4f, pz + 0.2f) : new Rect(px - 0.2f, pz - 1.4f, px + 0.2f, pz + 1.4f);
        Box(new Vector3(pylon.MinX, Ground + 4f, pylon.MinZ), new Vector3(pylon.MaxX, Ground + 7.5f, pylon.MaxZ), colour, solid: false);
        var word = brand.Split(' ')[0];
        CityLettering.Lay(layout.Boxes, word, OnSide(pylon, side, 0.5f, 0.02f, Ground + 6.8f), side, 0.3f, Hex(0xffffff));
        CityLettering.Lay(layout.Boxes, "FUEL", OnSide(pylon, side, 0.5f, 0.02f, Ground + 5.3f), side, 0.45f, Hex(0xffe070));
    }

    /// <summary>Where cars cross the pavement into a lot: kept clear like a door.</summary>
    void Entry(Rect lot, int side, float t) => layout.Doors.Add(new CityDoor(OnSide(lot, side, t, 0f, Ground), side, Drive: true));

    /// <summary>A car park: bays in rows, cars in most of them.</summary>
    void CarPark(Rect lot, int street)
    {
        Entry(lot, street, 0.35f);
        Entry(lot, street, 0.65f);
        var f = lot.Inset(0.6f);
        Flat(f, Inner + FlatStep * 2f, Asphalt);
        var alongX = street % 2 == 0;
        var depth = alongX ? f.Depth : f.Width;
        for (var row = 0; row + 6f <= depth; row += 13)
        {
            var strip = FromFront(f, street, 0.5f, (alongX ? f.Width : f.Depth) - 1f, row + 0.5f, 5.5f);
            ParkingRow(strip, street, 0.7f);
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>Road markings, street lamps, light posts, the bridge, the sea and the world's edges.</summary>
internal sealed partial class CityPlanner
{
    const float MarkY = 0.012f;

    /// <summary>Arm directions: north, east, south, west.</summary>
    internal static readonly Vector3[] ArmDirections = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];

    /// <summary>Where the light post of arm <paramref name="arm"/> stands: on the kerb to the right of the
    /// traffic arriving along that arm, just behind the pedestrian crossing.</summary>
    internal static Vector3 LightPostPosition(Vector3 junction, int arm)
    {
        var d = ArmDirections[arm];
        var incomingRight = -new Vector3(d.Z, 0f, -d.X);
        return junction + d * 10.5f + incomingRight * 7.6f + new Vector3(0f, KerbHeight, 0f);
    }

    void AddStreetFurniture()
    {
        var white = Hex(0xe8e8e0);
        var yellow = Hex(0xe0b830);
        foreach (var s in layout.Streets)
        {
            var a = layout.Junctions[s.A].Position;
            var b = layout.Junctions[s.B].Position;
            var along = Vector3.Normalize(b - a);
            var length = Vector3.Distance(a, b);
            var across = new Vector3(along.Z, 0f, along.X);
            var y = s.Bridge ? 0f : 0f;
            if (s.Avenue)
            {
                // Double solid centre line on the avenue and the bridge.
                foreach (var off in new[] { -0.2f, 0.2f })
                {
                    var c = (a + b) / 2f + across * off;
                    layout.Boxes.Add(new CityBox(c + new Vector3(0f, y + MarkY, 0f), Abs(along * (length - 24f) + across * 0.15f), yellow, false, "", true));
                }
            }
            else
            {
                for (var t = 14f; t + 3f < length - 12f; t += 9f)
                {
                    var c = a + along * (t + 1.5f);
                    layout.Boxes.Add(new CityBox(c + new Vector3(0f, y + MarkY, 0f), Abs(along * 3f + across * 0.15f), white, false, "", true));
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

                var d = ArmDirections[arm];
                var across = new Vector3(d.Z, 0f, d.X);

                // Zebra crossing on the line pedestrians walk (9 m out), stop line behind it on the incoming half.
                for (var k = -3; k <= 3; k++)
                {
                    var c = j.Position + d * 9f + across * (k * 2f);
                    layout.Boxes.Add(new CityBox(c + new Vector3(0f, MarkY, 0f), Abs(d * 3f + across * 0.9f), white, false, "", true));
                }

                var incomingRight = -new Vector3(d.Z, 0f, -d.X);
                var stop = j.Position + d * 11.4f + incomingRight * 3.5f;
                layout.Boxes.Add(new CityBox(stop + new Vector3(0f, MarkY, 0f), Abs(d * 0.5f + across * 7f), white, false, "", true));

                if (j.Degree == 4)
                {
                    LightPost(LightPostPosition(j.Position, arm), d);
                }
            }
        }

        foreach (var b in layout.Blocks)
        {
            if (b.District is CityDistrict.Shore or CityDistrict.Beach or CityDistrict.Quay)
            {
                continue;
            }

            StreetLamps(b);
        }
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    void LightPost(Vector3 foot, Vector3 facing)
    {
        var grey = Hex(0x3a3d40);
        Box(foot + new Vector3(-0.12f, 0f, -0.12f), foot + new Vector3(0.12f, 4.2f, 0.12f), grey);
        var head = foot + new Vector3(0f, 4.25f, 0f) + facing * 0.05f;
        layout.Boxes.Add(new CityBox(head, Abs(new Vector3(0.45f, 1.4f, 0.45f)), Hex(0x202224), false));
    }

    /// <summary>Each district's lamp post: the pole's paint and what marks it out (the light itself stands in
    /// the same place everywhere, so the night lighting does not change with the look).</summary>
    enum LampStyle
    {
        Plain,
        Lantern,
        Painted,
        Striped,
    }

    static (uint Pole, LampStyle Style) LampOf(CityDistrict d) => d switch
    {
        CityDistrict.OldTown => (0x1e1f22, LampStyle.Lantern),
        CityDistrict.Suburb or CityDistrict.Villas or CityDistrict.Island => (0x56634f, LampStyle.Painted),
        CityDistrict.Docks or CityDistrict.Factory or CityDistrict.Quay => (0xa2a6a8, LampStyle.Striped),
        _ => (0x55595e, LampStyle.Plain),
    };

    void StreetLamps(CityBlock b)
    {
        var r = b.Rect;
        var (paint, style) = LampOf(b.District);
        var pole = Hex(paint);
        var lamp = Hex(0xf4e8c0);
        for (var side = 0; side < 4; side++)
        {
            var length = side % 2 == 0 ? r.Width : r.Depth;
            foreach (var t in LampFractions(length))
            {
                var p = Side(b, side, t, 0.6f);
                Box(p + new Vector3(-0.1f, 0f, -0.1f), p + new Vector3(0.1f, 7f, 0.1f), pole);
                var outward = ArmDirections[side];
                layout.Boxes.Add(new CityBox(p + new Vector3(0f, 7f, 0f) - outward * 0.2f + outward * 0.8f, Abs(outward * 1.6f + new Vector3(0f, 0.12f, 0f) + new Vector3(outward.Z, 0f, outward.X) * 0.12f), pole, false));
                var head = p + new Vector3(0f, 6.85f, 0f) + outward * 1.4f;
                layout.Boxes.Add(new CityBox(head, new Vector3(0.5f, 0.2f, 0.5f), lamp, false));
                layout.LampHeads.Add(head - new Vector3(0f, 0.1f, 0f));
                switch (style)
                {
                    case LampStyle.Lantern:
                        // A cast base and a lantern's hood over the light.
                        Box(p + new Vector3(-0.18f, 0f, -0.18f), p + new Vector3(0.18f, 0.9f, 0.18f), pole, solid: false);
                        layout.Boxes.Add(new CityBox(head + new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.16f, 0.7f), pole, false));
                        break;
                    case LampStyle.Painted:
                        layout.Boxes.Add(new CityBox(head + new Vector3(0f, 0.14f, 0f), new Vector3(0.6f, 0.08f, 0.6f), pole, false));
                        break;
                    case LampStyle.Striped:
                        // Hazard bands where a turning lorry's corner would meet the pole.
                        Box(p + new Vector3(-0.11f, 0.6f, -0.11f), p + new Vector3(0.11f, 0.9f, 0.11f), Hex(0xe0b830), solid: false);
                        Box(p + new Vector3(-0.11f, 1.2f, -0.11f), p + new Vector3(0.11f, 1.5f, 0.11f), Hex(0xe0b830), solid: false);
                        break;
                }
            }
        }
    }

    void AddBridgeAndEdges()
    {
        var br = layout.Bridge;
        var deckGrey = Hex(0x4a4d52);
        Box(new Vector3(br.MinX + 0.1f, -1.4f, br.MinZ), new Vector3(br.MaxX - 0.1f, 0f, br.MaxZ), deckGrey, true, "street");
        var pave = Hex(0xa8a49c);
        Box(new Vector3(br.MinX, 0f, br.MinZ), new Vector3(br.MaxX, KerbHeight, br.MinZ + PavementWidth), pave, true, "street");
        Box(new Vector3(br.MinX, 0f, br.MaxZ - PavementWidth), new Vector3(br.MaxX, KerbHeight, br.MaxZ), pave, true, "street");
        var rail = Hex(0xc8c8c0);
        Box(new Vector3(br.MinX, KerbHeight, br.MinZ), new Vector3(br.MaxX, KerbHeight + 1.1f, br.MinZ + 0.25f), rail);
        Box(new Vector3(br.MinX, KerbHeight, br.MaxZ - 0.25f), new Vector3(br.MaxX, KerbHeight + 1.1f, br.MaxZ), rail);
        for (var x = br.MinX + 40f; x < br.MaxX - 20f; x += 40f)
        {
            Box(new Vector3(x - 1.5f, SeaBed, br.MinZ + 3f), new Vector3(x + 1.5f, -1.4f, br.MaxZ - 3f), Hex(0x8a8a84));
        }

        // Pavements over the bridge join the two islands' shore walks.
        layout.ExtraWalks.Add((new Vector3(main.Land.MaxX - 2f, KerbHeight, br.MinZ + 2f), new Vector3(island.Land.MinX + 2f, KerbHeight, br.MinZ + 2f)));
        layout.ExtraWalks.Add((new Vector3(main.Land.MaxX - 2f, KerbHeight, br.MaxZ - 2f), new Vector3(island.Land.MinX + 2f, KerbHeight, br.MaxZ - 2f)));

        // The sea bed, under the water volumes, so what sinks comes to rest.
        Flat(new Rect(WorldMinX, WorldMinZ, WorldMaxX, WorldMaxZ), SeaBed - 0.15f, Hex(0x4a5a50), "sand", solid: true);

        // Ground under the roads: each island a slab down to the sea bed.
        foreach (var land in layout.Land)
        {
            Box(new Vector3(land.MinX, SeaBed, land.MinZ), new Vector3(land.MaxX, 0f, land.MaxZ), Asphalt, true, "street");
        }
    }
}

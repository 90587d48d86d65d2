/*
 * Fills a scene with a generated city and sets the camera for a named view. Build runs its steps
 * in a fixed order: sky and ground, then blocks, road furniture, traffic, walkers, a burning
 * wreck, sun and camera. One seeded generator passes through the blocks, traffic and walkers, so
 * an added or removed draw shifts the random choices after it. No draw depends on day or night, so
 * both share one layout. The grid constants and RoadCentre set the positions, fixed scenery goes
 * through Static, and people and cars come from RenderDemoProps.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Demos;

/// <summary>
/// A stand-alone city block grid to show and measure the renderer: avenues with lane markings and crossings,
/// pavements with lamps, towers of varied height and colour, parks, traffic, walkers, a burning wreck and
/// chimney smoke. Day or night.
/// </summary>
public static class RenderDemo
{
    /// <summary>Build index the desktop host registers the demonstration under (clear of the game's scenes).</summary>
    public const int BuildIndex = 90;

    public const int Blocks = 8;
    public const float RoadWidth = 16f;
    public const float BlockSize = 56f;
    public const float Pitch = RoadWidth + BlockSize;
    /// <summary>
    /// Half the grid's span: 8 * 72 / 2 = 288. Each block has a road on its low side, so road 4 is
    /// centred at -288 + 288 + 8 = 8 rather than 0, and road 8 lies just beyond the grid's edge,
    /// centred at 296.
    /// </summary>
    public const float Half = Blocks * Pitch / 2f;

    static readonly uint[] Facades = [0xc9b79c, 0x9aa5b1, 0xb5651d, 0xd2d2c8, 0x8a6f5a, 0x7d8c8f, 0xe0cda9, 0x5b6770, 0xa65e46, 0xbfc6c4, 0x6f7d6a, 0xd8b38a];

    /// <summary>Centre line (x for avenues, z for streets) of road <paramref name="k"/>, 0..Blocks.</summary>
    public static float RoadCentre(int k) => -Half + k * Pitch + RoadWidth / 2f;

    /// <summary>Camera pose for a named view: "street", "high" or "night".</summary>
    public static (Vector3 Position, Vector3 LookAt) View(string view) => view switch
    {
        "high" => (new Vector3(-230, 150, -260), new Vector3(20, 0, 40)),
        "night" => (new Vector3(RoadCentre(4) - 4.5f, 7f, -150f), new Vector3(RoadCentre(4) + 1f, 3f, 0f)),
        _ => (new Vector3(RoadCentre(4) - 3.5f, 1.8f, -175f), new Vector3(RoadCentre(4) + 0.5f, 4f, 0f)),
    };

    /// <summary>
    /// Only the exact text "night" gives darkness, and a name that View doesn't know falls back to
    /// the street camera, so "Night" shows the street by day. The scene is filled between
    /// BeginBatch and EndBatch; a return added in between would leave the batch open.
    /// </summary>
    public static void Build(Scene scene, string view)
    {
        var night = view == "night";
        scene.BeginBatch();
        var rnd = new SeededRandom(20261222);
        var settings = scene.GetSystem<RenderSettings>();
        // Only night writes these values; by day the scene keeps whatever its RenderSettings
        // already holds.
        if (night)
        {
            settings.AmbientSky = new Color(0.12f, 0.14f, 0.24f);
            settings.AmbientGround = new Color(0.05f, 0.05f, 0.07f);
            settings.WindowLights = 0.42f;
            settings.FogStartFraction = 0.25f;
        }

        settings.Sky = Content.City.CitySky.Build(20261222);
        TimeOfDay.Paint(settings.Sky, night ? DayTime.Night : DayTime.Day);

        Ground(scene);
        for (var bx = 0; bx < Blocks; bx++)
        {
            for (var bz = 0; bz < Blocks; bz++)
            {
                var x0 = -Half + bx * Pitch + RoadWidth;
                var z0 = -Half + bz * Pitch + RoadWidth;
                Block(scene, rnd, x0, z0, bx, bz, night);
            }
        }

        Markings(scene);
        Lamps(scene, night);
        Signals(scene, night);
        Traffic(scene, rnd, night);
        Walkers(scene, rnd);

        // Look 3 picks the near-black car paint, and false keeps the lamps unlit at night too. The
        // fire isn't a child of the wreck, so it repeats the same x and z and has to be moved
        // along with it.
        var wreck = RenderDemoProps.Car(scene, "Wreck", 3, false);
        wreck.Transform.Position = new Vector3(RoadCentre(4) + 3f, 0, -95f);
        wreck.Transform.Rotation = MathUtil.Euler(0, 35, 0);
        RenderDemoProps.Fire(scene, new Vector3(RoadCentre(4) + 3f, 1.1f, -95f), 1f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = night ? MathUtil.Euler(35, 70, 0) : MathUtil.Euler(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = night ? new Color(0.45f, 0.55f, 0.8f) : new Color(1f, 0.95f, 0.85f);
        light.Intensity = night ? 0.24f : 1.1f;

        var (pos, look) = View(view);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = pos;
        cam.Transform.LookAt(look);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 500f;
        c.NearClip = 0.3f;
        c.ClearColor = night ? Color.FromHex(0x0a0f1e) : Color.FromHex(0xa9c8e6);
        cam.AddComponent<CameraShake>();
        scene.EndBatch();
    }

    /// <summary>
    /// Makes one box, or the given mesh, that callers place once and then leave where it is. The
    /// position is the centre and the scale is the size, so something standing on the ground needs
    /// y = height / 2. The renderer is returned so that a caller can reach its object and add a
    /// light or flare.
    /// </summary>
    static MeshRenderer Static(Scene scene, string name, Vector3 center, Vector3 size, Material material, Mesh? mesh = null, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = center;
        if (rotation != null)
        {
            o.Transform.Rotation = rotation.Value;
        }

        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.UnitBox;
        r.Material = material;
        r.IsStatic = true;
        return r;
    }

    static void Ground(Scene scene)
    {
        var asphalt = new Material(Color.FromHex(0x3c4046), "asphalt") { Texture = ProceduralTexture.Grain };
        // The top face lies at y = 0 (-0.05 plus half of 0.1), the level on which markings, cars
        // and posts are built. It reaches 100 past the grid on each side: 288 + 100 = 388.
        Static(scene, "Roads", new Vector3(0, -0.05f, 0), new Vector3(Half * 2f + 200f, 0.1f, Half * 2f + 200f), asphalt);
    }

    /// <summary>
    /// Lays the pavement, whose top at 0.16 is the height walkers stand on, then either a park or
    /// two rows of buildings. Several draws sit behind a condition such as h &gt; 40, so changing a
    /// threshold also changes the random layout of later blocks.
    /// </summary>
    static void Block(Scene scene, SeededRandom rnd, float x0, float z0, int bx, int bz, bool night)
    {
        var pavement = new Material(Color.FromHex(0x9d9a93), "pavement") { Texture = ProceduralTexture.Tiles };
        var cx = x0 + BlockSize / 2f;
        var cz = z0 + BlockSize / 2f;
        Static(scene, "Pavement", new Vector3(cx, 0.08f, cz), new Vector3(BlockSize, 0.16f, BlockSize), pavement);
        // A fixed pattern without a random draw: block (1, 2) gives 7 + 6 = 13, and 13 % 9 = 4
        // makes it a park, while (3, 3) gives 30 % 9 = 3 and is built on. Eight of the 64 blocks
        // match.
        var isPark = (bx * 7 + bz * 3) % 9 == 4;
        if (isPark)
        {
            Park(scene, rnd, cx, cz);
            return;
        }

        // Taller towers near the middle of the grid, low-rise at the edges.
        var centrality = 1f - Math.Clamp(new Vector2(cx, cz).Length() / (Half * 1.1f), 0f, 1f);
        var split = rnd.Range(1, 3);
        var inner = BlockSize - 7f;
        // Counts buildings across x; along z there are two rows either way. The usable square is
        // 56 - 7 = 49, so a plot is 49 or 24.5 wide and 24.5 deep.
        var lots = split == 1 ? 1 : 2;
        for (var i = 0; i < lots; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                var w = inner / lots;
                var d = inner / 2f;
                var lx = x0 + 3.5f + w * (i + 0.5f);
                var lz = z0 + 3.5f + d * (j + 0.5f);
                // Squaring keeps the tallest buildings close to the middle. Block (3, 3) has its
                // centre 39.6 from the origin, so centrality is about 0.875, its square 0.77, and
                // h falls between roughly 17 and 95. A corner block is 345 away, clamps to 0 and
                // gets only 9 to 22.
                var h = rnd.Range(9f, 22f) + centrality * centrality * rnd.Range(10f, 95f);
                var sx = w - rnd.Range(1.5f, 4f);
                var sz = d - rnd.Range(1.5f, 4f);
                var colour = Facades[rnd.Range(0, Facades.Length - 1)];
                var tint = Color.FromHex(colour) * rnd.Range(0.88f, 1.08f);
                var texture = rnd.Value < 0.22f && h < 30f ? ProceduralTexture.Bricks : ProceduralTexture.Windows;
                var facade = new Material(tint, "facade") { Texture = texture };
                Static(scene, "Building", new Vector3(lx, h / 2f, lz), new Vector3(sx, h, sz), facade);
                if (texture == ProceduralTexture.Bricks)
                {
                    // Brick blocks get a band of windows above the shop fronts.
                    Static(scene, "Storey", new Vector3(lx, h + 1.6f, lz), new Vector3(sx * 0.98f, 3.2f, sz * 0.98f), new Material(tint * 0.9f, "upper") { Texture = ProceduralTexture.Windows });
                    // Raises the roof level so that what follows sits on top of the added storey.
                    // Brick walls start below 30, so h ends below 33.2 and can't reach the tower
                    // branch.
                    h += 3.2f;
                }

                if (h > 40f && rnd.Value < 0.6f)
                {
                    var th = rnd.Range(8f, 24f);
                    Static(scene, "Tower", new Vector3(lx, h + th / 2f, lz), new Vector3(sx * 0.62f, th, sz * 0.62f), new Material(tint * 0.92f, "tower") { Texture = ProceduralTexture.Windows });
                    if (rnd.Value < 0.5f)
                    {
                        Static(scene, "Mast", new Vector3(lx, h + th + 6f, lz), new Vector3(0.4f, 12f, 0.4f), RenderDemoProps.Paint(0x8c9096));
                        var beacon = Static(scene, "Beacon", new Vector3(lx, h + th + 12.2f, lz), new Vector3(0.7f, 0.7f, 0.7f), RenderDemoProps.Paint(0xff2020, true), Mesh.Sphere(0.5f, 8, 6));
                        if (night)
                        {
                            var f = beacon.SceneObject.AddComponent<LensFlare>();
                            f.Color = new Color(1f, 0.15f, 0.1f);
                            f.Brightness = 0.5f;
                            f.ScreenSize = 0.025f;
                        }
                    }
                }
                else
                {
                    Static(scene, "RoofUnit", new Vector3(lx + sx * 0.2f, h + 0.9f, lz - sz * 0.15f), new Vector3(3f, 1.8f, 2.2f), RenderDemoProps.Paint(0x7b8085));
                    if (rnd.Value < 0.3f)
                    {
                        Static(scene, "WaterTank", new Vector3(lx - sx * 0.2f, h + 2.2f, lz + sz * 0.2f), new Vector3(3f, 3.6f, 3f), RenderDemoProps.Paint(0x6e5038), Mesh.Cylinder(0.5f, 1f, 12));
                    }

                    if (rnd.Value < 0.12f)
                    {
                        RenderDemoProps.Chimney(scene, new Vector3(lx + sx * 0.2f, h + 2f, lz - sz * 0.15f));
                    }
                }

                // Shop awnings on the street side of low buildings.
                if (h < 45f && rnd.Value < 0.5f)
                {
                    var awning = RenderDemoProps.Paint(rnd.Value < 0.5f ? 0x2f6b4fu : 0x9c2f2fu);
                    Static(scene, "Awning", new Vector3(lx, 3.4f, lz - sz / 2f - 0.9f), new Vector3(sx * 0.7f, 0.15f, 1.8f), awning, rotation: MathUtil.Euler(-12, 0, 0));
                }
            }
        }
    }

    static void Park(Scene scene, SeededRandom rnd, float cx, float cz)
    {
        var grass = new Material(Color.FromHex(0x4f7d3a), "grass") { Texture = ProceduralTexture.Grain };
        Static(scene, "Lawn", new Vector3(cx, 0.2f, cz), new Vector3(BlockSize - 6f, 0.1f, BlockSize - 6f), grass);
        var path = new Material(Color.FromHex(0xb8a98a), "path") { Texture = ProceduralTexture.Grain };
        Static(scene, "Path", new Vector3(cx, 0.26f, cz), new Vector3(3f, 0.05f, BlockSize - 6f), path);
        Static(scene, "Path", new Vector3(cx, 0.26f, cz), new Vector3(BlockSize - 6f, 0.05f, 3f), path);
        var trunk = Mesh.Cylinder(0.5f, 1f, 8);
        var crown = Mesh.Sphere(0.5f, 10, 8);
        var bark = RenderDemoProps.Paint(0x5a4030);
        for (var i = 0; i < 18; i++)
        {
            var x = cx + rnd.Range(-22f, 22f);
            var z = cz + rnd.Range(-22f, 22f);
            // Keeps trees off the two crossing paths, which reach 1.5 from their centre lines. A
            // rejected spot isn't drawn again, so 18 is the upper limit and not the number of
            // trees.
            if (MathF.Abs(x - cx) < 3f || MathF.Abs(z - cz) < 3f)
            {
                continue;
            }

            var h = rnd.Range(3f, 5f);
            var leaves = RenderDemoProps.Paint(rnd.Value < 0.5f ? 0x2f6a2au : 0x3f7f30u);
            Static(scene, "Trunk", new Vector3(x, h / 2f, z), new Vector3(0.45f, h, 0.45f), bark, trunk);
            var s = rnd.Range(3.5f, 6f);
            Static(scene, "Crown", new Vector3(x, h + s * 0.35f, z), new Vector3(s, s * 0.9f, s), leaves, crown);
        }
    }

    static void Markings(Scene scene)
    {
        var yellow = new Material(Color.FromHex(0xd8b830), "line");
        var white = new Material(Color.FromHex(0xe4e4dc), "line");
        var plane = Mesh.Plane(1f, 1f);
        var length = Half * 2f;
        for (var k = 0; k <= Blocks; k++)
        {
            var c = RoadCentre(k);
            foreach (var o in new[] { -0.18f, 0.18f })
            {
                // Avenue lines lie at 0.01, street lines at 0.012 and zebras at 0.014, so that
                // different markings which cross don't share a height and flicker.
                Static(scene, "CentreLine", new Vector3(c + o, 0.01f, 0), new Vector3(0.14f, 1f, length + 100f), yellow, plane);
                Static(scene, "CentreLine", new Vector3(0, 0.012f, c + o), new Vector3(length + 100f, 1f, 0.14f), yellow, plane);
            }
        }

        // Zebra crossings on every side of the middle junctions.
        for (var i = 2; i <= 6; i++)
        {
            for (var j = 2; j <= 6; j++)
            {
                var x = RoadCentre(i);
                var z = RoadCentre(j);
                // Seven stripes, 1 apart and 0.5 wide, run from -3 to 3 across the road. Their
                // centres are 8 + 2.2 = 10.2 from the junction's, so a stripe 3 long covers 8.7 to
                // 11.7 and stays clear of the crossing road.
                for (var s = -6; s <= 6; s += 2)
                {
                    Static(scene, "Zebra", new Vector3(x + s * 0.5f, 0.014f, z - RoadWidth / 2f - 2.2f), new Vector3(0.5f, 1f, 3f), white, plane);
                    Static(scene, "Zebra", new Vector3(x + s * 0.5f, 0.014f, z + RoadWidth / 2f + 2.2f), new Vector3(0.5f, 1f, 3f), white, plane);
                    Static(scene, "Zebra", new Vector3(x - RoadWidth / 2f - 2.2f, 0.014f, z + s * 0.5f), new Vector3(3f, 1f, 0.5f), white, plane);
                    Static(scene, "Zebra", new Vector3(x + RoadWidth / 2f + 2.2f, 0.014f, z + s * 0.5f), new Vector3(3f, 1f, 0.5f), white, plane);
                }
            }
        }
    }

    static void Lamps(Scene scene, bool night)
    {
        var pole = RenderDemoProps.Paint(0x3a3f44);
        var bulb = RenderDemoProps.Paint(night ? 0xffe2a0u : 0xd8d8d0u, night);
        for (var k = 0; k <= Blocks; k++)
        {
            var c = RoadCentre(k);
            // The step is half of Pitch, so the row repeats in each block: the first lamps stand
            // at -258 and -222, which is 14 and 50 into a block running from -272 to -216. None
            // falls in a side street while the step and Pitch keep that ratio. Only avenues get
            // lamps, 16 along each side.
            for (var z = -Half + 30f; z < Half; z += 36f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var x = c + side * (RoadWidth / 2f + 0.8f);
                    Static(scene, "LampPost", new Vector3(x, 3.2f, z), new Vector3(0.18f, 6.4f, 0.18f), pole);
                    // Minus side points back over the road: the post stands 0.8 outside the kerb,
                    // the arm runs 1.6 inwards, and the lamp hangs 1.45 in, which is 0.65 inside
                    // the kerb line.
                    Static(scene, "LampArm", new Vector3(x - side * 0.8f, 6.35f, z), new Vector3(1.6f, 0.12f, 0.16f), pole);
                    var head = Static(scene, "Lamp", new Vector3(x - side * 1.45f, 6.2f, z), new Vector3(0.6f, 0.16f, 0.36f), bulb);
                    if (night)
                    {
                        var lo = head.SceneObject;
                        var l = lo.AddComponent<Light>();
                        l.Color = Color.FromHex(0xffc880);
                        l.Intensity = 1.6f;
                        l.Range = 17f;
                        var f = lo.AddComponent<LensFlare>();
                        f.Color = Color.FromHex(0xffd8a0);
                        f.Brightness = 0.5f;
                        f.ScreenSize = 0.035f;
                    }
                }
            }
        }
    }

    /// <summary>Signal heads on the junction ahead of the street views, and a sagging cable across the avenue.</summary>
    static void Signals(Scene scene, bool night)
    {
        var x = RoadCentre(4);
        var z = RoadCentre(2);
        var housing = RenderDemoProps.Paint(0x22262a);
        foreach (var side in new[] { -1f, 1f })
        {
            var px = x + side * (RoadWidth / 2f + 0.6f);
            // The opposite sign to px puts the two posts on diagonal corners: side 1 at (16.6,
            // -144.6) and side -1 at (-0.6, -127.4).
            var pz = z - side * (RoadWidth / 2f + 0.6f);
            Static(scene, "SignalPost", new Vector3(px, 2.2f, pz), new Vector3(0.16f, 4.4f, 0.16f), housing);
            Static(scene, "SignalHead", new Vector3(px, 4.1f, pz), new Vector3(0.42f, 1.2f, 0.3f), housing);
            var colours = new[] { new Color(1f, 0.15f, 0.1f), new Color(1f, 0.7f, 0.1f), new Color(0.2f, 1f, 0.4f) };
            for (var i = 0; i < 3; i++)
            {
                var lamp = scene.CreateObject("SignalLamp");
                lamp.Transform.Position = new Vector3(px, 4.48f - i * 0.38f, pz - side * 0.16f);
                lamp.Transform.Rotation = MathUtil.Euler(0, side > 0 ? 0f : 180f, 0);
                var sprite = lamp.AddComponent<SpriteRenderer>();
                sprite.Shape = SpriteShape.Disc;
                sprite.Size = new Vector2(0.28f, 0.28f);
                var on = side > 0 ? i == 0 : i == 2;
                sprite.Color = on ? colours[i] : colours[i] * 0.25f;
                if (on && night)
                {
                    var f = lamp.AddComponent<LensFlare>();
                    f.Color = colours[i];
                    f.Brightness = 0.4f;
                    f.ScreenSize = 0.03f;
                }
            }
        }

        var cable = scene.CreateObject("Cable").AddComponent<LineRenderer>();
        cable.StartWidth = cable.EndWidth = 0.1f;
        cable.StartColor = cable.EndColor = new Color(0.08f, 0.08f, 0.09f);
        cable.SetPositionCount(12);
        for (var i = 0; i < 12; i++)
        {
            var t = i / 11f;
            // A parabola that is 0 at both ends and 1.2 in the middle, as 4 * 0.5 * 0.5 = 1. With
            // 12 points none falls right on the middle; the lowest two, at t = 5/11 and 6/11, sag
            // about 1.19.
            var sag = 1.2f * 4f * t * (1f - t);
            cable.SetPosition(i, new Vector3(x - 11f + 22f * t, 7.6f - sag, -120f));
        }
    }

    static void Traffic(Scene scene, SeededRandom rnd, bool night)
    {
        var n = 0;
        for (var k = 1; k < Blocks; k++)
        {
            var c = RoadCentre(k);
            foreach (var lane in new[] { -5.4f, -2.2f, 2.2f, 5.4f })
            {
                for (var i = 0; i < 2; i++)
                {
                    var car = RenderDemoProps.Car(scene, "Car", n++, night);
                    var m = car.AddComponent<RenderDemoMover>();
                    var dir = lane > 0 ? 1f : -1f;
                    var alongX = (k + i) % 2 == 0;
                    var a = new Vector3(c + lane, 0, -Half * dir);
                    var b = new Vector3(c + lane, 0, Half * dir);
                    if (alongX)
                    {
                        // Turning the heading from +z to +x takes an offset of +x to -z, hence c -
                        // lane: outbound cars keep to the same side on streets as on avenues. For
                        // k = 4 and lane 2.2 the car runs along z = 8 - 2.2 = 5.8.
                        a = new Vector3(-Half * dir, 0, c - lane);
                        b = new Vector3(Half * dir, 0, c - lane);
                    }

                    m.From = a;
                    m.To = b;
                    m.SpeedMetresPerSecond = rnd.Range(7f, 13f);
                    // The mover counts Phase over the trip there and back, so a value up to 0.5
                    // starts the car on its way out; 0.25 is halfway along the road.
                    // RenderDemoMover reads From, To and Phase in OnCreate, so they have to be set
                    // before that runs.
                    m.Phase = rnd.Value * 0.5f;
                }
            }
        }

        // Parked cars along the avenue the street views look down.
        for (var i = 0; i < 10; i++)
        {
            var car = RenderDemoProps.Car(scene, "Parked", n++, false);
            // Alternates between x = 15 and x = 1, both close to the kerb. Spots are 16 apart and
            // shift by up to 2, so neighbouring centres stay at least 12 apart, well over a car's
            // length of 4.3.
            car.Transform.Position = new Vector3(RoadCentre(4) + (i % 2 == 0 ? 7f : -7f), 0, -170f + i * 16f + rnd.Range(-2f, 2f));
        }
    }

    static void Walkers(Scene scene, SeededRandom rnd)
    {
        var n = 0;
        for (var k = 2; k <= 6; k++)
        {
            var c = RoadCentre(k);
            foreach (var side in new[] { -1f, 1f })
            {
                for (var i = 0; i < 5; i++)
                {
                    var p = RenderDemoProps.Person(scene, "Walker", n++);
                    p.Transform.Position = new Vector3(c + side * (RoadWidth / 2f + 1.8f), 0.16f, 0);
                    var m = p.AddComponent<RenderDemoMover>();
                    var x = c + side * (RoadWidth / 2f + rnd.Range(1.4f, 2.6f));
                    var start = -Half * 0.6f + rnd.Range(0f, 80f);
                    m.From = new Vector3(x, 0.16f, start);
                    m.To = new Vector3(x, 0.16f, start + rnd.Range(150f, 300f));
                    m.SpeedMetresPerSecond = rnd.Range(1.1f, 1.7f);
                    m.Phase = rnd.Value;
                    m.Walks = true;
                }
            }
        }

        // A busier stretch of pavement where the street views start.
        var avenue = RoadCentre(4);
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var p = RenderDemoProps.Person(scene, "Walker", n++);
            var m = p.AddComponent<RenderDemoMover>();
            var x = avenue + side * (RoadWidth / 2f + rnd.Range(1.2f, 2.8f));
            var z = rnd.Range(-168f, -110f);
            var away = rnd.Value < 0.5f ? 1f : -1f;
            m.From = new Vector3(x, 0.16f, z);
            // A negative sign sends the walker towards -z first. Unlike for the cars, Phase is not
            // halved here, so some walkers begin on the way back.
            m.To = new Vector3(x, 0.16f, z + away * rnd.Range(20f, 50f));
            m.SpeedMetresPerSecond = rnd.Range(1.1f, 1.6f);
            m.Phase = rnd.Value;
            m.Walks = true;
        }
    }
}

/*
 * Builds people, cars, flames and smoke for demonstration scenes out of simple parts. Person and
 * Car hang scaled parts under a root whose origin is at ground level, so a caller places or moves
 * the whole by its root. Their colours go through Paint, which keeps one material per colour for
 * the life of the process; the look number picks them by remainder, so equal numbers give equal
 * looks. Fire and Chimney set up particle systems instead.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Demos;

/// <summary>Box-built people and cars for the render demonstration and the frame benchmark.</summary>
public static class RenderDemoProps
{
    /// <summary>
    /// Chosen by look % 8, so the order counts: a caller that passes a fixed look, as the
    /// demonstration's wreck does with 3, depends on it.
    /// </summary>
    static readonly uint[] CarPaints = [0xb02a2a, 0x1f4e8c, 0xe8e8e0, 0x202326, 0xd9a520, 0x3d7a3a, 0x8c8f94, 0x6a2a70];
    static readonly uint[] Shirts = [0x3a5fa0, 0xc0392b, 0xe0e0d8, 0x2e8b57, 0xf0b030, 0x444a52, 0x8e44ad, 0xd35400];
    static readonly uint[] Trousers = [0x2b2f3a, 0x4a3b2a, 0x1c2833, 0x5d6d7e, 0x273746];
    static readonly uint[] Skins = [0xf1c8a5, 0xd9a37a, 0xa8714a, 0x6b4226, 0xe8b896];

    static readonly Dictionary<uint, Material> Materials = new();

    /// <summary>One shared material per colour, so the host batches them together.</summary>
    public static Material Paint(uint rgb, bool emissive = false)
    {
        // Bit 24 marks the glowing variant, which works while rgb stays within 24 bits: plain
        // 0xff2020 is its own key and the glowing one becomes 0x1ff2020. A returned material is
        // shared, so a change to it shows wherever that colour is used; a daytime headlight and
        // car paint 2 are the same object.
        var key = rgb | (emissive ? 0x1000000u : 0u);
        if (!Materials.TryGetValue(key, out var m))
        {
            m = new Material(Color.FromHex(rgb), "paint");
            if (emissive)
            {
                m.Emissive = Color.FromHex(rgb);
            }

            Materials.Add(key, m);
        }

        return m;
    }

    static SceneObject Part(Scene scene, string name, Transform parent, Vector3 localPos, Vector3 size, Material material, Mesh? mesh = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPos;
        // The scale goes on the part itself, which callers give no children, so it doesn't stretch
        // anything else.
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.UnitBox;
        r.Material = material;
        return o;
    }

    /// <summary>A box figure standing with its feet at the object's origin; limbs swing from hip and shoulder pivots.</summary>
    public static SceneObject Person(Scene scene, string name, int look, Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var shirt = Paint(Shirts[look % Shirts.Length]);
        var legs = Paint(Trousers[look % Trousers.Length]);
        // Divides first, so the skin changes only at every third look. Look 10 gives shirt 2,
        // trousers 0 and skin 10 / 3 = 3; the combination repeats after 120. Looks must not be
        // negative, as the remainder could then be a negative index and throw.
        var skin = Paint(Skins[look / 3 % Skins.Length]);
        var t = root.Transform;
        foreach (var (limb, x) in new[] { ("LegL", -0.11f), ("LegR", 0.11f) })
        {
            var pivot = scene.CreateObject(limb, t);
            // The pivot sits at the hip and the leg's centre half its 0.92 length below, so the
            // sole is at 0 and turning the pivot swings the leg from its top. RenderDemoMover
            // looks the pivots up by these names, so renaming one stops its swing.
            pivot.Transform.LocalPosition = new Vector3(x, 0.92f, 0);
            Part(scene, "Leg", pivot.Transform, new Vector3(0, -0.46f, 0), new Vector3(0.17f, 0.92f, 0.2f), legs);
        }

        Part(scene, "Torso", t, new Vector3(0, 1.22f, 0), new Vector3(0.46f, 0.62f, 0.26f), shirt);
        foreach (var (limb, x) in new[] { ("ArmL", -0.31f), ("ArmR", 0.31f) })
        {
            var pivot = scene.CreateObject(limb, t);
            pivot.Transform.LocalPosition = new Vector3(x, 1.5f, 0);
            Part(scene, "Arm", pivot.Transform, new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.62f, 0.15f), shirt);
        }

        Part(scene, "Head", t, new Vector3(0, 1.68f, 0), new Vector3(0.24f, 0.28f, 0.26f), skin);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(1.1f, 1.1f);
        shadow.Opacity = 0.6f;
        return root;
    }

    /// <summary>A car resting on the ground at the object's origin, facing +z; <paramref name="night"/> lights its lamps.</summary>
    public static SceneObject Car(Scene scene, string name, int look, bool night, Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var t = root.Transform;
        var paint = Paint(CarPaints[look % CarPaints.Length]);
        Part(scene, "Body", t, new Vector3(0, 0.68f, 0), new Vector3(1.86f, 0.66f, 4.3f), paint);
        Part(scene, "Cabin", t, new Vector3(0, 1.28f, -0.25f), new Vector3(1.62f, 0.58f, 2.2f), Paint(0x1d2530));
        Part(scene, "Roof", t, new Vector3(0, 1.58f, -0.25f), new Vector3(1.6f, 0.04f, 2.0f), paint);
        var wheel = Mesh.Cylinder(0.5f, 1f, 12);
        var tyre = Paint(0x161616);
        foreach (var (x, z) in new[] { (-0.86f, 1.35f), (0.86f, 1.35f), (-0.86f, -1.35f), (0.86f, -1.35f) })
        {
            var w = Part(scene, "Wheel", t, new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.26f, 0.72f), tyre, wheel);
            // The cylinder stands along y, so a quarter turn about z lays its axle along x. The
            // scale applies before the turn: 0.72 is the diameter and 0.26 the tyre's width, and a
            // centre at 0.36 lets it touch the ground.
            w.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        }

        var head = Paint(night ? 0xfff4d0u : 0xe8e8e0u, night);
        var tail = Paint(night ? 0xff2a1au : 0x8a1010u, night);
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            // Centred 0.01 beyond the body's end at 2.15, so a lamp 0.04 deep stands 0.03 proud of
            // it and isn't hidden.
            Part(scene, "Headlight", t, new Vector3(x, 0.78f, 2.16f), new Vector3(0.36f, 0.16f, 0.04f), head);
            Part(scene, "Taillight", t, new Vector3(x, 0.82f, -2.16f), new Vector3(0.34f, 0.14f, 0.04f), tail);
            if (night)
            {
                var flare = scene.CreateObject("Flare", t);
                flare.Transform.LocalPosition = new Vector3(x, 0.78f, 2.25f);
                var f = flare.AddComponent<LensFlare>();
                f.Color = Color.FromHex(0xfff0c8);
                f.Brightness = 0.35f;
                f.ScreenSize = 0.03f;
            }
        }

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(2.3f, 4.9f);
        shadow.Opacity = 0.6f;
        return root;
    }

    /// <summary>Flames with smoke rising above them, at <paramref name="position"/>.</summary>
    public static SceneObject Fire(Scene scene, Vector3 position, float size)
    {
        var root = scene.CreateObject("Fire");
        root.Transform.Position = position;
        var fire = root.AddComponent<ParticleSystem>();
        fire.Additive = true;
        // About rate times lifetime particles are alive at once: 60 * 0.9 = 54 flames and 14 * 6 =
        // 84 puffs of smoke at size 1. The caps don't grow with size, so smoke reaches its 120 at
        // a size of about 1.43 and flames their 160 just below 3.
        fire.EmissionRate = 60f * size;
        fire.Lifetime = 0.9f;
        fire.StartSpeed = 2.2f;
        fire.ConeAngle = 18f;
        fire.ShapeRadius = 0.6f * size;
        fire.GravityModifier = -0.25f;
        fire.StartSize = 1.3f * size;
        fire.EndSize = 0.3f * size;
        fire.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        fire.EndColor = new Color(0.8f, 0.15f, 0.02f, 0f);
        fire.MaxParticles = 160;

        var smokeObject = scene.CreateObject("Smoke", root.Transform);
        smokeObject.Transform.LocalPosition = new Vector3(0, 1.2f * size, 0);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 14f * size;
        smoke.Lifetime = 6f;
        smoke.StartSpeed = 2.5f;
        smoke.ConeAngle = 12f;
        smoke.ShapeRadius = 0.5f * size;
        smoke.GravityModifier = -0.05f;
        smoke.Drag = 0.1f;
        smoke.StartSize = 1.5f * size;
        smoke.EndSize = 7f * size;
        smoke.StartColor = new Color(0.2f, 0.19f, 0.18f, 0.75f);
        smoke.EndColor = new Color(0.45f, 0.45f, 0.47f, 0f);
        smoke.MaxParticles = 120;

        var glow = scene.CreateObject("FireLight", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var light = glow.AddComponent<Light>();
        light.Color = Color.FromHex(0xff8a30);
        light.Intensity = 2.2f;
        light.Range = 16f * size;
        return root;
    }

    /// <summary>A thin wisp of pale smoke (chimneys, vents).</summary>
    public static SceneObject Chimney(Scene scene, Vector3 position)
    {
        var o = scene.CreateObject("ChimneySmoke");
        o.Transform.Position = position;
        var s = o.AddComponent<ParticleSystem>();
        // Gives about 4 * 7 = 28 live puffs, under the cap of 40; raising the rate or lifetime
        // means checking the cap as well.
        s.EmissionRate = 4f;
        s.Lifetime = 7f;
        s.StartSpeed = 1.6f;
        s.ConeAngle = 8f;
        s.GravityModifier = -0.02f;
        s.StartSize = 1.2f;
        s.EndSize = 6f;
        s.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.45f);
        s.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        s.MaxParticles = 40;
        return o;
    }
}

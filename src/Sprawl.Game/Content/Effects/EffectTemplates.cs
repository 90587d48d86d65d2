/*
 * Builds the scene objects for short effects and flying projectiles out of code. EffectPools
 * registers most of these methods as pool templates, and each call makes one new object. Burst
 * effects start from Root, which adds a PooledEffect, and then list silent particle systems with
 * the count to emit from each. Projectiles skip Root and carry a body, a collider, a steady trail
 * and their own flight component. The roots sit on the ignore-raycast layer, for which EffectPools
 * turns off collisions with the player and within the layer itself.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Content.Effects;

/// <summary>
/// The pooled effects and projectiles: muzzle flash, bullet sparks, blood, small and big explosions with fire,
/// smoke and debris, the ATM flash, breaking boxes, the grenade and the rockets. Bursts face along the object's
/// forward axis (callers turn them to the hit normal).
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Used as pool tag, object name and record name alike, as is RocketName, so the three stay
    /// equal when the constant changes.
    /// </summary>
    public const string GrenadeName = "Grenade";
    public const string RocketName = "Rocket";

    /// <summary>The thrown grenade's record (weapon 17).</summary>
    public static BulletObject Grenade() => new() { name = GrenadeName, velocity = 18f, gravity = 9.81f, step = 0.05f, destroyTime = 3f, explosionRadius = 8f, centerDamage = 150f };

    /// <summary>The launcher round's record (weapon 18): faster and flatter, a bigger blast.</summary>
    public static BulletObject Rocket() => new() { name = RocketName, velocity = 45f, gravity = 2f, step = 0.05f, destroyTime = 4f, explosionRadius = 10f, centerDamage = 250f };

    public static SceneObject Hit(Scene s)
    {
        var root = Root(s, "Hit", 0.6f);
        var fx = root.GetComponent<PooledEffect>()!;
        // The number after the system is how many particles the burst emits. The plain numbers
        // inside are start size, end size, lifetime, speed, cone angle and gravity, in that order.
        fx.bursts.Add((Particles(s, root, "sparks", Color.FromHex(0xffd27a), Color.FromHex(0xff7a1a).WithAlpha(0f), 0.06f, 0.02f, 0.3f, 6f, 45f, 1.5f, additive: true), 10));
        fx.bursts.Add((Particles(s, root, "dust", Color.FromHex(0x9a948a).WithAlpha(0.7f), Color.FromHex(0x9a948a).WithAlpha(0f), 0.12f, 0.45f, 0.6f, 1.2f, 35f, 0.2f), 5));
        return root;
    }

    /// <summary>
    /// The drops have strong gravity and fall, while the mist has none and hangs in the air as it
    /// grows from 0.15 to 0.5.
    /// </summary>
    public static SceneObject Blood(Scene s)
    {
        var root = Root(s, "Blood", 0.8f);
        var fx = root.GetComponent<PooledEffect>()!;
        fx.bursts.Add((Particles(s, root, "drops", Color.FromHex(0xb3121a), Color.FromHex(0x5a0508).WithAlpha(0f), 0.09f, 0.05f, 0.55f, 2.5f, 40f, 1.8f), 14));
        fx.bursts.Add((Particles(s, root, "mist", Color.FromHex(0x8a0c12).WithAlpha(0.6f), Color.FromHex(0x8a0c12).WithAlpha(0f), 0.15f, 0.5f, 0.35f, 0.8f, 60f, 0f), 4));
        return root;
    }

    public static SceneObject Expl(Scene s) => Explosion(s, "Expl", 1f);

    /// <summary>
    /// Doubling the scale gives, for example, 48 fireball particles in place of 24 and a light
    /// range of 16 in place of 8.
    /// </summary>
    public static SceneObject BigExpl(Scene s) => Explosion(s, "BigExpl", 2f);

    public static SceneObject Flash(Scene s)
    {
        // The object is named after its pool tag "Light", not after this method.
        var root = Root(s, "Light", 0.5f);
        var fx = root.GetComponent<PooledEffect>()!;
        fx.flash = AddLight(root, Color.FromHex(0xbfe0ff), 6f, 3f);
        fx.bursts.Add((Particles(s, root, "sparks", Color.White, Color.FromHex(0x66aaff).WithAlpha(0f), 0.05f, 0.02f, 0.4f, 4f, 80f, 1f, additive: true), 16));
        return root;
    }

    public static SceneObject Box(Scene s)
    {
        var root = Root(s, "Box", 2.5f);
        var fx = root.GetComponent<PooledEffect>()!;
        // The end colour keeps full alpha, so splinters stay solid to the end of their life
        // instead of fading like the dust.
        fx.bursts.Add((Particles(s, root, "splinters", Color.FromHex(0xa0784a), Color.FromHex(0x6e4e2c), 0.14f, 0.1f, 1.6f, 4f, 70f, 2.5f), 18));
        fx.bursts.Add((Particles(s, root, "dust", Color.FromHex(0xc8b89a).WithAlpha(0.6f), Color.FromHex(0xc8b89a).WithAlpha(0f), 0.3f, 1.2f, 1.2f, 1f, 80f, -0.05f), 6));
        return root;
    }

    public static SceneObject Muzzle(Scene s)
    {
        var root = Root(s, "Muzzle", 0.15f);
        var fx = root.GetComponent<PooledEffect>()!;
        fx.flash = AddLight(root, Color.FromHex(0xffc46b), 5f, 2f);
        // The light's 0.05 seconds and the flame's 0.06 nearly match, so the glow and the visible
        // flame go out together.
        fx.flashSeconds = 0.05f;
        fx.bursts.Add((Particles(s, root, "flame", Color.FromHex(0xfff0a0), Color.FromHex(0xff8a20).WithAlpha(0f), 0.22f, 0.05f, 0.06f, 3f, 15f, 0f, additive: true), 6));
        fx.bursts.Add((Particles(s, root, "smoke", Color.FromHex(0xb0b0b0).WithAlpha(0.4f), Color.FromHex(0xb0b0b0).WithAlpha(0f), 0.08f, 0.4f, 0.5f, 0.6f, 25f, -0.05f), 3));
        return root;
    }

    /// <summary>A thrown grenade or launcher round: a kinematic body so it meets walls and cars without bouncing.</summary>
    public static SceneObject Projectile(Scene s, string name, bool rocketShape)
    {
        var root = s.CreateObject(name);
        root.Layer = Layers.IgnoreRaycast;
        var model = s.CreateObject("model", root.Transform);
        var r = model.AddComponent<MeshRenderer>();
        if (rocketShape)
        {
            r.Mesh = Mesh.Capsule(0.06f, 0.5f);
            // A quarter turn about x carries the mesh's y axis onto +z, so the capsule's length
            // lies along the direction of flight.
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            r.Material = new Material(Color.FromHex(0x4b5a3a), "rocket");
        }
        else
        {
            r.Mesh = Mesh.Sphere(0.07f);
            r.Material = new Material(Color.FromHex(0x3e4a2e), "grenade");
        }

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // A little larger than either model, whose radii are 0.07 for the grenade and 0.06 for the
        // rocket.
        root.AddComponent<SphereCollider>().Radius = 0.08f;
        var trail = Particles(s, root, "trail", Color.FromHex(0xd8d8d8).WithAlpha(0.5f), Color.FromHex(0xd8d8d8).WithAlpha(0f), 0.08f, 0.35f, 0.5f, 0.2f, 10f, 0f);
        trail.EmissionRate = rocketShape ? 40f : 12f;
        // Particles leaves automatic play off and the rate at zero, so a trail has to set both
        // again. From then on it starts whenever the object is enabled.
        trail.PlayOnEnable = true;
        // Particles leave along the forward axis, so half a turn about y sends the trail out
        // behind.
        trail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var bullet = root.AddComponent<Bullet>();
        // The record follows the shape flag and not the name, so callers must pass a matching
        // pair, as EffectPools does. Each projectile gets a record of its own.
        bullet.bullet = rocketShape ? Rocket() : Grenade();
        return root;
    }

    /// <summary>
    /// The launcher's arc while aiming: a pale ribbon, unlit and see-through, whose vertices fade it in from the hand.
    /// </summary>
    public static SceneObject ArcPreview(Scene s)
    {
        var root = s.CreateObject("Arc preview");
        root.Layer = Layers.IgnoreRaycast;
        var r = root.AddComponent<MeshRenderer>();
        // Transparency lets the alpha and the fading vertices show, and being unlit keeps the
        // ribbon equally visible in the dark.
        r.Material = new Material(Color.FromHex(0xfff6d0).WithAlpha(0.9f), "arc preview") { Transparent = true, Lit = false };
        var preview = root.AddComponent<PathPreview>();
        preview.width = 0.14f;
        preview.fade = 2f;
        return root;
    }

    /// <summary>The tank's straight rocket: a dynamic body whose velocity is set every tick.</summary>
    public static SceneObject TankRocket(Scene s)
    {
        var root = s.CreateObject("TankRocket");
        root.Layer = Layers.IgnoreRaycast;
        var model = s.CreateObject("model", root.Transform);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule(0.09f, 0.8f);
        r.Material = new Material(Color.FromHex(0x55603f), "tank rocket");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 5f;
        // This body is dynamic, unlike the one in Projectile, so gravity would otherwise bend the
        // straight path.
        body.UseGravity = false;
        root.AddComponent<SphereCollider>().Radius = 0.12f;
        var trail = Particles(s, root, "trail", Color.FromHex(0xffb050), Color.FromHex(0x909090).WithAlpha(0f), 0.15f, 0.6f, 0.6f, 0.5f, 8f, 0f, additive: false);
        trail.EmissionRate = 60f;
        trail.PlayOnEnable = true;
        trail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        root.AddComponent<MoverBullet>();
        return root;
    }

    /// <summary>
    /// Scale multiplies sizes, speeds, particle counts and the light, but not how long particles
    /// live. The root lasts 4 seconds times the scale, so a scale below 0.75 would end it before
    /// the smoke's 3 seconds are over.
    /// </summary>
    static SceneObject Explosion(Scene s, string name, float scale)
    {
        var root = Root(s, name, 4f * scale);
        var fx = root.GetComponent<PooledEffect>()!;
        fx.flash = AddLight(root, Color.FromHex(0xffa040), 8f * scale, 14f * scale);
        fx.flashSeconds = 0.35f;
        fx.flashIntensity = 4f;
        // A cone of 180 throws fire in all directions. The drag then brakes it quickly, and the
        // negative gravity makes what is left rise.
        var fire = Particles(s, root, "fireball", Color.FromHex(0xfff2a8), Color.FromHex(0xd0401a).WithAlpha(0f), 1.2f * scale, 3.2f * scale, 0.7f, 5f * scale, 180f, -0.3f, additive: true);
        fire.Drag = 3f;
        fx.bursts.Add((fire, (int)(24 * scale)));
        var smoke = Particles(s, root, "smoke", Color.FromHex(0x3a3632).WithAlpha(0.85f), Color.FromHex(0x6a6660).WithAlpha(0f), 1.5f * scale, 5f * scale, 3f, 2.5f * scale, 160f, -0.15f);
        smoke.Drag = 1.5f;
        fx.bursts.Add((smoke, (int)(18 * scale)));
        fx.bursts.Add((Particles(s, root, "debris", Color.FromHex(0x2a2522), Color.FromHex(0x2a2522), 0.18f * scale, 0.12f, 1.8f, 12f * scale, 70f, 2.2f), (int)(20 * scale)));
        // Emits 60 embers at scale 2, close to the cap of 64 set in Particles. A scale above about
        // 2.1 would need a higher cap.
        fx.bursts.Add((Particles(s, root, "embers", Color.FromHex(0xffc040), Color.FromHex(0xff4010).WithAlpha(0f), 0.08f, 0.03f, 1.2f, 9f * scale, 90f, 1f, additive: true), (int)(30 * scale)));
        // Explosions throw upwards whatever the caller's rotation.
        foreach (var (ps, _) in fx.bursts)
        {
            ps.SimulationSpace = ParticleSimulationSpace.World;
        }

        // Among these templates only explosions set this; the other bursts keep the rotation their
        // caller gives them.
        fx.faceUp = true;
        return root;
    }

    /// <summary>
    /// Adds the PooledEffect that the burst methods fetch again straight afterwards, which is why
    /// they can rely on it not being null.
    /// </summary>
    static SceneObject Root(Scene s, string name, float lifetime)
    {
        var root = s.CreateObject(name);
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<PooledEffect>().lifetimeSeconds = lifetime;
        return root;
    }

    static Light AddLight(SceneObject root, Color color, float range, float intensity)
    {
        var l = root.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Range = range;
        l.Intensity = intensity;
        // Starts dark, so a pooled object that has not been fired sheds no light. The burst
        // methods hand the light to PooledEffect as its flash.
        l.Enabled = false;
        return l;
    }

    /// <summary>
    /// A world-space particle system on a child of <paramref name="root"/>, stopped and emitting nothing by itself:
    /// bursts call <see cref="ParticleSystem.Emit"/>, steady emitters set a rate and play it when they need it.
    /// </summary>
    internal static ParticleSystem Particles(Scene s, SceneObject root, string name, Color start, Color end, float startSize, float endSize, float lifetime, float speed, float cone, float gravity, bool additive = false)
    {
        var o = s.CreateObject(name, root.Transform);
        o.Layer = Layers.IgnoreRaycast;
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartColor = start;
        ps.EndColor = end;
        ps.StartSize = startSize;
        ps.EndSize = endSize;
        ps.Lifetime = lifetime;
        ps.LifetimeVariation = 0.3f;
        ps.StartSpeed = speed;
        ps.ConeAngle = cone;
        ps.GravityModifier = gravity;
        ps.EmissionRate = 0f;
        // Comes too late for the start that adding the component causes, which the Stop below
        // undoes, but covers every later enabling.
        ps.PlayOnEnable = false;
        ps.Additive = additive;
        // Has to hold the largest burst, the 60 embers of BigExpl, and the steady trails: the tank
        // rocket's 60 per second over 0.6 seconds keeps about 36 alive.
        ps.MaxParticles = 64;
        // Particles already emitted stay where they are when the object moves on, which is what
        // draws a trail behind a projectile.
        ps.SimulationSpace = ParticleSimulationSpace.World;

        // Adding the component already started it: it plays on enable by default.
        ps.Stop(false, clear: true);
        return ps;
    }
}

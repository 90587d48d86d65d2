using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Game.Content.Weapons;

/// <summary>
/// Every weapon record of the game in cycle order, with its box-built model. One shared catalogue per process:
/// the records are plain data that every character points at.
/// </summary>
public static class WeaponCatalogue
{
    /// <summary>The weapon ids the shop sells (and the profile can own), in panel order.</summary>
    public static readonly int[] OwnableIds = [1, 2, 3, 4, 5, 6, 10, 11, 15, 17, 18, 19, 20];

    static readonly Color Metal = Color.FromHex(0x2b2d31);
    static readonly Color Steel = Color.FromHex(0x5a5f66);
    static readonly Color Wood = Color.FromHex(0x7a4f2a);
    static readonly Color Olive = Color.FromHex(0x4b5a32);
    static readonly Color Red = Color.FromHex(0xa8322a);

    // Where each model's root (the hand's socket) sits under the aim pivot, which is at the right shoulder and
    // turned to the aim point. Every model is placed with its barrel's axis on the pivot's forward axis, so the
    // barrel, the shot ray (which starts on that axis) and the crosshair's aim point all meet. The y values are
    // minus the height of each model's barrel above its root.
    static readonly Vector3 PistolHold = new(0f, -PistolBarrelY, 0.5f);
    static readonly Vector3 SmgHold = new(0f, -SmgBarrelY, 0.32f);
    static readonly Vector3 LongHold = new(0f, -LongBarrelY, 0.25f);
    static readonly Vector3 SniperHold = new(0f, -LongBarrelY, 0.3f);
    static readonly Vector3 GrenadeHold = new(0f, 0f, 0.3f);
    static readonly Vector3 LauncherHold = new(0f, -LauncherBarrelY, 0.3f);
    static readonly Vector3 FlamerHold = new(0f, -FlamerBarrelY, 0.28f);
    static readonly Vector3 MinigunHold = new(0f, -MinigunBarrelY, 0.25f);
    const float PistolBarrelY = 0.03f;
    const float SmgBarrelY = 0.04f;
    const float LongBarrelY = 0.045f;
    const float LauncherBarrelY = 0.08f;
    const float FlamerBarrelY = 0.03f;
    const float MinigunBarrelY = 0.02f;

    public static ResourcesManager Create()
    {
        var r = new ResourcesManager();
        var w = r.all_weapons;
        // Bare hands: a model of nothing but its hook, which plays the punch's swing.
        w.Add(Record(0, "fist", WeaponType.melee, mag: 1, max: 0, damage: 10, rand: 2, rate: 0.7f, range: 1.5f, spread: 0, model: s => Root(s, "Fist"), hold: Vector3.Zero));
        w.Add(Record(1, "pistol", WeaponType.pistol, 12, 36, 14, 2, 0.25f, 50, 1, s => Pistol(s, Metal, 0.16f), PistolHold));
        w.Add(Record(2, "revolver", WeaponType.pistol, 6, 24, 30, 4, 0.5f, 60, 0.8f, s => Pistol(s, Steel, 0.2f), PistolHold));
        w.Add(Record(3, "uzi", WeaponType.rifle, 30, 90, 9, 2, 0.07f, 40, 2.5f, s => Smg(s, Metal), SmgHold, idleOh: true));
        w.Add(Record(4, "scorp", WeaponType.rifle, 20, 80, 10, 2, 0.08f, 40, 2, s => Smg(s, Steel), SmgHold));
        w.Add(Record(5, "shotgun", WeaponType.rifle, 8, 32, 9, 2, 0.8f, 25, 6, s => Long(s, Wood, 0.75f, 0.05f), LongHold, pellets: 8));
        w.Add(Record(6, "apc9", WeaponType.rifle, 30, 120, 12, 2, 0.09f, 60, 1.5f, s => Smg(s, Olive), SmgHold));
        w.Add(Record(10, "m16", WeaponType.rifle, 30, 120, 16, 3, 0.1f, 80, 1.2f, s => Long(s, Metal, 0.85f, 0.035f), LongHold));
        w.Add(Record(11, "ak47", WeaponType.rifle, 30, 120, 18, 3, 0.11f, 80, 1.5f, s => Long(s, Wood, 0.8f, 0.035f), LongHold));
        w.Add(Record(15, "sniper", WeaponType.rifle, 5, 20, 90, 5, 1.2f, 200, 0.1f, s => Sniper(s), SniperHold, scope: true));
        w.Add(Record(17, "granede", WeaponType.rocket, 1, 5, 0, 0, 1f, 0, 0, s => Grenade(s), GrenadeHold, gren: true));
        w.Add(Record(18, "rpg", WeaponType.rocket, 1, 3, 0, 0, 1.5f, 0, 0, s => Launcher(s), LauncherHold, gren: true));
        w.Add(Record(19, "flame", WeaponType.flame, 100, 200, 0, 0, 0.05f, 0, 0, s => Flamer(s), FlamerHold));
        w.Add(Record(20, "minigun", WeaponType.minigun, 100, 300, 12, 2, 0.05f, 70, 2, s => Minigun(s), MinigunHold));
        Economy.PickupTemplates.Fill(r);
        return r;
    }

    static Weapon Record(int id, string name, WeaponType type, int mag, int max, float damage, float rand, float rate, float range, float spread,
        Func<Scene, SceneObject>? model, Vector3 hold, bool idleOh = false, bool scope = false, bool gren = false, int pellets = 1)
    {
        var kick = type switch
        {
            WeaponType.pistol => 0.06f,
            WeaponType.rifle => 0.04f,
            WeaponType.rocket => 0.12f,
            _ => 0.02f,
        };

        return new Weapon
        {
            id = id,
            name = name,
            weaponType = type,
            magazineAmmo = mag,
            maxAmmo = max,
            damage = damage,
            randomDamage = rand,
            fireRate = rate,
            range = range,
            spread = spread,
            bulletAmount = pellets,
            onIdleDisableOh = idleOh,
            scope = scope,
            useGren = gren,
            modelTemplate = model,
            m_h_ik = HandTarget(hold),
            recoilZ = new AnimationCurve(new Vector2(0f, 0f), new Vector2(0.15f, -kick), new Vector2(1f, 0f)),
            recoilY = new AnimationCurve(new Vector2(0f, 0f), new Vector2(0.15f, kick * 0.5f), new Vector2(1f, 0f)),
            audio = new W_AudioHolder
            {
                firing = new AudioHolder { clips = [FiringSound(type, id)], minPitch = 0.95f, maxPitch = 1.05f },
                reload = type == WeaponType.melee ? null : new AudioHolder { clips = [SoundNames.Reload], minPitch = 0.95f, maxPitch = 1.05f },
                empty = type == WeaponType.melee ? null : new AudioHolder { clips = [SoundNames.Empty], minPitch = 0.95f, maxPitch = 1.05f },
            },
        };
    }

    /// <summary>
    /// The right-hand target (a wrist pose under the aim pivot) that puts the hand's socket, and so the model's
    /// root, at <paramref name="socketUnderPivot"/> with the model facing along the pivot.
    /// </summary>
    public static IKPositions HandTarget(Vector3 socketUnderPivot)
    {
        // The socket is pitched 90° down the fingers, so the hand turns back 90° to level the gun.
        var handRotation = Quaternion.Inverse(Figure.SocketRotation);
        return new IKPositions
        {
            pos = socketUnderPivot - Vector3.Transform(Figure.SocketOffset, handRotation),
            rot = new Vector3(-90f, 0f, 0f),
        };
    }

    static string FiringSound(WeaponType type, int id) => type switch
    {
        WeaponType.melee => SoundNames.PunchSwing,
        WeaponType.pistol => SoundNames.Pistol,
        WeaponType.rocket => SoundNames.Rocket,
        WeaponType.flame => SoundNames.FlameLoop,
        WeaponType.minigun => SoundNames.Rifle,
        _ => id == 5 ? SoundNames.Shotgun : SoundNames.Rifle,
    };

    static SceneObject Root(Scene s, string name)
    {
        var root = s.CreateObject(name);
        root.AddComponent<WeaponHook>();
        return root;
    }

    /// <summary>A box part of a model: a unit box scaled to <paramref name="size"/>, with a material of its own.</summary>
    internal static SceneObject Part(Scene s, SceneObject parent, string name, Vector3 pos, Vector3 size, Color color)
    {
        var o = s.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = new Material(color, name);
        return o;
    }

    /// <summary>The muzzle at the barrel's end, on its axis (<paramref name="y"/> above the model's root).</summary>
    static void Muzzle(Scene s, SceneObject root, float y, float z)
    {
        var holder = s.CreateObject("muzzle", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, y, z);
        var glow = Part(s, holder, "flash", Vector3.Zero, new Vector3(0.09f, 0.09f, 0.14f), Color.FromHex(0xffd060));
        glow.GetComponent<MeshRenderer>()!.Material = new Material(Color.FromHex(0xffd060), "flash") { Emissive = Color.FromHex(0xffb020), Lit = false };
        var flash = holder.AddComponent<MuzzleFlash>();
        flash.glow = glow;
    }

    static void Grip(SceneObject root, Scene s, Vector3 at)
    {
        var grip = s.CreateObject("left hand grip", root.Transform);
        grip.Transform.LocalPosition = at;
        root.GetComponent<WeaponHook>()!.leftHandIK = grip.Transform;
    }

    static SceneObject Pistol(Scene s, Color color, float length)
    {
        var root = Root(s, "Pistol");
        Part(s, root, "slide", new Vector3(0f, PistolBarrelY, length * 0.5f), new Vector3(0.035f, 0.045f, length), color);
        Part(s, root, "grip", new Vector3(0f, -0.04f, 0.02f), new Vector3(0.03f, 0.1f, 0.045f), Metal);
        Muzzle(s, root, PistolBarrelY, length + 0.03f);
        return root;
    }

    static SceneObject Smg(Scene s, Color color)
    {
        var root = Root(s, "Smg");
        Part(s, root, "body", new Vector3(0f, 0.03f, 0.12f), new Vector3(0.045f, 0.06f, 0.26f), color);
        Part(s, root, "barrel", new Vector3(0f, SmgBarrelY, 0.3f), new Vector3(0.02f, 0.02f, 0.1f), Metal);
        Part(s, root, "grip", new Vector3(0f, -0.04f, 0.04f), new Vector3(0.03f, 0.1f, 0.04f), Metal);
        Part(s, root, "magazine", new Vector3(0f, -0.07f, 0.13f), new Vector3(0.025f, 0.13f, 0.035f), Metal);
        Muzzle(s, root, SmgBarrelY, 0.37f);
        Grip(root, s, new Vector3(0f, 0f, 0.2f));
        return root;
    }

    static SceneObject Long(Scene s, Color stock, float length, float barrel)
    {
        var root = Root(s, "Rifle");
        Part(s, root, "receiver", new Vector3(0f, 0.03f, 0.15f), new Vector3(0.05f, 0.07f, 0.3f), Metal);
        Part(s, root, "barrel", new Vector3(0f, LongBarrelY, 0.3f + length * 0.25f), new Vector3(barrel, barrel, length * 0.5f), Metal);
        Part(s, root, "stock", new Vector3(0f, 0f, -0.12f), new Vector3(0.045f, 0.09f, 0.25f), stock);
        Part(s, root, "handguard", new Vector3(0f, 0.02f, 0.38f), new Vector3(0.055f, 0.05f, 0.18f), stock);
        Part(s, root, "magazine", new Vector3(0f, -0.08f, 0.18f), new Vector3(0.03f, 0.14f, 0.05f), Metal);
        Muzzle(s, root, LongBarrelY, 0.3f + length * 0.5f + 0.03f);
        Grip(root, s, new Vector3(0f, 0f, 0.31f));
        return root;
    }

    static SceneObject Sniper(Scene s)
    {
        var root = Root(s, "Sniper");

        // The sight parts sit under the first child so the scope view can hide them by layer.
        var sight = s.CreateObject("sight", root.Transform);
        Part(s, sight, "scope tube", new Vector3(0f, 0.11f, 0.15f), new Vector3(0.045f, 0.045f, 0.28f), Metal);
        Part(s, root, "receiver", new Vector3(0f, 0.03f, 0.15f), new Vector3(0.05f, 0.07f, 0.35f), Olive);
        Part(s, root, "barrel", new Vector3(0f, LongBarrelY, 0.65f), new Vector3(0.03f, 0.03f, 0.6f), Metal);
        Part(s, root, "stock", new Vector3(0f, 0f, -0.15f), new Vector3(0.05f, 0.1f, 0.3f), Olive);
        Muzzle(s, root, LongBarrelY, 0.98f);
        Grip(root, s, new Vector3(0f, 0f, 0.3f));
        return root;
    }

    static SceneObject Grenade(Scene s)
    {
        var root = Root(s, "Grenade");
        Part(s, root, "shell", new Vector3(0f, 0f, 0.05f), new Vector3(0.07f, 0.09f, 0.07f), Olive);
        Part(s, root, "fuse", new Vector3(0f, 0.06f, 0.05f), new Vector3(0.025f, 0.03f, 0.025f), Steel);
        var path = root.AddComponent<BulletPath>();
        path.bullet = Effects.EffectTemplates.Grenade();
        path.pathPreview = Effects.EffectTemplates.ArcPreview;
        return root;
    }

    static SceneObject Launcher(Scene s)
    {
        var root = Root(s, "Launcher");
        Part(s, root, "tube", new Vector3(0f, LauncherBarrelY, 0.2f), new Vector3(0.09f, 0.09f, 1f), Olive);
        Part(s, root, "warhead", new Vector3(0f, LauncherBarrelY, 0.75f), new Vector3(0.13f, 0.13f, 0.18f), Olive);
        Part(s, root, "grip", new Vector3(0f, -0.03f, 0.05f), new Vector3(0.03f, 0.1f, 0.04f), Metal);
        Muzzle(s, root, LauncherBarrelY, 0.86f);
        Grip(root, s, new Vector3(0f, 0.02f, 0.28f));
        var path = root.AddComponent<BulletPath>();
        path.bullet = Effects.EffectTemplates.Rocket();
        path.pathPreview = Effects.EffectTemplates.ArcPreview;
        path.aim = root.Transform.Find("muzzle");
        return root;
    }

    static SceneObject Flamer(Scene s)
    {
        var root = Root(s, "Flamer");
        Part(s, root, "body", new Vector3(0f, 0.03f, 0.2f), new Vector3(0.06f, 0.07f, 0.5f), Steel);
        Part(s, root, "tank", new Vector3(0f, -0.07f, 0.15f), new Vector3(0.09f, 0.09f, 0.2f), Red);
        Part(s, root, "nozzle", new Vector3(0f, FlamerBarrelY, 0.5f), new Vector3(0.035f, 0.035f, 0.12f), Metal);
        // The nozzle's tip, where the flame leaves; no flash (the flame thrower fires no muzzle effects).
        var nozzle = s.CreateObject("muzzle", root.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0f, FlamerBarrelY, 0.56f);
        root.AddComponent<FlameDamage>().ps = FlameStream(s, nozzle);
        Grip(root, s, new Vector3(0f, 0f, 0.29f));
        return root;
    }

    /// <summary>
    /// The flame thrower's stream: fast, widening, rising a little, eight to eleven metres long, a few strides
    /// further than a punch and well short of a gun. Every particle that reaches the static world, a person or a
    /// vehicle stops there and reports it, which sets the burn rate.
    /// </summary>
    static ParticleSystem FlameStream(Scene s, SceneObject nozzle)
    {
        var ps = Effects.EffectTemplates.Particles(s, nozzle, "flame", Color.FromHex(0xffe070).WithAlpha(0.95f), Color.FromHex(0xe04010).WithAlpha(0.1f), 0.45f, 1.8f, 0.8f, 16f, 6f, -0.25f);

        // Particles leave along the emitter's up axis; turned so that runs down the nozzle.
        ps.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        ps.LifetimeVariation = 0.25f;
        ps.Drag = 0.8f;
        // Dense enough near the nozzle that the stream reads as one tongue of fire rather than a row of sparks.
        ps.EmissionRate = 60f;
        ps.MaxParticles = 64;
        ps.CollidesWithWorld = true;
        ps.CollisionLayerMask = (1u << Layers.Default) | (1u << Layers.AI) | (1u << Layers.Player) | (1u << Layers.Vehicle);
        ps.KillOnCollision = true;
        return ps;
    }

    static SceneObject Minigun(Scene s)
    {
        var root = Root(s, "Minigun");
        Part(s, root, "housing", new Vector3(0f, 0.02f, 0.1f), new Vector3(0.12f, 0.12f, 0.3f), Metal);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            Part(s, root, "barrel", new Vector3(MathF.Cos(a) * 0.035f, MinigunBarrelY + MathF.Sin(a) * 0.035f, 0.45f), new Vector3(0.022f, 0.022f, 0.45f), Steel);
        }

        Part(s, root, "handle", new Vector3(0f, 0.1f, 0.1f), new Vector3(0.03f, 0.04f, 0.18f), Metal);
        Muzzle(s, root, MinigunBarrelY, 0.7f);
        root.AddComponent<MinigunSound>();
        Grip(root, s, new Vector3(0f, 0.1f, 0.15f));
        return root;
    }
}

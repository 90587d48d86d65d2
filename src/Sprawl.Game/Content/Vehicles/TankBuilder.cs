using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// Builds the tank from boxes: hull with sloped plates, two tracks with road wheels, a turret that turns with
/// its gun and a rocket pod, the two launchers at the muzzles, the driver's seat, the exit point and the
/// boarding volume at the back. The root is at ground level; rounded track colliders let the hull ride up kerbs.
/// </summary>
public static class TankBuilder
{
    public const string TemplateName = "Tank";

    /// <summary>Height of the root above the ground, metres.</summary>
    public const float RootHeight = 0f;
    public const float Mass = 20000f;

    static readonly Color Olive = Color.FromHex(0x56603a);
    static readonly Color DarkOlive = Color.FromHex(0x434b2c);
    static readonly Color Track = Color.FromHex(0x26272a);
    static readonly Color Wheel = Color.FromHex(0x3c3e40);

    public static SceneObject Build(Scene scene)
    {
        var root = CarBuilder.Root(scene, TemplateName, new Vector2(4.2f, 7.4f), RootHeight);
        var t = root.Transform;
        var olive = new Material(Olive, "tank-olive");
        var dark = new Material(DarkOlive, "tank-dark");
        var track = new Material(Track, "tank-track");
        var wheel = new Material(Wheel, "tank-wheel");

        CarBuilder.Part(scene, t, "Hull", new Vector3(0f, 1.05f, 0f), new Vector3(2.6f, 0.8f, 6.2f), olive);
        CarBuilder.Part(scene, t, "Glacis", new Vector3(0f, 1.2f, 3.2f), new Vector3(2.5f, 0.45f, 0.5f), dark);
        CarBuilder.Part(scene, t, "RearPlate", new Vector3(0f, 1.15f, -3.15f), new Vector3(2.5f, 0.6f, 0.2f), dark);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 1.55f;
            CarBuilder.Part(scene, t, "Track", new Vector3(x, 0.55f, 0f), new Vector3(0.7f, 0.9f, 6.6f), track);
            CarBuilder.Part(scene, t, "Fender", new Vector3(x, 1.05f, 0f), new Vector3(0.8f, 0.08f, 6.8f), olive);
            for (var k = 0; k < 6; k++)
            {
                var roller = scene.CreateObject("RoadWheel", t);
                roller.Transform.LocalPosition = new Vector3(x + side * 0.36f, 0.45f, -2.5f + k * 1.0f);
                roller.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
                var r = roller.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cylinder(0.36f, 0.06f, 12);
                r.Material = wheel;
            }
        }

        // The turret and the gun turn; their launchers ride along at the muzzles.
        var turret = scene.CreateObject("Turret", t);
        turret.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.3f);
        CarBuilder.Part(scene, turret.Transform, "TurretBody", new Vector3(0f, 0.4f, 0f), new Vector3(2.1f, 0.8f, 2.6f), olive);
        CarBuilder.Part(scene, turret.Transform, "Cupola", new Vector3(-0.5f, 0.9f, -0.4f), new Vector3(0.7f, 0.25f, 0.7f), dark);
        CarBuilder.Part(scene, turret.Transform, "Bustle", new Vector3(0f, 0.35f, -1.6f), new Vector3(1.8f, 0.6f, 0.7f), dark);
        CarBuilder.Part(scene, turret.Transform, "Pod", new Vector3(1.35f, 0.45f, 0.2f), new Vector3(0.55f, 0.45f, 1.3f), dark);
        // The gun's pivot faces the breech: the tank view stands along its forward axis and looks back through
        // it, so this puts the camera behind the tank looking down the barrel. Turned round like this, a positive
        // pitch offset lowers the muzzle, hence the limits below (up 45 degrees, down 10).
        var gun = scene.CreateObject("MainGun", turret.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 0.45f, 1.3f);
        gun.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        CarBuilder.Part(scene, gun.Transform, "Mantlet", new Vector3(0f, 0f, -0.15f), new Vector3(0.8f, 0.5f, 0.35f), dark);
        CarBuilder.Part(scene, gun.Transform, "Barrel", new Vector3(0f, 0f, -1.9f), new Vector3(0.22f, 0.22f, 3.4f), olive);
        CarBuilder.Part(scene, gun.Transform, "MuzzleBrake", new Vector3(0f, 0f, -3.6f), new Vector3(0.34f, 0.34f, 0.3f), dark);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.AngularDrag = 1f;
        rb.Drag = 0.5f;
        for (var side = -1; side <= 1; side += 2)
        {
            var tread = root.AddComponent<CapsuleCollider>();
            tread.Direction = 2;
            tread.Radius = 0.5f;
            tread.Height = 6.6f;
            tread.Center = new Vector3(side * 1.3f, 0.55f, 0f);
        }

        var upper = root.AddComponent<BoxCollider>();
        upper.Center = new Vector3(0f, 1.3f, 0f);
        upper.Size = new Vector3(3.4f, 0.7f, 6.6f);
        var turretBox = root.AddComponent<BoxCollider>();
        turretBox.Center = new Vector3(0f, 2.05f, -0.4f);
        turretBox.Size = new Vector3(2.1f, 0.8f, 2.6f);

        root.AddComponent<ParkedBody>();
        var tank = root.AddComponent<Tank>();
        tank.Turret = turret.Transform;
        tank.MainGun = gun.Transform;
        tank.audioSource = CarBuilder.Emitter(root, SoundNames.TankTracks, loop: true, 0.8f);
        tank.MaingunMinTurnX = -45f;
        tank.MaingunMaxTurnX = 10f;
        tank.WeaponLists.Add(Launcher(scene, gun.Transform, "Cannon", new Vector3(0f, 0f, -4.1f), MathUtil.Euler(0f, 180f, 0f), shake: true));
        tank.WeaponLists.Add(Launcher(scene, turret.Transform, "RocketPod", new Vector3(1.35f, 0.45f, 1.2f), Quaternion.Identity, shake: false));

        var seat = scene.CreateObject("Seat", t);
        seat.Transform.LocalPosition = new Vector3(-0.5f, 0.9f, 1.6f);
        tank.sitPoint = seat.Transform;
        var exit = scene.CreateObject("ExitPoint", t);
        exit.Transform.LocalPosition = new Vector3(0f, 0f, -4.4f);
        exit.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, 0f, -1f));
        tank.exitPoint = exit.Transform;

        // Across the whole back and a good step out behind it.
        CarBuilder.Handle(scene, t, "TankHandle", new Vector3(0f, 0f, -4.2f), Vector3.UnitZ, new Vector3(0f, 1f, -0.3f), new Vector3(4.2f, 2.2f, 2.8f));
        return root;
    }

    static WeaponLauncher Launcher(Scene scene, Transform parent, string name, Vector3 at, Quaternion facing, bool shake)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = facing;
        var launcher = o.AddComponent<WeaponLauncher>();
        launcher.shake = shake;
        launcher.SoundGun.Add(SoundLibrary.Get(SoundNames.TankCannon0));
        launcher.SoundGun.Add(SoundLibrary.Get(SoundNames.TankCannon1));
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        source.MaxDistance = 200f;
        source.OutputGroup = Sprawl.Engine.GameEngine.Current?.Audio.Sfx;
        launcher.audioSource = source;
        return launcher;
    }
}

using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// Builds the helicopter from boxes: fuselage with a glazed nose, tail boom and fin, a two-blade main rotor
/// and a tail rotor, skids on struts; the flight and damage components, the pilot's seat, the exit point and
/// the boarding volume on the left, a smoke plume and the wreck it leaves. The root sits 2 m above the skids,
/// so the height read-out (height − 2) shows 0 on flat ground.
/// </summary>
public static class HelicopterBuilder
{
    public const string TemplateName = "Helicopter";

    /// <summary>Height of the root above the bottom of the skids, metres.</summary>
    public const float RootHeight = 2f;
    public const float Mass = 1500f;

    static readonly Color Paint = Color.FromHex(0x2d5f8a);
    static readonly Color Belly = Color.FromHex(0xe8e8e2);
    static readonly Color Metal = Color.FromHex(0x3a3d42);
    static readonly Color Blade = Color.FromHex(0x1e1f22);
    static readonly Color Glass = Color.FromHex(0x4a6a86);
    static readonly Color Charred = Color.FromHex(0x262422);

    public static SceneObject Build(Scene scene)
    {
        var root = CarBuilder.Root(scene, TemplateName, new Vector2(3.2f, 7.5f), RootHeight);
        var t = root.Transform;
        var paint = new Material(Paint, "heli-paint");
        var belly = new Material(Belly, "heli-belly");
        var metal = new Material(Metal, "heli-metal");
        var glass = new Material(Glass, "heli-glass");

        // Fuselage from the floor at −1.3 to the roof at 0.5, nose forward (+z).
        CarBuilder.Part(scene, t, "Fuselage", new Vector3(0f, -0.2f, -0.2f), new Vector3(2.0f, 1.6f, 3.4f), paint);
        CarBuilder.Part(scene, t, "Belly", new Vector3(0f, -1.175f, -0.15f), new Vector3(1.9f, 0.35f, 3.5f), belly);
        CarBuilder.Part(scene, t, "Nose", new Vector3(0f, -0.55f, 1.85f), new Vector3(1.8f, 1.45f, 0.9f), glass);
        CarBuilder.Part(scene, t, "NoseTip", new Vector3(0f, -0.95f, 2.4f), new Vector3(1.4f, 0.6f, 0.3f), paint);
        CarBuilder.Part(scene, t, "SideWindowL", new Vector3(-1.01f, -0.1f, 0.7f), new Vector3(0.04f, 0.8f, 1.1f), glass);
        CarBuilder.Part(scene, t, "SideWindowR", new Vector3(1.01f, -0.1f, 0.7f), new Vector3(0.04f, 0.8f, 1.1f), glass);
        CarBuilder.Part(scene, t, "EngineHousing", new Vector3(0f, 0.75f, -0.9f), new Vector3(1.2f, 0.5f, 1.8f), metal);
        CarBuilder.Part(scene, t, "TailBoom", new Vector3(0f, 0.05f, -4.3f), new Vector3(0.45f, 0.5f, 4.8f), paint);
        CarBuilder.Part(scene, t, "TailFin", new Vector3(0f, 0.75f, -6.45f), new Vector3(0.12f, 1.4f, 0.8f), paint);
        CarBuilder.Part(scene, t, "Stabiliser", new Vector3(0f, 0.1f, -5.9f), new Vector3(1.8f, 0.08f, 0.45f), paint);
        CarBuilder.Part(scene, t, "Mast", new Vector3(0f, 1.15f, -0.3f), new Vector3(0.22f, 0.35f, 0.22f), metal);
        for (var side = -1; side <= 1; side += 2)
        {
            CarBuilder.Part(scene, t, "Skid", new Vector3(side * 1.0f, -RootHeight + 0.05f, 0f), new Vector3(0.1f, 0.1f, 3.8f), metal);
            CarBuilder.Part(scene, t, "SkidTip", new Vector3(side * 1.0f, -RootHeight + 0.15f, 1.95f), new Vector3(0.1f, 0.1f, 0.25f), metal);
            for (var end = -1; end <= 1; end += 2)
            {
                CarBuilder.Part(scene, t, "Strut", new Vector3(side * 0.95f, -1.62f, end * 1.0f), new Vector3(0.08f, 0.7f, 0.08f), metal);
            }
        }

        var mainRotor = Rotor(scene, t, "MainRotor", new Vector3(0f, 1.38f, -0.3f), Axis.Y, new Vector3(10.5f, 0.05f, 0.32f), new Vector3(0.32f, 0.05f, 10.5f));
        var tailRotor = Rotor(scene, t, "TailRotor", new Vector3(0.16f, 0.85f, -6.55f), Axis.X, new Vector3(0.05f, 1.7f, 0.2f), new Vector3(0.05f, 0.2f, 1.7f));

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = 1f;

        // Yaw comes from a torque the pilot's input builds; this much drag lets it settle once the input goes.
        rb.AngularDrag = 2f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, -0.4f, 0.1f);
        hull.Size = new Vector3(2.0f, 1.8f, 4.6f);
        Collider(scene, t, "TailCollider", new Vector3(0f, 0.2f, -4.6f), new Vector3(0.5f, 1.0f, 4.4f));
        for (var side = -1; side <= 1; side += 2)
        {
            Collider(scene, t, "SkidCollider", new Vector3(side * 1.0f, -RootHeight + 0.1f, 0f), new Vector3(0.2f, 0.2f, 3.8f));
        }

        root.AddComponent<ParkedBody>();
        var heli = root.AddComponent<HelicopterController>();
        root.AddComponent<VehicleHit>();
        heli.HelicopterModel = rb;
        heli.MainRotorController = mainRotor;
        heli.SubRotorController = tailRotor;
        heli.health = 800f;
        var sound = CarBuilder.Emitter(root, SoundNames.HelicopterRotor, loop: true, 0.9f);
        sound.MaxDistance = 160f;
        sound.MinDistance = 8f;
        heli.HelicopterSound = sound;

        var seat = scene.CreateObject("Seat", t);
        seat.Transform.LocalPosition = new Vector3(-0.45f, -1.25f, 0.75f);
        heli.sitPoint = seat.Transform;
        var exit = scene.CreateObject("ExitPoint", t);
        exit.Transform.LocalPosition = new Vector3(-2.1f, -RootHeight, 0.6f);
        exit.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 0f));
        heli.exitPoint = exit.Transform;

        // The whole left side of the cabin, from the back of the fuselage to the nose and out to about 2.8 m from
        // its side: the button shows as the player walks up to the door, however he comes (the handle's x runs
        // back along the helicopter, its z in towards it).
        CarBuilder.Handle(scene, t, "HelicHandle", new Vector3(-2.0f, -RootHeight, 0.6f), Vector3.UnitX, new Vector3(0.35f, 1.1f, -0.3f), new Vector3(4.5f, 2.2f, 3.0f));

        var smoke = scene.CreateObject("DamageSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.0f, -1.2f);
        CarBuilder.Smoke(smoke, Color.FromHex(0x4a4a4a), 14f);
        smoke.SetActive(false);
        heli.smokeParticle = smoke;
        heli.destrBody = Wreck(scene, t);
        return root;
    }

    /// <summary>The burnt-out shell, kept switched off under the helicopter until it is wrecked.</summary>
    static SceneObject Wreck(Scene scene, Transform parent)
    {
        var wreck = scene.CreateObject("HelicopterWreck", parent);
        wreck.Layer = 12;
        var charred = new Material(Charred, "charred");
        var t = wreck.Transform;
        CarBuilder.Part(scene, t, "Hulk", new Vector3(0f, -0.6f, 0f), new Vector3(2.0f, 1.5f, 3.6f), charred);
        CarBuilder.Part(scene, t, "Boom", new Vector3(0.3f, -0.9f, -3.6f), new Vector3(0.45f, 0.45f, 3.4f), charred);
        var rb = wreck.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        var box = wreck.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.6f, -0.6f);
        box.Size = new Vector3(2.0f, 1.5f, 4.6f);
        var smoke = scene.CreateObject("WreckSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        CarBuilder.Smoke(smoke, Color.FromHex(0x2b2b2b), 20f);
        wreck.SetActive(false);
        return wreck;
    }

    static HeliRotorController Rotor(Scene scene, Transform parent, string name, Vector3 at, Axis axis, Vector3 blade1, Vector3 blade2)
    {
        var hub = scene.CreateObject(name, parent);
        hub.Transform.LocalPosition = at;
        var blade = new Material(Blade, "rotor-blade");
        CarBuilder.Part(scene, hub.Transform, "Blade", Vector3.Zero, blade1, blade);
        CarBuilder.Part(scene, hub.Transform, "Blade", Vector3.Zero, blade2, blade);
        var spinner = hub.AddComponent<HeliRotorController>();
        spinner.RotateAxis = axis;
        return spinner;
    }

    static void Collider(Scene scene, Transform parent, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = "Vehicle";
        o.Layer = CarBuilder.VehicleLayer;
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }
}

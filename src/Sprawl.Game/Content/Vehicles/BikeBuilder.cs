using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// Builds a motorbike from boxes: the visible body (tank, seat, engine, exhausts, fenders, lamps) pivoting at the
/// back tyre's contact so it leans and lifts into wheelies there, the handlebar with the fork and headlight, two
/// wheels on axles, the handle volumes either side, the seat, the drive and traffic components and its wreck.
/// The root sits 0.6 m above the ground.
/// </summary>
public static class BikeBuilder
{
    public const string Prefix = "Bike_";

    /// <summary>Height of the root above the ground, metres.</summary>
    public const float RideHeight = 0.6f;
    public const float WheelRadius = 0.3f;
    public const float Wheelbase = 1.45f;

    static readonly Color Metal = Color.FromHex(0x3a3d42);
    static readonly Color Chrome = Color.FromHex(0xb8bcc2);
    static readonly Color Seat = Color.FromHex(0x1e1e20);
    static readonly Color Charred = Color.FromHex(0x262422);

    public static SceneObject Build(Scene scene, BikeShape shape)
    {
        var root = CarBuilder.Root(scene, Prefix + shape.Name, new Vector2(0.7f, 2.1f), RideHeight);
        var t = root.Transform;
        var paint = new Material(shape.Paint, shape.Name + "-paint");
        var metal = new Material(Metal, "bike-metal");
        var chrome = new Material(Chrome, "bike-chrome");
        var seatMaterial = new Material(Seat, "bike-seat");
        var front = Wheelbase / 2f;
        var axleY = -RideHeight + WheelRadius;

        // The visible body turns about the back tyre's contact with the ground.
        var main = scene.CreateObject("MainBody", t);
        main.Transform.LocalPosition = new Vector3(0f, -RideHeight, -front);
        var m = main.Transform;
        Vector3 Body(float y, float z) => new(0f, y + RideHeight, z + front);
        CarBuilder.Part(scene, m, "Tank", Body(0.12f, 0.28f), new Vector3(0.34f, 0.24f, 0.55f), paint);
        CarBuilder.Part(scene, m, "Cowl", Body(0.02f, 0.52f), new Vector3(0.3f, 0.3f, 0.2f), paint);
        CarBuilder.Part(scene, m, "Seat", Body(0.2f, -0.18f), new Vector3(0.3f, 0.09f, 0.6f), seatMaterial);
        CarBuilder.Part(scene, m, "Tail", Body(0.2f, -0.55f), new Vector3(0.26f, 0.14f, 0.3f), paint);
        CarBuilder.Part(scene, m, "Engine", Body(-0.18f, 0.05f), new Vector3(0.32f, 0.3f, 0.45f), metal);
        CarBuilder.Part(scene, m, "Frame", Body(-0.02f, -0.25f), new Vector3(0.12f, 0.12f, 0.7f), metal);
        CarBuilder.Part(scene, m, "Swingarm", Body(-0.28f, -0.45f), new Vector3(0.24f, 0.06f, 0.55f), metal);
        CarBuilder.Part(scene, m, "Exhaust", Body(-0.22f, -0.45f) + new Vector3(0.2f, 0f, 0f), new Vector3(0.08f, 0.08f, 0.7f), chrome);
        CarBuilder.Part(scene, m, "RearFender", Body(-0.02f, -front + 0.02f), new Vector3(0.2f, 0.05f, 0.45f), paint);
        var tail = new Material(Color.FromHex(0xb01818), "bike-taillight") { Emissive = Color.FromHex(0x400808) };
        CarBuilder.Part(scene, m, "Taillight", Body(0.2f, -0.71f), new Vector3(0.14f, 0.07f, 0.03f), tail);

        // The handlebar turns with the front wheel and carries the fork and the headlight.
        var steer = scene.CreateObject("Handlebar", m);
        steer.Transform.LocalPosition = Body(0.38f, 0.52f);
        var s = steer.Transform;
        CarBuilder.Part(scene, s, "Bar", Vector3.Zero, new Vector3(0.7f, 0.04f, 0.04f), metal);
        CarBuilder.Part(scene, s, "GripL", new Vector3(-0.33f, 0f, 0f), new Vector3(0.1f, 0.05f, 0.05f), seatMaterial);
        CarBuilder.Part(scene, s, "GripR", new Vector3(0.33f, 0f, 0f), new Vector3(0.1f, 0.05f, 0.05f), seatMaterial);
        CarBuilder.Part(scene, s, "ForkL", new Vector3(-0.1f, -0.4f, 0.1f), new Vector3(0.04f, 0.8f, 0.04f), chrome);
        CarBuilder.Part(scene, s, "ForkR", new Vector3(0.1f, -0.4f, 0.1f), new Vector3(0.04f, 0.8f, 0.04f), chrome);
        var lamp = new Material(Color.FromHex(0xfdf6d8), "bike-headlight") { Emissive = Color.FromHex(0x9a9270) };
        CarBuilder.Part(scene, s, "Headlight", new Vector3(0f, -0.12f, 0.13f), new Vector3(0.16f, 0.14f, 0.06f), lamp);
        CarBuilder.Part(scene, s, "FrontFender", new Vector3(0f, -0.72f, 0.18f), new Vector3(0.16f, 0.05f, 0.4f), paint);

        var axleFront = scene.CreateObject("AxleFront", m);
        axleFront.Transform.LocalPosition = Body(axleY, front);
        var axleBack = scene.CreateObject("AxleBack", m);
        axleBack.Transform.LocalPosition = Body(axleY, -front);
        var wheelFront = CarBuilder.Wheel(scene, axleFront.Transform, "WheelFront", Vector3.Zero, WheelRadius, 0.12f);
        var wheelBack = CarBuilder.Wheel(scene, axleBack.Transform, "WheelBack", Vector3.Zero, WheelRadius, 0.16f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = shape.Mass;
        rb.Drag = 0.05f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0f, 0f);
        hull.Size = new Vector3(0.45f, 0.55f, 1.9f);

        var ai = root.AddComponent<AIVehicle>();
        var control = root.AddComponent<BikeControl>();
        var parts = root.AddComponent<BikeComponents>();
        root.AddComponent<VehicleHit>();
        control.AIVScript = ai;
        control.bikeSetting.MainBody = m;
        control.bikeSetting.bikeSteer = s;
        control.bikeSetting.bikePower = shape.Power;

        // A wheel's mass sets its rolling inertia: the default 1000 kg would add 500 kg to a 230 kg bike at each
        // wheel, and the rear tyre needs more grip than the default to lay down the power; 0 to 100 then takes
        // about five seconds.
        control.bikeWheels.setting.Weight = 15f;
        control.bikeSetting.stiffness = 2.5f;
        CarBuilder.Grounds(control.bikeSetting.hitGround);
        control.bikeWheels.wheels.wheelFront = wheelFront;
        control.bikeWheels.wheels.wheelBack = wheelBack;
        control.bikeWheels.wheels.AxleFront = axleFront.Transform;
        control.bikeWheels.wheels.AxleBack = axleBack.Transform;
        control.bikeParticles.brakeParticleTemplate = CarBuilder.WheelDustTemplate;
        var sounds = control.bikeSounds;
        sounds.IdleEngine = CarBuilder.Emitter(root, SoundNames.BikeIdle, loop: true, 0.5f);
        sounds.nitro = CarBuilder.Emitter(root, SoundNames.Boost, loop: true, 0f);
        sounds.crash = CarBuilder.Emitter(root, SoundNames.Crash, loop: false, 1f);
        sounds.horn = CarBuilder.Emitter(root, SoundNames.Horn, loop: false, 1f);
        ai.horn = sounds.horn;

        var brakeLight = scene.CreateObject("BrakeLight", m);
        brakeLight.Transform.LocalPosition = Body(0.2f, -1f);
        var bl = brakeLight.AddComponent<Light>();
        bl.Color = new Color(0.11f, 0.015f, 0.008f);
        bl.Range = 1.8f;
        bl.Intensity = 0f;
        control.bikeLights.brakeLights.Add(bl);

        // The rider's hips sit on the saddle: the seated pose puts it 0.75 m above the figure's origin.
        var seat = scene.CreateObject("Seat", m);
        seat.Transform.LocalPosition = Body(0.24f - 0.75f, -0.12f);
        parts.sitPoint = seat.Transform;
        parts.cameraViewSetting.distance = 4.5f;
        parts.cameraViewSetting.height = 1.1f;
        parts.cameraViewSetting.Angle = 14f;
        // Each side's volume runs the bike's length and reaches a metre past the standing point, so the button
        // shows as the player walks up to it.
        var handleSize = new Vector3(2.0f, 2f, 1.9f);
        var handleCenter = new Vector3(0f, 1f, -0.1f);
        parts.leftHandleTrigger = CarBuilder.Handle(scene, t, "LeftHandle", new Vector3(-0.85f, -RideHeight, -0.1f), Vector3.UnitX, handleCenter, handleSize).Transform;
        parts.rightHandleTrigger = CarBuilder.Handle(scene, t, "RightHandle", new Vector3(0.85f, -RideHeight, -0.1f), -Vector3.UnitX, handleCenter, handleSize).Transform;

        var bumper = scene.CreateObject("RaycastPoint", t);
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, front + 0.35f);
        ai.raycastPoint = bumper.Transform;
        ai.layerMask = CarBuilder.FeelerMask;
        ai.policeLayerMask = CarBuilder.FeelerMask;
        ai.health = shape.Health;
        ai.explsRadius = 8f;
        ai.forwardSpeed = 25f;
        ai.vehicleStatus = VehicleStatus.EmptyOff;

        var smoke = scene.CreateObject("DamageSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.1f);
        CarBuilder.Smoke(smoke, Color.FromHex(0x5a5a5a), 8f);
        smoke.SetActive(false);
        ai.smokeParticle = smoke;
        var wreckPose = scene.CreateObject("Wreck", t);
        wreckPose.SetActive(false);
        ai.destrBody = wreckPose;
        ai.destrBodyFactory = BuildWreck;
        return root;
    }

    /// <summary>The burnt frame and wheels a motorbike leaves when it explodes.</summary>
    public static SceneObject BuildWreck(Scene scene)
    {
        var root = scene.CreateObject("BikeWreck");
        root.Layer = 12;
        var t = root.Transform;
        root.AddComponent<Rigidbody>().Mass = 150f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.3f, 0f);
        box.Size = new Vector3(0.4f, 0.5f, 1.8f);
        var charred = new Material(Charred, "charred");
        CarBuilder.Part(scene, t, "Frame", new Vector3(0f, -0.2f, 0f), new Vector3(0.3f, 0.35f, 1.1f), charred);
        CarBuilder.Part(scene, t, "WheelF", new Vector3(0f, -0.3f, 0.72f), new Vector3(0.1f, 0.55f, 0.55f), charred);
        CarBuilder.Part(scene, t, "WheelB", new Vector3(0f, -0.3f, -0.72f), new Vector3(0.12f, 0.55f, 0.55f), charred);
        var smoke = scene.CreateObject("WreckSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        CarBuilder.Smoke(smoke, Color.FromHex(0x2b2b2b), 12f);
        root.Destroy(60f);
        return root;
    }
}

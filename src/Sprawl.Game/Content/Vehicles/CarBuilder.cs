using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Sounds;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// Builds a car from its <see cref="CarShape"/>: body, cabin, wheels, doors with their handle volumes,
/// seats, lights, the driving components and the wreck it leaves behind. The root sits 0.8 m above the
/// ground so the car's low centre of mass (0.8 m down) lies at road level.
/// </summary>
public static class CarBuilder
{
    /// <summary>Height of the root above the ground, metres.</summary>
    public const float RideHeight = 0.8f;
    public const float WheelRadius = 0.4f;

    /// <summary>Physics layer of car bodies (relocation and blasts test it).</summary>
    public const int VehicleLayer = 14;

    /// <summary>What the traffic feelers see: default, AI, player and vehicles.</summary>
    public const int FeelerMask = 1 | 1 << 9 | 1 << 10 | 1 << 14;

    static readonly Color Glass = Color.FromHex(0x3a4a5c);
    static readonly Color Tyre = Color.FromHex(0x1c1c1c);
    static readonly Color Rim = Color.FromHex(0xb8bcc2);
    static readonly Color Charred = Color.FromHex(0x262422);

    public static SceneObject Build(Scene scene, CarShape shape)
    {
        var root = Root(scene, shape.Name, new Vector2(shape.Width * 1.15f, shape.Length * 1.05f), RideHeight);
        var t = root.Transform;
        var paint = new Material(shape.Paint, shape.Name + "-paint");
        var trim = new Material(shape.Trim, "trim");
        var glass = new Material(Glass, "glass");

        var bottom = -RideHeight + 0.35f;
        var bodyTop = bottom + shape.BodyHeight;
        Part(scene, t, "Body", new Vector3(0, bottom + shape.BodyHeight / 2f, 0), new Vector3(shape.Width, shape.BodyHeight, shape.Length), paint);
        Part(scene, t, "FrontBumper", new Vector3(0, bottom + 0.12f, shape.Length / 2f + 0.05f), new Vector3(shape.Width * 0.96f, 0.22f, 0.14f), trim);
        Part(scene, t, "RearBumper", new Vector3(0, bottom + 0.12f, -shape.Length / 2f - 0.05f), new Vector3(shape.Width * 0.96f, 0.22f, 0.14f), trim);
        Part(scene, t, "Cabin", new Vector3(0, bodyTop + shape.CabinHeight / 2f, shape.CabinOffset), new Vector3(shape.Width * 0.86f, shape.CabinHeight, shape.CabinLength), glass);
        Part(scene, t, "Roof", new Vector3(0, bodyTop + shape.CabinHeight + 0.04f, shape.CabinOffset - 0.05f), new Vector3(shape.Width * 0.88f, 0.08f, shape.CabinLength * 0.85f), paint);
        if (shape.CargoLength > 0f)
        {
            var z = shape.CabinOffset - shape.CabinLength / 2f - shape.CargoLength / 2f - 0.1f;
            Part(scene, t, "Cargo", new Vector3(0, bodyTop + shape.CargoHeight / 2f, z), new Vector3(shape.Width * 0.98f, shape.CargoHeight, shape.CargoLength), new Material(shape.CargoColor, "cargo"));
        }

        if (shape.Stripe)
        {
            var stripe = new Material(shape.StripeColor, "stripe");
            Part(scene, t, "StripeL", new Vector3(-shape.Width / 2f - 0.01f, bottom + shape.BodyHeight * 0.55f, 0), new Vector3(0.02f, 0.12f, shape.Length * 0.9f), stripe);
            Part(scene, t, "StripeR", new Vector3(shape.Width / 2f + 0.01f, bottom + shape.BodyHeight * 0.55f, 0), new Vector3(0.02f, 0.12f, shape.Length * 0.9f), stripe);
        }

        var roofTop = bodyTop + shape.CabinHeight + 0.08f;
        if (shape.RoofSign)
        {
            var sign = new Material(Color.FromHex(0xfff3b0), "taxi-sign") { Emissive = Color.FromHex(0x5a4a10) };
            Part(scene, t, "TaxiSign", new Vector3(0, roofTop + 0.12f, shape.CabinOffset), new Vector3(0.7f, 0.22f, 0.3f), sign);
        }

        if (shape.LightBar)
        {
            Part(scene, t, "BarRed", new Vector3(-0.3f, roofTop + 0.07f, shape.CabinOffset), new Vector3(0.55f, 0.14f, 0.25f), new Material(Color.FromHex(0xe0201a), "bar-red") { Emissive = Color.FromHex(0x701010) });
            Part(scene, t, "BarBlue", new Vector3(0.3f, roofTop + 0.07f, shape.CabinOffset), new Vector3(0.55f, 0.14f, 0.25f), new Material(Color.FromHex(0x1f4fe0), "bar-blue") { Emissive = Color.FromHex(0x102070) });
        }

        var headlight = new Material(Color.FromHex(0xfdf6d8), "headlight") { Emissive = Color.FromHex(0x9a9270) };
        var taillight = new Material(Color.FromHex(0xb01818), "taillight") { Emissive = Color.FromHex(0x400808) };
        var reverseLens = new Material(Color.FromHex(0xd8d8d0), "reverse-lamp");
        var lightY = bottom + shape.BodyHeight * 0.65f;
        var night = root.AddComponent<NightGlow>();
        var lamps = root.AddComponent<CarLamps>();
        lamps.brakeLens = taillight;
        lamps.reverseLens = reverseLens;
        for (var side = -1; side <= 1; side += 2)
        {
            Part(scene, t, "Headlight", new Vector3(side * shape.Width * 0.35f, lightY, shape.Length / 2f + 0.01f), new Vector3(0.35f, 0.14f, 0.04f), headlight);
            Part(scene, t, "Taillight", new Vector3(side * shape.Width * 0.38f, lightY, -shape.Length / 2f - 0.01f), new Vector3(0.3f, 0.14f, 0.04f), taillight);
            Part(scene, t, "ReverseLamp", new Vector3(side * shape.Width * 0.2f, lightY, -shape.Length / 2f - 0.01f), new Vector3(0.1f, 0.1f, 0.04f), reverseLens);
            night.Glows.Add(LampGlow(scene, t, "HeadlightGlow", new Vector3(side * shape.Width * 0.35f, lightY, shape.Length / 2f + 0.08f), Color.FromHex(0xfff0c8), 0.9f, 0.035f));
            night.Glows.Add(LampGlow(scene, t, "TaillightGlow", new Vector3(side * shape.Width * 0.38f, lightY, -shape.Length / 2f - 0.08f), Color.FromHex(0xff2a1a), 0.7f, 0.025f));
            lamps.brakeGlows.Add(DrivenGlow(scene, t, "BrakeGlow", new Vector3(side * shape.Width * 0.38f, lightY, -shape.Length / 2f - 0.09f), Color.FromHex(0xff3a24), 0.03f));
            lamps.reverseGlows.Add(DrivenGlow(scene, t, "ReverseGlow", new Vector3(side * shape.Width * 0.2f, lightY, -shape.Length / 2f - 0.09f), Color.FromHex(0xfff6e8), 0.022f));
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = shape.Mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.5f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0, bottom + shape.BodyHeight / 2f, 0);
        hull.Size = new Vector3(shape.Width, shape.BodyHeight, shape.Length + 0.2f);
        var upper = scene.CreateObject("CabinCollider", t);
        upper.Tag = "Vehicle";
        upper.Layer = VehicleLayer;
        var cabin = upper.AddComponent<BoxCollider>();
        var upperLength = shape.CargoLength > 0f ? shape.CabinLength + shape.CargoLength + 0.1f : shape.CabinLength;
        var upperHeight = MathF.Max(shape.CabinHeight, shape.CargoHeight);
        var upperZ = shape.CargoLength > 0f ? shape.CabinOffset + shape.CabinLength / 2f - upperLength / 2f : shape.CabinOffset;
        cabin.Center = new Vector3(0, bodyTop + upperHeight / 2f, upperZ);
        cabin.Size = new Vector3(shape.Width * 0.9f, upperHeight, upperLength);

        var ai = root.AddComponent<AIVehicle>();
        var control = root.AddComponent<VehicleControl>();
        var car = root.AddComponent<CarComponents>();
        root.AddComponent<VehicleHit>();

        // The chase view looks over the roof at the road ahead: a car's length and a couple of metres back, a
        // little above its top and only gently down, so the body fills the lower third of the picture, not half.
        car.cameraViewSetting.distance = shape.Length + 2.2f;
        car.cameraViewSetting.height = bodyTop + upperHeight + 0.5f;
        car.cameraViewSetting.Angle = 10f;

        // The car code drives these to intensity 8: the colours are dim so that, at full, they light the road just
        // behind the car about as a lamp would, and the short reach keeps them off the car itself and its neighbours.
        var brakeLight = scene.CreateObject("BrakeLight", t);
        brakeLight.Transform.LocalPosition = new Vector3(0, lightY, -shape.Length / 2f - 0.5f);
        var bl = brakeLight.AddComponent<Light>();
        bl.Color = new Color(0.11f, 0.015f, 0.008f);
        bl.Range = 2.2f;
        bl.Intensity = 0f;
        control.carLights.brakeLights.Add(bl);
        lamps.brakeLights.Add(bl);
        var reverseLight = scene.CreateObject("ReverseLight", t);
        reverseLight.Transform.LocalPosition = new Vector3(0, lightY, -shape.Length / 2f - 0.5f);
        var rl = reverseLight.AddComponent<Light>();
        rl.Color = new Color(0.1f, 0.1f, 0.095f);
        rl.Range = 2.6f;
        rl.Intensity = 0f;
        control.carLights.reverseLights.Add(rl);
        lamps.reverseLights.Add(rl);

        var wheelX = shape.Width / 2f - 0.2f;
        var wheelZ = shape.Length / 2f - 0.85f;
        var w = control.carWheels.wheels;
        w.frontRight = Wheel(scene, t, "WheelFR", new Vector3(wheelX, -RideHeight + WheelRadius, wheelZ));
        w.frontLeft = Wheel(scene, t, "WheelFL", new Vector3(-wheelX, -RideHeight + WheelRadius, wheelZ));
        w.backRight = Wheel(scene, t, "WheelBR", new Vector3(wheelX, -RideHeight + WheelRadius, -wheelZ));
        w.backLeft = Wheel(scene, t, "WheelBL", new Vector3(-wheelX, -RideHeight + WheelRadius, -wheelZ));
        control.carSetting.carPower = shape.Power;
        Grounds(control.carSetting.hitGround);
        control.carParticles.brakeParticlePerfab = WheelDustTemplate;
        var sounds = control.carSounds;
        sounds.IdleEngine = Emitter(root, SoundNames.EngineIdle, loop: true, 0.5f);
        sounds.nitro = Emitter(root, SoundNames.Boost, loop: true, 0f);
        sounds.crash = Emitter(root, SoundNames.Crash, loop: false, 1f);
        sounds.horn = Emitter(root, SoundNames.Horn, loop: false, 1f);
        sounds.openDoor = Emitter(root, SoundNames.DoorOpen, loop: false, 1f);
        sounds.closeDoor = Emitter(root, SoundNames.DoorClose, loop: false, 1f);
        ai.horn = sounds.horn;

        var doorZ = shape.CabinOffset + shape.CabinLength * 0.3f;
        var doorLength = MathF.Min(1.1f, shape.CabinLength * 0.6f);
        var doorMaterial = new Material(Color.Lerp(shape.Paint, Color.Black, 0.12f), shape.Name + "-door");
        var doors = shape.Seats >= 4 ? 4 : 2;
        for (var d = 0; d < doors; d++)
        {
            var left = d % 2 == 0;
            var rear = d >= 2;
            var side = left ? -1f : 1f;
            var z = rear ? doorZ - doorLength - 0.05f : doorZ;
            var hinge = scene.CreateObject(left ? "DoorL" : "DoorR", t);
            hinge.Transform.LocalPosition = new Vector3(side * (shape.Width / 2f + 0.02f), bottom + shape.BodyHeight * 0.5f, z);
            Part(scene, hinge.Transform, "Panel", new Vector3(0, 0, -doorLength / 2f), new Vector3(0.05f, shape.BodyHeight * 0.8f, doorLength), doorMaterial);
            var handleZ = z - doorLength / 2f;

            // One volume a side, the front door's: the driver's seat is reached by the front doors, and a second
            // volume on the same side would hide the button each time the player left it while still in the other.
            var exit = Handle(scene, t, left ? "LeftHandle" : "RightHandle", new Vector3(side * (shape.Width / 2f + HandleOut), -RideHeight, handleZ), new Vector3(-side, 0, 0), SideVolumeCenter(left, handleZ), rear ? null : SideVolumeSize(shape.Length));
            car.doors.Add(new Door { door = hinge, exit = exit, left = left });
        }

        for (var s = 0; s < shape.Seats; s++)
        {
            var seat = scene.CreateObject($"Seat{s}", t);
            var rear = s >= 2;
            seat.Transform.LocalPosition = new Vector3(s % 2 == 0 ? -0.4f : 0.4f, bodyTop - 0.75f, shape.CabinOffset + (rear ? -0.7f : 0.25f));
            car.sitPoint.Add(seat.Transform);
        }

        var bumper = scene.CreateObject("RaycastPoint", t);
        bumper.Transform.LocalPosition = new Vector3(0, bottom + 0.3f, shape.Length / 2f + 0.1f);
        ai.raycastPoint = bumper.Transform;
        ai.layerMask = FeelerMask;
        ai.policeLayerMask = FeelerMask;
        ai.health = shape.Health;
        ai.explsRadius = 15f;
        ai.forwardSpeed = 25f;
        ai.vehicleType = shape.Type;
        ai.policeAI = shape.PoliceAI;
        ai.hashPolVehicle = shape.PoliceKind;
        ai.vehicleStatus = VehicleStatus.EmptyOff;

        var smoke = scene.CreateObject("DamageSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0, bodyTop + 0.1f, shape.Length / 2f - 0.7f);
        Smoke(smoke, Color.FromHex(0x5a5a5a), 12f);
        smoke.SetActive(false);
        ai.smokeParticle = smoke;

        var wreckPose = scene.CreateObject("Wreck", t);
        wreckPose.SetActive(false);
        ai.destrBody = wreckPose;
        ai.destrBodyFactory = s => BuildWreck(s, shape);

        return root;
    }

    /// <summary>
    /// A vehicle's root: tagged "Vehicle" on the vehicle layer, with a blob shadow of <paramref name="shadow"/>
    /// metres under a pivot <paramref name="pivotHeight"/> above the ground.
    /// </summary>
    internal static SceneObject Root(Scene scene, string name, Vector2 shadow, float pivotHeight)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Vehicle";
        root.Layer = VehicleLayer;
        var blob = root.AddComponent<BlobShadow>();
        blob.Size = shadow;
        blob.PivotHeight = pivotHeight;
        return root;
    }

    /// <summary>The burnt-out hulk a car leaves when it explodes.</summary>
    public static SceneObject BuildWreck(Scene scene, CarShape shape)
    {
        var root = scene.CreateObject(shape.Name + "Wreck");
        root.Layer = 12;
        var t = root.Transform;
        root.AddComponent<Rigidbody>().Mass = shape.Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -RideHeight + 0.25f + shape.BodyHeight / 2f, 0);
        box.Size = new Vector3(shape.Width, shape.BodyHeight, shape.Length);
        var charred = new Material(Charred, "charred");
        var bottom = -RideHeight + 0.25f;
        var hulk = Part(scene, t, "Hulk", new Vector3(0, bottom + shape.BodyHeight / 2f, 0), new Vector3(shape.Width, shape.BodyHeight, shape.Length), charred);
        Part(scene, t, "Shell", new Vector3(0, bottom + shape.BodyHeight + shape.CabinHeight * 0.4f, shape.CabinOffset), new Vector3(shape.Width * 0.8f, shape.CabinHeight * 0.8f, shape.CabinLength), charred);
        var smoke = scene.CreateObject("WreckSmoke", t);
        smoke.Transform.LocalPosition = new Vector3(0, bottom + shape.BodyHeight + 0.3f, 0);
        Smoke(smoke, Color.FromHex(0x2b2b2b), 20f);

        // Everything the wreck carries (its smoke, a rider thrown onto it) is a child, so it goes with the wreck.
        var recycler = root.AddComponent<DestroySceneObject>();
        recycler.wreckage = true;
        recycler.myRoot = root;
        recycler.myBody = hulk.GetComponent<MeshRenderer>();
        return root;
    }

    internal static AudioSource Emitter(SceneObject car, string clip, bool loop, float volume)
    {
        var source = car.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = SoundLibrary.Get(clip);
        source.Loop = loop;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 80f;
        source.OutputGroup = Sprawl.Engine.GameEngine.Current?.Audio.Sfx;
        return source;
    }

    internal static SceneObject WheelDustTemplate(Scene scene)
    {
        var o = scene.CreateObject("WheelParticle");
        var p = o.AddComponent<ParticleSystem>();
        p.EmissionEnabled = false;
        p.EmissionRate = 25f;
        p.StartSize = 0.3f;
        p.EndSize = 1.2f;
        p.Lifetime = 1.2f;
        p.StartSpeed = 0.6f;
        p.StartColor = Color.FromHex(0x9a9a9a).WithAlpha(0.6f);
        p.EndColor = Color.FromHex(0x9a9a9a).WithAlpha(0f);
        o.AddComponent<WheelDust>();
        return o;
    }

    internal static void Smoke(SceneObject o, Color color, float rate)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.EmissionRate = rate;
        p.StartColor = color.WithAlpha(0.7f);
        p.EndColor = color.WithAlpha(0f);
        p.StartSize = 0.5f;
        p.EndSize = 2.5f;
        p.Lifetime = 2.5f;
        p.StartSpeed = 1.5f;
        p.ConeAngle = 15f;
        p.GravityModifier = -0.1f;
    }

    /// <summary>A wheel model (tyre and rim) spinning about its local x axis.</summary>
    internal static SceneObject Wheel(Scene scene, Transform parent, string name, Vector3 position, float radius = WheelRadius, float width = 0.28f)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = position;
        var tyre = scene.CreateObject("Tyre", pivot.Transform);
        tyre.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        tyre.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder(radius, width, 14);
        tyre.GetComponent<MeshRenderer>()!.Material = new Material(Tyre, "tyre");
        var rim = scene.CreateObject("Rim", pivot.Transform);
        rim.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        var r = rim.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(radius * 0.55f, width + 0.02f, 10);
        r.Material = new Material(Rim, "rim");
        return pivot;
    }

    /// <summary>How far outside the body a door's standing point is, metres.</summary>
    const float HandleOut = 0.75f;

    /// <summary>
    /// The get-in volume of a side, in its handle's frame (z points into the car, x along it): the whole side
    /// but the bumpers, from just inside the body to 1 m beyond the standing point, so the button shows as the
    /// player walks up to any part of the side, not only at the door.
    /// </summary>
    internal static Vector3 SideVolumeSize(float carLength) => new(carLength - 0.6f, 2f, HandleOut + 0.25f + SideReach);

    internal static Vector3 SideVolumeCenter(bool left, float handleZ) => new((left ? 1f : -1f) * handleZ, 1f, (HandleOut + 0.25f - SideReach) / 2f);

    /// <summary>How far beyond a door's standing point its get-in volume reaches, metres.</summary>
    const float SideReach = 1.1f;

    /// <summary>
    /// A boarding handle: the standing point (facing <paramref name="facing"/>) with its trigger volume on the
    /// trigger layer, tagged <paramref name="tag"/> (a standing point alone without <paramref name="volumeSize"/>).
    /// </summary>
    internal static SceneObject Handle(Scene scene, Transform parent, string tag, Vector3 position, Vector3 facing, Vector3 volumeCenter, Vector3? volumeSize)
    {
        var exit = scene.CreateObject(tag, parent);
        exit.Tag = tag;
        exit.Transform.LocalPosition = position;
        exit.Transform.LocalRotation = MathUtil.LookRotation(facing);
        exit.Layer = Layers.Trigger;
        if (volumeSize is not { } size)
        {
            return exit;
        }

        var volume = exit.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = volumeCenter;
        volume.Size = size;
        return exit;
    }

    /// <summary>The surfaces the wheels know: street (no dust), grass and sand (dust).</summary>
    internal static void Grounds(List<HitGround> grounds)
    {
        grounds.Add(new HitGround { tag = "street", grounded = false, brakeSound = "Skid", groundSound = "Roll", brakeColor = Color.FromHex(0x9a9a9a) });
        grounds.Add(new HitGround { tag = "grass", grounded = true, brakeSound = "SkidGrass", groundSound = "RollGrass", brakeColor = Color.FromHex(0x6b5a3a) });
        grounds.Add(new HitGround { tag = "sand", grounded = true, brakeSound = "SkidGrass", groundSound = "RollGrass", brakeColor = Color.FromHex(0xcdb88a) });
    }

    /// <summary>A lamp's night glow, built dark: <see cref="NightGlow"/> switches it on at dusk.</summary>
    static SceneObject LampGlow(Scene scene, Transform parent, string name, Vector3 position, Color color, float brightness, float screenSize)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var f = o.AddComponent<LensFlare>();
        f.Color = color;
        f.Brightness = brightness;
        f.ScreenSize = screenSize;
        o.SetActive(false);
        return o;
    }

    /// <summary>A glow on a lamp, dark until <see cref="CarLamps"/> turns it up.</summary>
    static LensFlare DrivenGlow(Scene scene, Transform parent, string name, Vector3 position, Color color, float screenSize)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var f = o.AddComponent<LensFlare>();
        f.Color = color;
        f.Brightness = 0f;
        f.ScreenSize = screenSize;
        return f;
    }

    internal static SceneObject Part(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
        r.CastsShadow = true;
        return o;
    }
}

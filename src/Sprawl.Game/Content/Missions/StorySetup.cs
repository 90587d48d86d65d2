using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Animations;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// Puts the story into a city scene being built: the story object with every reference its script uses, the
/// start marker switcher, the dialogue panel with its portrait sheet, the navigation arrow, and a marker component
/// with a beacon on every start marker and way-point.
/// </summary>
public static class StorySetup
{
    /// <summary>Where the portrait figures stand: far under the city, seen only by the portrait camera.</summary>
    static readonly Vector3 PortraitStage = new(0f, -400f, 0f);

    const int PortraitPixels = 160;
    const float PortraitSpacing = 1f;

    public const string MarkerRefusal = "Lose your police tail";

    public static Progress? Build(Scene scene)
    {
        var hub = scene.Find("GameManager")?.GetComponent<GameManager>();
        var player = scene.FindWithTag("GG");
        var profile = player?.GetComponent<PlayerManager>();
        if (hub == null || profile == null)
        {
            return null;
        }

        var places = scene.FindObjectOfType<CityPlaces>();
        var storyObject = scene.CreateObject("Progress");
        var story = storyObject.AddComponent<Progress>();
        storyObject.AddComponent<StoryMarkerActivator>();
        profile.progress = story;

        var sheet = new RenderTexture(PortraitPixels * StoryDialogues.Speakers.Length, PortraitPixels, "portraits");
        var hud = MissionHud.Build(scene, sheet);
        hud.dialogue.portraitCamera = BuildPortraits(scene, sheet);
        BuildArrow(scene, player!.Transform, hud);

        story.groupUI = scene.Find("groupUI");
        story.weaponPanel = scene.FindObjectOfType<AnimationWeapon>();
        story.stopSecondIsland = places?.Spot("stopSecondIsland")?.SceneObject;
        story.cinema = CinemaRig.Build(scene, state => Focus(places, state)).GetComponent<Animator>();

        // Mission 0.
        story.firstDialoge = StoryDialogues.FirstCall();
        story.veh_mis_0 = profile.storyCar;
        story.pos_veh_mis_0 = places?.Spot("pos_veh_mis_0");
        story.mis1Obj = places?.Spot("mis1Obj")?.SceneObject;

        // Mission 1.
        story.inTire = [StoryDialogues.RangeBriefing(), StoryDialogues.RangeClosing()];
        story.targetTire = RangeLayout.Target;
        story.targetVeh = spot => RangeCar(scene, spot);
        if (places != null)
        {
            story.tireSpawns.AddRange(places.List("tireSpawns"));
        }

        story.pistolTargets.AddRange(RangeLayout.Pistol());
        story.AKTargets.AddRange(RangeLayout.Rifle());
        story.snipTargets.AddRange(RangeLayout.Sniper());
        story.vulcanTargets.AddRange(RangeLayout.Vulcan());
        story.pistUI = scene.Find("Weapon 1");
        story.akUI = scene.Find("Weapon 11");
        story.snipUI = scene.Find("Weapon 15");
        story.vulkUI = scene.Find("Weapon 20");

        DressMarkers(scene, hub);
        return story;
    }

    /// <summary>The place each cutscene shot circles.</summary>
    static Vector3? Focus(CityPlaces? places, string state) => state switch
    {
        "Mis_1_1" => places?.Spot("NewGamePos")?.Position,
        "Mis_3" => places?.List("targetsPosMis3") is { Count: > 5 } l3 ? l3[5].Position : null,
        "Mis_5_1" => places?.List("targetsPosMis5") is { Count: > 1 } l51 ? l51[1].Position : null,
        "Mis_5_2" => places?.List("targetsPosMis5") is { Count: > 3 } l52 ? l52[3].Position : null,
        "Mis_5_3" => places?.List("targetsPosMis5") is { Count: > 5 } l53 ? l53[5].Position : null,
        "Mis_7" => places?.List("spawnPointMis7") is { Count: > 4 } l7 ? l7[4].Position : null,
        "Mis_8" => places?.Spot("PlayerPos8")?.Position,
        _ => null,
    };

    /// <summary>The start markers and the way-points: what each one asks of the player and what it runs.</summary>
    static void DressMarkers(Scene scene, GameManager hub)
    {
        for (var k = 0; k < hub.missions.Length; k++)
        {
            var m = hub.missions[k].AddComponent<Mission>();
            m.dialoge = k == 0 ? StoryDialogues.Arrival() : StoryDialogues.Start(k);
            m.textMes = MarkerRefusal;
            m.timeMes = 3f;

            // Mission 0's marker stands round the arrival spot and takes the player at once: nothing to find.
            if (k > 0)
            {
                Beacon(scene, hub.missions[k], Color.FromHex(0xf5c242));
            }
        }

        for (var k = 0; k < hub.points.Length; k++)
        {
            var m = hub.points[k].AddComponent<Mission>();
            m.save = false;
            m.outCar = false;
            m.textMes = MarkerRefusal;
            m.timeMes = 3f;
            switch (k)
            {
                case 0:
                    m.dialoge = StoryDialogues.AtAndys();
                    break;
                case 1:
                    m.endDial = new Mis_2();
                    break;
                case 2:
                    m.inCar = true;
                    m.dialoge = StoryDialogues.Warehouse();
                    m.endDial = new Mis_3();
                    break;
                case 3:
                    m.inCar = true;
                    m.checkScript = true;
                    m.endDial = new EndMis_3();
                    break;
                case 4:
                    m.inCar = true;
                    m.checkScript = true;
                    m.dialoge = StoryDialogues.VillaGuard(punch: true);
                    m.endDial = new Mis_4 { punch = true };
                    break;
                case 5:
                    m.inCar = true;
                    m.endDial = new EndMis_4();
                    break;
                case 6 or 7 or 8:
                    m.inCar = true;
                    m.endDial = new Mis_5 { point_1 = k == 6, point_2 = k == 7, point_3 = k == 8 };
                    break;
                case 9:
                    m.inCar = true;
                    m.endDial = new EndMis_5();
                    break;
                case 10:
                    m.inCar = true;
                    m.endDial = new EndMis_6();
                    break;
                case 11:
                    m.inHeli = true;
                    m.dialoge = StoryDialogues.Roof();
                    m.endDial = new Mis_7();
                    break;
                case 12:
                    m.endDial = new EndMis_7();
                    break;
            }

            Beacon(scene, hub.points[k], Color.FromHex(0xf5c242));
        }
    }

    /// <summary>A see-through glowing column over a marker, shown while the marker is live.</summary>
    public static void Beacon(Scene scene, SceneObject marker, Color color)
    {
        var o = scene.CreateObject("Beacon", marker.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BeaconMesh;
        r.Material = new Material(new Color(color.R, color.G, color.B, 0.35f), "beacon") { Transparent = true, Emissive = color * 0.6f, Lit = false };
        r.CastsShadow = false;
    }

    static Mesh BeaconMesh => beaconMesh ??= Mesh.Cylinder(1.1f, 3.2f, 20, "beacon");

    static Mesh? beaconMesh;

    /// <summary>The range's car: parked, one rocket from the end, and reporting its end to the range.</summary>
    static SceneObject RangeCar(Scene scene, Transform spot)
    {
        var car = VehicleCityContent.Park(scene, CarKinds.Sedan, spot.Position, spot.EulerAngles.Y);
        var v = car.GetComponent<AIVehicle>()!;
        v.destroyAfterCrash = true;
        v.health = 120f;
        car.AddComponent<Mis1DestrVeh>();
        return car;
    }

    /// <summary>The arrow floats over the player's head; its read-out sits under the message box.</summary>
    static void BuildArrow(Scene scene, Transform player, MissionHud hud)
    {
        var o = scene.CreateObject("NavigationArrow");
        var nav = o.AddComponent<NavigationArrow>();
        var model = scene.CreateObject("arrow", player);
        model.Transform.LocalPosition = new Vector3(0f, 2.35f, 0.3f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = ArrowMesh();
        r.Material = new Material(Color.FromHex(0xf5c242), "arrow") { Emissive = Color.FromHex(0x7a5a10) };
        r.CastsShadow = false;
        model.SetActive(false);
        nav.arrow = model.Transform;
        nav.meter = hud.meter;
        nav.textMeters = hud.meterText;
    }

    /// <summary>A flat arrow pointing along +z: a shaft and a wedge head, 0.12 m thick.</summary>
    static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        b.AddBox(new Vector3(0f, 0f, -0.2f), new Vector3(0.16f, 0.12f, 0.5f), c);
        var h = 0.06f;
        Vector3 tip = new(0f, 0f, 0.45f), left = new(-0.3f, 0f, 0.05f), right = new(0.3f, 0f, 0.05f);
        var up = new Vector3(0f, h, 0f);
        b.AddTriangle(tip + up, right + up, left + up, Vector3.UnitY, c);
        b.AddTriangle(tip - up, left - up, right - up, -Vector3.UnitY, c);
        b.AddQuad(left - up, left + up, right + up, right - up, -Vector3.UnitZ, c);
        b.AddQuad(tip - up, tip + up, left + up, left - up, Vector3.Normalize(new Vector3(-0.4f, 0f, 0.3f)), c);
        b.AddQuad(right - up, right + up, tip + up, tip - up, Vector3.Normalize(new Vector3(0.4f, 0f, 0.3f)), c);
        return b.ToMesh("navigation arrow");
    }

    /// <summary>
    /// The speakers' box figures in a row far under the city, filmed head and shoulders by one camera into the
    /// portrait sheet the dialogue panel shows a slot of. The camera runs only while a dialogue shows.
    /// </summary>
    static SceneObject BuildPortraits(Scene scene, RenderTexture sheet)
    {
        var stage = scene.CreateObject("PortraitStage");
        stage.Transform.Position = PortraitStage;
        var looks = new[] { FigureLooks.PlayerOutfits[0], FigureLooks.Andy, FigureLooks.Thomas, FigureLooks.Police, FigureLooks.Gangster };
        var count = looks.Length;
        for (var i = 0; i < count; i++)
        {
            var model = FigureBuilder.Build(scene, looks[i], stage.Transform, "Portrait " + StoryDialogues.Speakers[i]);
            model.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * PortraitSpacing, 0f, 0f);
            model.Transform.LocalRotation = MathUtil.Euler(0f, 200f, 0f);
            SetLayer(model, Layers.Cinematic);
        }

        var light = scene.CreateObject("PortraitLight", stage.Transform);
        light.Transform.LocalPosition = new Vector3(0f, 2.5f, -3f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 30f;
        l.Intensity = 1.4f;

        var camObject = scene.CreateObject("PortraitCamera", stage.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 1.52f, -6f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        // The full height of the view: one slot is as wide as it is tall.
        cam.OrthographicSize = PortraitSpacing;
        cam.CullingMask = 1u << Layers.Cinematic;
        cam.TargetTexture = sheet;
        cam.ClearColor = Color.FromHex(0x2a3340);
        cam.Fog = false;
        cam.NearClip = 0.5f;
        cam.FarClip = 20f;
        cam.Depth = -20f;
        camObject.SetActive(false);

        // The gameplay and cutscene cameras never look at the stage.
        var cameras = new List<Camera>();
        scene.FindObjectsOfType(cameras, includeInactive: true);
        foreach (var c in cameras)
        {
            if (c != cam)
            {
                c.CullingMask &= ~(1u << Layers.Cinematic);
            }
        }

        return camObject;
    }

    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            SetLayer(o.Transform.GetChild(i).SceneObject, layer);
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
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

        // Mission 0.
        story.firstDialoge = StoryDialogues.FirstCall();
        story.veh_mis_0 = profile.storyCar;
        story.pos_veh_mis_0 = places?.Spot("pos_veh_mis_0");
        story.mis1Obj = places?.Spot("mis1Obj")?.SceneObject;
        var arrival = places?.Spot(Progress.ArrivalPoint);
        var flight = story.mis1Obj != null && arrival != null ? Flight(story.mis1Obj, arrival) : null;
        story.cinema = CinemaRig.Build(scene, state => Focus(places, state), state => state == "Mis_1_1" && flight != null ? ArrivalShot(arrival!, flight) : null).GetComponent<Animator>();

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
        story.hitCounter = hud.hitCounter;
        story.pistUI = scene.Find("Weapon 1");
        story.akUI = scene.Find("Weapon 11");
        story.snipUI = scene.Find("Weapon 15");
        story.vulkUI = scene.Find("Weapon 20");

        // Missions 2 to 8.
        if (places != null)
        {
            StoryMissions.Build(scene, story, places, profile.storyCar);
        }

        story.finalPanel = hud.finalPanel;
        DressMarkers(scene, hub);
        JobsSetup.Build(scene, hud, places);
        return story;
    }

    /// <summary>
    /// The airliner comes in from along the street, high over the terminal's apron, and flies across the whole
    /// front of the terminal, descending towards the runway behind it. (The terminal's front faces the street at +z.)
    /// </summary>
    static IntroFlight Flight(SceneObject airliner, Transform arrival)
    {
        var f = airliner.AddComponent<IntroFlight>();
        f.start = arrival.Position + new Vector3(280f, 130f, -120f);
        f.velocity = new Vector3(-45f, -4f, 0f);
        return f;
    }

    /// <summary>
    /// The intro's camera: high on the far pavement, it looks across the street at the terminal and follows the
    /// airliner along its front, then comes down to stand behind the player at the terminal's door, where the game's
    /// own camera takes over.
    /// </summary>
    static CinemaRig.Shot ArrivalShot(Transform arrival, IntroFlight flight)
    {
        var door = arrival.Position;
        var from = door + new Vector3(15f, 8f, 19f);
        var facing = arrival.Forward;
        var rightHand = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        var to = door - facing * 3.4f + rightHand * 0.6f + new Vector3(0f, 2.1f, 0f);
        var ahead = door + facing * 6f + new Vector3(0f, 1.4f, 0f);
        return t =>
        {
            var move = MathUtil.SmoothStep(0f, 1f, (t - 12f) / (Progress.IntroSeconds - 12f));
            var position = Vector3.Lerp(from, to, move);

            // Following the plane with a flatter gaze than its own, so the terminal stays in the lower part of the picture.
            var toPlane = flight.PositionAt(t) - position;
            toPlane.Y *= 0.6f;
            var turn = MathUtil.SmoothStep(0f, 1f, (t - 12f) / 4f);
            var lookAt = position + Vector3.Lerp(Vector3.Normalize(toPlane), Vector3.Normalize(ahead - position), turn);
            return (position, lookAt);
        };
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

        // Andy waits out front for the trip to the range, beside its marker and a step nearer the street, so the
        // marker's light does not hide him from the pavement either way.
        if (hub.missions.Length > 1)
        {
            StandBy(scene, hub.missions[1], FigureLooks.Andy, new Vector3(1.9f, 0f, 1.6f), -30f);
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

                    // Andy at his door, looking out for Dan.
                    StandBy(scene, hub.points[k], FigureLooks.Andy, new Vector3(2f, 0f, -1.4f), 0f);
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

    /// <summary>
    /// A figure who stands by a marker and shows while it is live: at <paramref name="at"/> in the marker's frame,
    /// turned <paramref name="yaw"/> degrees from its facing.
    /// </summary>
    static void StandBy(Scene scene, SceneObject marker, FigureLook look, Vector3 at, float yaw)
    {
        var figure = FigureBuilder.Build(scene, look, marker.Transform, look.Name + " by " + marker.Name);
        figure.Transform.LocalPosition = at;
        figure.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>Height of the light a marker sends up, so it can be found over the roofs of a street or two.</summary>
    public const float BeamHeight = 40f;

    /// <summary>
    /// A see-through glowing column over a marker, shown while the marker is live, and a thinner light above it
    /// that fades out high over the roofs, so the marker can be seen from streets away.
    /// </summary>
    public static void Beacon(Scene scene, SceneObject marker, Color color)
    {
        var o = scene.CreateObject("Beacon", marker.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BeaconMesh;
        r.Material = new Material(new Color(color.R, color.G, color.B, 0.35f), "beacon") { Transparent = true, Emissive = color * 0.6f, Lit = false };
        r.CastsShadow = false;

        var beam = scene.CreateObject("Beam", marker.Transform);
        var b = beam.AddComponent<MeshRenderer>();
        b.Mesh = BeamMesh;
        b.Material = new Material(new Color(color.R, color.G, color.B, 0.45f), "beam") { Transparent = true, Emissive = color * 0.8f, Lit = false };
        b.CastsShadow = false;
    }

    static Mesh BeaconMesh => beaconMesh ??= Mesh.Cylinder(1.1f, 3.2f, 20, "beacon");

    static Mesh? beaconMesh;

    static Mesh BeamMesh => beamMesh ??= Beam(0.7f, BeamHeight, 12);

    static Mesh? beamMesh;

    /// <summary>An open tube standing on its base, solid at the foot and fading to nothing at the top.</summary>
    static Mesh Beam(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex(n * radius, n, Color.White);
            b.AddVertex(n * radius + new Vector3(0f, height, 0f), n, new Color(1f, 1f, 1f, 0f));
        }

        for (var i = 0; i < segments; i++)
        {
            var i0 = i * 2;
            b.AddTriangleIndicesFacing(i0, i0 + 2, i0 + 3);
            b.AddTriangleIndicesFacing(i0, i0 + 3, i0 + 1);
        }

        return b.ToMesh("beam");
    }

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

    /// <summary>
    /// The arrow floats over the player's head; its read-out sits under the message box. It has a layer and a
    /// camera of its own, which rides on the game's camera and draws it over everything else.
    /// </summary>
    static void BuildArrow(Scene scene, Transform player, MissionHud hud)
    {
        if (DevTrace.Requested)
        {
            scene.CreateObject("DevTrace").AddComponent<DevTrace>();
        }

        var o = scene.CreateObject("NavigationArrow");
        var nav = o.AddComponent<NavigationArrow>();
        var model = scene.CreateObject("arrow", player);
        model.Layer = Layers.Overlay;
        model.Transform.LocalPosition = ArrowPlace;
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = ArrowMesh();
        r.Material = new Material(Color.White, "arrow") { Lit = false };
        r.CastsShadow = false;
        model.SetActive(false);
        nav.arrow = model.Transform;
        nav.meter = hud.meter;
        nav.textMeters = hud.meterText;

        var view = scene.CreateObject("ArrowCamera", o.Transform);
        var cam = view.AddComponent<Camera>();
        cam.CullingMask = 1u << Layers.Overlay;
        cam.ClearsColor = false;
        cam.Fog = false;
        cam.NearClip = 0.1f;
        cam.FarClip = 60f;
        cam.Enabled = false;
        nav.overlay = cam;
        var views = new List<Camera>();
        if (scene.FindWithTag("MainCamera")?.GetComponent<Camera>() is { } onFoot)
        {
            views.Add(onFoot);
        }

        var rigs = new List<Sprawl.Game.Vehicles.VehicleCamera>();
        scene.FindObjectsOfType(rigs, includeInactive: true);
        foreach (var rig in rigs)
        {
            if (rig.view != null)
            {
                views.Add(rig.view);
            }
        }

        nav.views = views.ToArray();
        CameraMasks.LeaveOut(scene, Layers.Overlay);
    }

    /// <summary>Where the arrow floats, from the player's feet: over his head and a little ahead of it.</summary>
    public static readonly Vector3 ArrowPlace = new(0f, 2.35f, 0.3f);

    /// <summary>
    /// A solid arrow pointing along +z: a square shaft and a four-sided head, its upper faces bright and its lower
    /// ones darker, so it reads as a shape from any side without lighting.
    /// </summary>
    static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        var top = Color.FromHex(0xffd54a);
        var side = Color.FromHex(0xf0a020);
        var under = Color.FromHex(0x9a5a10);
        const float w = 0.09f, baseZ = 0.02f, h = 0.23f;
        Vector3 s0 = new(-w, -w, -0.45f), s1 = new(w, -w, -0.45f), s2 = new(w, w, -0.45f), s3 = new(-w, w, -0.45f);
        Vector3 e0 = new(-w, -w, baseZ), e1 = new(w, -w, baseZ), e2 = new(w, w, baseZ), e3 = new(-w, w, baseZ);
        b.AddQuad(s3, s2, e2, e3, Vector3.UnitY, top);
        b.AddQuad(s0, e0, e1, s1, -Vector3.UnitY, under);
        b.AddQuad(s0, s3, e3, e0, -Vector3.UnitX, side);
        b.AddQuad(s1, e1, e2, s2, Vector3.UnitX, side);
        b.AddQuad(s0, s1, s2, s3, -Vector3.UnitZ, side);
        var tip = new Vector3(0f, 0f, 0.42f);
        Vector3 c0 = new(-h, -h, baseZ), c1 = new(h, -h, baseZ), c2 = new(h, h, baseZ), c3 = new(-h, h, baseZ);
        b.AddTriangle(tip, c2, c3, Vector3.Normalize(new Vector3(0f, 1f, 0.6f)), top);
        b.AddTriangle(tip, c0, c1, Vector3.Normalize(new Vector3(0f, -1f, 0.6f)), under);
        b.AddTriangle(tip, c3, c0, Vector3.Normalize(new Vector3(-1f, 0f, 0.6f)), side);
        b.AddTriangle(tip, c1, c2, Vector3.Normalize(new Vector3(1f, 0f, 0.6f)), side);
        b.AddQuad(c0, c3, c2, c1, -Vector3.UnitZ, under);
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
        CameraMasks.LeaveOut(scene, Layers.Cinematic);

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

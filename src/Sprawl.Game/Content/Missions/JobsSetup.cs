using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Jobs;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// The taxi and cargo jobs in a city scene being built: the job controller with its two jobs and the shared stop
/// bay, wired to the HUD's job buttons, the profile and the player's boarding; a taxi and a cargo truck parked near
/// home (once the arrival is over) so the jobs are easy to find.
/// </summary>
public static class JobsSetup
{
    static readonly Color Green = Color.FromHex(0x9ccc65);

    public static MissionController Build(Scene scene, MissionHud hud, CityPlaces? places)
    {
        var root = scene.CreateObject("MissionController");
        var taxiObject = scene.CreateObject("missionTaxi", root.Transform);
        var cargoObject = scene.CreateObject("missionCargo", root.Transform);
        var bay = BuildStopPlace(scene, root.Transform);
        var kerb = bay.Transform.Find("passengerGetPoint");

        var taxi = taxiObject.AddComponent<MissionTaxi>();
        taxi.stopPlace = bay;
        taxi.passengerGetPoint = kerb;
        taxi.containerCarGetPoints = Container(places, "taxiZones");

        var cargo = cargoObject.AddComponent<MissionCargo>();
        cargo.stopPlace = bay;
        cargo.passengerGetPoint = kerb;
        cargo.containerCarGetPoints = Container(places, "cargoGetPoints");
        cargo.containerCarSetPoints = Container(places, "cargoSetPoints");
        cargo.cargoTemplates = [Crate, Pallet];
        taxiObject.SetActive(false);
        cargoObject.SetActive(false);

        // Developer aids for looking at the jobs on screen: SPRAWL_DEV_NEAR_JOBS=1 puts both stops at the nearest
        // zones, =ahead straight ahead of the car.
        switch (Environment.GetEnvironmentVariable("SPRAWL_DEV_NEAR_JOBS"))
        {
            case "1":
                taxi.nearestZones = cargo.nearestZones = true;
                break;
            case "ahead":
                taxi.aheadOfCar = cargo.aheadOfCar = true;
                break;
        }

        var controller = root.AddComponent<MissionController>();
        controller.btnStartMission = hud.btnStartMission;
        controller.btnStartPicture = hud.btnStartImage;
        controller.readyTint = hud.btnStartImage.Color;
        controller.btnAction = hud.btnAction;
        controller.timerObj = hud.timerObj;
        controller.timerText = hud.timerText;
        controller.taxiS = Sprite.Of(IconKind.Car);
        controller.cargoS = Sprite.Of(IconKind.Cart);
        controller.missionTaxi = taxiObject;
        controller.missionCargo = cargoObject;
        controller.stopPlace = bay.SceneObject;
        controller.DisableCurMission(false);
        hud.startButton.OnClick.AddListener(controller.StartMission);
        hud.actionButton.OnClick.AddListener(controller.OnBtnAction);

        var player = scene.FindWithTag("GG");
        var profile = player?.GetComponent<PlayerManager>();
        if (profile != null)
        {
            profile.sideJobs = controller;
        }

        var boarding = player?.GetComponent<DriveVehicle>();
        if (boarding != null)
        {
            boarding.jobOffer = controller.ShowStartMission;
        }

        var van = places?.Spot("ParkedCargoVan");
        if (van != null)
        {
            root.AddComponent<JobCarsAtHome>().park = () =>
            {
                VehicleCityContent.Park(scene, CarKinds.CargoTruck, van.Position, van.EulerAngles.Y);
                VehicleCityContent.Park(scene, CarKinds.Taxi, van.TransformPoint(new Vector3(0f, 0f, -9f)), van.EulerAngles.Y);
            };
        }

        return controller;
    }

    /// <summary>The object whose children are a city list's zones (the list's own parent under the places).</summary>
    static Transform? Container(CityPlaces? places, string list)
    {
        var zones = places?.List(list);
        return zones is { Count: > 0 } ? zones[0].Parent : null;
    }

    /// <summary>
    /// The bay a job's car stops in, laid along the kerb the way traffic flows (its +x is the kerb side): a box at
    /// the bay's middle for the car, and a box on the road side that only the car's driver's door handle may meet,
    /// so the car must stand with its passenger side to the kerb. (The passenger's handle is switched off while the
    /// driver's seat is taken, so the driver's side is the one that can be checked.) The passenger or the cargo
    /// waits on the pavement.
    /// </summary>
    static StopPlace BuildStopPlace(Scene scene, Transform parent)
    {
        var o = scene.CreateObject("stopPlace", parent);
        o.Layer = Layers.Trigger;
        Box(scene, o.Transform, "bay", new Vector3(-1.2f, 1f, 0f), new Vector3(1.2f, 2f, 2f), left: false);
        Box(scene, o.Transform, "roadSide", new Vector3(-2.85f, 1f, 0f), new Vector3(1.4f, 2f, 3.5f), left: true);

        var mark = scene.CreateObject("mark", o.Transform);
        mark.Transform.LocalPosition = new Vector3(-1.2f, 0.03f, 0f);
        var r = mark.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(2.6f, 0.02f, 6f), "bay mark");
        r.Material = new Material(new Color(Green.R, Green.G, Green.B, 0.45f), "bay") { Transparent = true, Emissive = Green * 0.5f, Lit = false };
        r.CastsShadow = false;
        var column = scene.CreateObject("column", o.Transform);
        column.Transform.LocalPosition = new Vector3(-1.2f, 0f, 0f);
        StorySetup.Beacon(scene, column, Green);

        var kerb = scene.CreateObject("passengerGetPoint", o.Transform);
        kerb.Transform.LocalPosition = new Vector3(3.2f, 0.15f, 0f);
        kerb.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);

        var bay = o.AddComponent<StopPlace>();
        o.SetActive(false);
        return bay;
    }

    static void Box(Scene scene, Transform parent, string name, Vector3 at, Vector3 size, bool left)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = Layers.Trigger;
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        o.AddComponent<TriggerPlace>().left = left;
    }

    static readonly Material Wood = new(Color.FromHex(0xa8804a), "crate");
    static readonly Material Cardboard = new(Color.FromHex(0xc9a46a), "carton");

    /// <summary>A wooden crate, heavy enough to stay put but knocked over by any car.</summary>
    static SceneObject Crate(Scene scene) => Cargo(scene, "Crate", new Vector3(1f, 1f, 1f), Wood);

    static SceneObject Pallet(Scene scene) => Cargo(scene, "Pallet", new Vector3(1.2f, 0.9f, 1f), Cardboard);

    static SceneObject Cargo(Scene scene, string name, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name);
        var look = scene.CreateObject("model", o.Transform);
        look.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>().Material = material;
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0f, size.Y / 2f, 0f);
        c.Size = size;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 60f;
        o.AddComponent<Sprawl.Game.Missions.Jobs.Box>();
        return o;
    }
}

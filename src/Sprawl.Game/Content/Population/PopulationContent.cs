using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.City;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Content.Population;

/// <summary>
/// Adds the living city to a city scene being built: the pools of people and vehicles, the spawner on the hub
/// object with its camera, probe and road nodes, and the police siren and radio.
/// </summary>
public static class PopulationContent
{
    /// <summary>Copies made at scene start of each pedestrian look, police kind and vehicle kind.</summary>
    public const int CopiesPerLook = 4;

    /// <summary>Police placed on foot before any star is shown (patrols, once the first kill calls them).</summary>
    public const int PatrolCap = 2;

    public static void Build(Scene scene)
    {
        var hubObject = scene.Find("GameManager");
        var hub = hubObject?.GetComponent<GameManager>();
        if (hubObject == null || hub == null)
        {
            return;
        }

        BuildPools(scene);
        if (DevTough.Requested)
        {
            scene.FindWithTag("GG")?.AddComponent<DevTough>();
        }

        if (DevStars.Requested > 0)
        {
            hubObject.AddComponent<DevStars>().stars = DevStars.Requested;
        }

        var spawner = hubObject.AddComponent<CreateAI>();
        spawner.cam = hub.playerCamera?.mainCamera;
        var vehicleCamera = hub.vehicleCamera as Component;
        var chase = vehicleCamera?.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (chase != null)
        {
            spawner.views.Add(chase);
        }

        var probe = scene.CreateObject("checkBound");
        probe.Layer = Layers.IgnoreRaycast;
        var box = probe.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        probe.SetActive(false);
        spawner.checkBound = box;

        var places = scene.FindObjectOfType<CityPlaces>();
        if (places != null)
        {
            spawner.nodes.AddRange(places.nodes);
        }
        else
        {
            scene.FindObjectsOfType(spawner.nodes);
        }

        var police = hubObject.GetComponent<PoliceManager>();
        if (police != null)
        {
            police.maxPolice = PatrolCap;
            police.maxPoliceCars = 0;
        }
    }

    static void BuildPools(Scene scene)
    {
        var o = scene.CreateObject("PoolerForAI");
        o.Transform.Position = new Vector3(0f, -200f, 0f);
        var pooler = o.AddComponent<PoolerForAI>();
        pooler.navmeshPoint = scene.FindObjectOfType<CityPlaces>()?.Spot("navmeshPoint") ?? (scene.Find("PlayerStart") ?? scene.Find("NewGamePos"))?.Transform;
        foreach (var look in FigureLooks.Pedestrians)
        {
            pooler.citizens.Add(s => CharacterTemplates.Pedestrian(s, look));
        }

        pooler.polices.Add(s => CharacterTemplates.Police(s, FigureLooks.Police, 1));
        pooler.swats.Add(s => CharacterTemplates.Police(s, FigureLooks.Swat, 2));
        pooler.soldiers.Add(s => CharacterTemplates.Police(s, FigureLooks.Soldier, 3));
        foreach (var shape in CarKinds.Traffic)
        {
            pooler.vehicles.Add(s => Vehicle(s, shape, VehicleCityContent.TrafficForwardSpeed));
        }

        // Motorbikes ride in the traffic mix: the spawner seats their riders on the saddle as it seats drivers.
        foreach (var shape in BikeKinds.All)
        {
            pooler.vehicles.Add(s => Bike(s, shape, VehicleCityContent.TrafficForwardSpeed));
        }

        pooler.polVeh.Add(s => Vehicle(s, CarKinds.PoliceCar, PoliceForwardSpeed));
        pooler.swatVeh.Add(s => Vehicle(s, CarKinds.SwatVan, PoliceForwardSpeed));
        pooler.soldVeh.Add(s => Vehicle(s, CarKinds.ArmyTruck, PoliceForwardSpeed));
        pooler.amountH = CopiesPerLook;
        pooler.amountPol = 6;
        pooler.amountSWAT = 6;
        pooler.amountSold = 6;
        pooler.amountV = 2;
        pooler.amountPolVeh = 2;
        pooler.amountSWATVeh = 1;
        pooler.amountSoldVeh = 1;
    }

    /// <summary>Pursuit throttle of police vehicles (the traffic driver turns it into a pedal position).</summary>
    public const float PoliceForwardSpeed = 12f;

    /// <summary>A pooled vehicle: the car of <paramref name="shape"/> with its recycler, and roof lights on police kinds.</summary>
    public static SceneObject Vehicle(Scene scene, CarShape shape, float forwardSpeed)
    {
        var car = CarBuilder.Build(scene, shape);
        var ai = car.GetComponent<AIVehicle>()!;
        ai.forwardSpeed = forwardSpeed;
        var recycler = car.AddComponent<DestroySceneObject>();
        recycler.vehicle = true;
        recycler.myRoot = car;
        recycler.myBody = car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        if (shape.PoliceAI)
        {
            RoofLights(scene, car, shape);
        }

        return car;
    }

    /// <summary>A pooled motorbike with its recycler, which watches the tank for being seen.</summary>
    public static SceneObject Bike(Scene scene, BikeShape shape, float forwardSpeed)
    {
        var bike = BikeBuilder.Build(scene, shape);
        bike.GetComponent<AIVehicle>()!.forwardSpeed = forwardSpeed;
        var recycler = bike.AddComponent<DestroySceneObject>();
        recycler.vehicle = true;
        recycler.myRoot = bike;
        recycler.myBody = bike.Transform.Find("MainBody")?.Find("Tank")?.SceneObject.GetComponent<MeshRenderer>();
        return bike;
    }

    static void RoofLights(Scene scene, SceneObject car, CarShape shape)
    {
        var top = -CarBuilder.RideHeight + 0.35f + shape.BodyHeight + shape.CabinHeight + 0.3f;
        var lights = car.AddComponent<PoliceLight>();
        lights.blue = Flare(scene, car.Transform, "PoliceBlue", new Vector3(0.3f, top, shape.CabinOffset), Color.FromHex(0x3060ff), 0.3f);
        lights.red = Flare(scene, car.Transform, "PoliceRed", new Vector3(-0.3f, top, shape.CabinOffset), Color.FromHex(0xff2a20), 0.1f);
    }

    static LensFlare Flare(Scene scene, Transform parent, string name, Vector3 at, Color color, float brightness)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var f = o.AddComponent<LensFlare>();
        f.Color = color;
        f.Brightness = brightness;
        f.ScreenSize = 0.05f;
        return f;
    }
}

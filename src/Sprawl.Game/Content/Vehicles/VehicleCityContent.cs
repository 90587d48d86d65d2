using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// Adds driving to a city scene being built: the vehicle camera, boarding and car controls on the player,
/// a few parked cars near the start and the traffic around the player.
/// </summary>
public static class VehicleCityContent
{
    public const float TrafficForwardSpeed = 2f;

    public static void Build(Scene scene)
    {
        // The stand-in street has a ground without a collider; cars need something to stand on.
        var ground = scene.Find("Ground");
        if (ground != null && ground.GetComponent<Sprawl.Engine.Physics.Collider>() == null)
        {
            ground.AddComponent<Sprawl.Engine.Physics.BoxCollider>();
        }

        var rig = VehicleCameraRig.Build(scene);
        var hub = scene.Find("GameManager")?.GetComponent<GameManager>();
        var player = scene.FindWithTag("GG");
        var boarding = player == null ? null : player.GetComponent<DriveVehicle>() ?? player.AddComponent<DriveVehicle>();
        if (hub != null)
        {
            hub.vehicleCamera = rig;
            CarTouchControls.Build(hub);
            HeliTankControls.Build(hub, boarding);
        }

        if (player != null && boarding != null)
        {
            boarding.vehicleCamera = rig;
            player.AddComponent<CarInput>().boarding = boarding;

            // The world clean-ups after death, refusal and success spare the car the player uses.
            var profile = player.GetComponent<PlayerManager>();
            if (profile != null)
            {
                boarding.Boarding += car => profile.currentVeh = car;
                profile.storyCar = spot => Park(scene, CarKinds.Coupe, spot.Position, spot.EulerAngles.Y);
            }

            player.AddComponent<TankController>();

            // Parked at the kerb by the arrival spot when the city marks one, else beside the player.
            var kerb = scene.Find("pos_veh_mis_0")?.Transform;
            var start = player.Transform;
            Vector3 At(float side, float ahead) => kerb != null ? kerb.TransformPoint(new Vector3(0f, 0f, ahead)) : start.TransformPoint(new Vector3(side, 0f, ahead + 25f));
            var yaw = kerb != null ? kerb.EulerAngles.Y : start.EulerAngles.Y;
            Park(scene, CarKinds.Sedan, At(1.65f, 9f), yaw);
            Park(scene, CarKinds.Taxi, At(-4.5f, -9f), yaw);
            var police = Park(scene, CarKinds.PoliceCar, At(5f, -18f), yaw);
            ParkBike(scene, BikeKinds.Sport, At(1.65f, 6.5f), yaw);

            // A second motorbike at the kerb behind the story car's place at home.
            var home = scene.Find("Resp_0_Veh")?.Transform;
            if (home != null)
            {
                ParkBike(scene, BikeKinds.Roadster, home.TransformPoint(new Vector3(0f, 0f, -7f)), home.EulerAngles.Y);
            }

            // Developer aids for checking explosions on screen: SPRAWL_DEV_EXPLODE=seconds blows the police car up;
            // SPRAWL_DEV_BURN=seconds parks a car with its door in front of the player and blows that one up, so he
            // can be inside it.
            if (DevSeconds("SPRAWL_DEV_EXPLODE", out var after))
            {
                police.AddComponent<DevExplosion>().afterSeconds = after;
            }

            if (DevSeconds("SPRAWL_DEV_BURN", out var burn))
            {
                Park(scene, CarKinds.Sedan, start.TransformPoint(new Vector3(0f, 0f, 4.6f)), start.EulerAngles.Y + 90f).AddComponent<DevExplosion>().afterSeconds = burn;
            }
        }

        PlaceAt(scene, "HelicopterSpot", HelicopterBuilder.Build, HelicopterBuilder.RootHeight);
        PlaceAt(scene, "TankSpot", TankBuilder.Build, TankBuilder.RootHeight);

        // Developer aid: SPRAWL_DEV_START=HelicopterSpot (or TankSpot, any named place) starts beside it.
        var devStart = Environment.GetEnvironmentVariable("SPRAWL_DEV_START");
        if (!string.IsNullOrEmpty(devStart))
        {
            scene.CreateObject("DevStart").AddComponent<DevStart>().place = devStart;
        }
    }

    static bool DevSeconds(string name, out float seconds) =>
        float.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out seconds);

    /// <summary>A hand-placed car: parked with the engine off, its health set at its first frame.</summary>
    public static SceneObject Park(Scene scene, CarShape shape, Vector3 groundPoint, float yawDegrees) =>
        Parked(scene, s => CarBuilder.Build(s, shape), CarBuilder.RideHeight, groundPoint, yawDegrees);

    /// <summary>A hand-placed motorbike, parked like a car.</summary>
    public static SceneObject ParkBike(Scene scene, BikeShape shape, Vector3 groundPoint, float yawDegrees) =>
        Parked(scene, s => BikeBuilder.Build(s, shape), BikeBuilder.RideHeight, groundPoint, yawDegrees);

    static SceneObject Parked(Scene scene, Func<Scene, SceneObject> build, float rideHeight, Vector3 groundPoint, float yawDegrees)
    {
        var vehicle = scene.Instantiate(build, groundPoint + new Vector3(0, rideHeight + 0.05f, 0), MathUtil.Euler(0, yawDegrees, 0));
        var v = vehicle.GetComponent<AIVehicle>()!;
        v.vehicleStatus = VehicleStatus.EmptyOff;
        v.awakeInit = true;
        return vehicle;
    }

    /// <summary>Stands a vehicle built by <paramref name="build"/> on the named place, when the city has it.</summary>
    static void PlaceAt(Scene scene, string place, Func<Scene, SceneObject> build, float rootHeight)
    {
        var spot = scene.Find(place)?.Transform;
        if (spot != null)
        {
            scene.Instantiate(build, spot.Position + new Vector3(0f, rootHeight + 0.05f, 0f), MathUtil.Euler(0f, spot.EulerAngles.Y, 0f));
        }
    }
}

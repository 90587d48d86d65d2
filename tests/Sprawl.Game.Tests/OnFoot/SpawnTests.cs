/*
 * Checks that the player does not end up inside a parked vehicle, using physics queries at the
 * height of the body. One test parks a vehicle, teleports the player onto it and looks at where
 * they come to stand. The other starts the story city, has the job cars parked and probes the
 * named places the player can be sent to. Both let the game run before probing, so that the
 * vehicles are in place.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Jobs;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.OnFoot;

/// <summary>Where the player wakes, is sent or starts: never inside a parked vehicle.</summary>
public class SpawnTests
{
    /// <summary>
    /// Two spheres stand in for the body. With radius 0.35 they cover heights 0.2 to 0.9 and 1.0 to
    /// 1.7 above the feet. Triggers are ignored, so a vehicle's trigger zones do not count as being
    /// inside it.
    /// </summary>
    static bool InAVehicle(Vector3 feet) =>
        Physics.CheckSphere(feet + new Vector3(0f, 0.55f, 0f), 0.35f, Layers.Mask(Layers.Vehicle), QueryTriggerInteraction.Ignore)
        || Physics.CheckSphere(feet + new Vector3(0f, 1.35f, 0f), 0.35f, Layers.Mask(Layers.Vehicle), QueryTriggerInteraction.Ignore);

    [Theory]
    [InlineData("CargoTruck", 0f)]
    [InlineData("Taxi", 1.5f)]
    [InlineData("Helicopter", 0f)]
    public void ATeleportOntoAParkedVehicleStandsThePlayerOnTheGroundBesideIt(string kind, float offCentre)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var player = g.FindWithTag("GG")!.Transform;
        var ground = player.Position + new Vector3(0f, 0f, 15f);
        // A helicopter's root sits above its base, so it is raised by RootHeight, plus 0.05 to let
        // it settle from just above the ground.
        SceneObject v = kind == "Helicopter"
            ? g.Scene.Instantiate(HelicopterBuilder.Build, ground + new Vector3(0f, HelicopterBuilder.RootHeight + 0.05f, 0f), Quaternion.Identity)
            : VehicleCityContent.Park(g.Scene, kind == "Taxi" ? CarKinds.Taxi : CarKinds.CargoTruck, ground, 0f);
        g.Advance(1f);
        var spot = g.Scene.CreateObject("spot").Transform;
        spot.Position = ground + new Vector3(0f, 0f, offCentre);
        GameManager.instance!.TeleportPlayer(spot);
        g.Advance(1f);
        Assert.False(InAVehicle(player.Position), $"the player stands in the {kind} at {player.Position}");
        Assert.InRange(player.Position.Y, ground.Y - 0.3f, ground.Y + 0.3f);
        // Measured from the vehicle's centre, not from the teleport spot: at least 0.5 away shows
        // that the player was moved aside, and at most 9.5 keeps them nearby.
        Assert.InRange(Vector3.Distance(player.Position, ground), 0.5f, 9.5f);
    }

    [Fact]
    public void NoPlaceThePlayerIsSentToLiesInAParkedVehicle()
    {
        using var g = HeadlessGame.Start(2, story: true);
        g.Step(2);
        g.Scene.FindObjectOfType<JobCarsAtHome>()?.park?.Invoke();
        g.Advance(1f);
        var names = new List<string>
        {
            PlayerManager.HospitalPoint, PlayerManager.RangeExitPoint, Progress.ArrivalPoint, Progress.RangePoint, Progress.ThomasPoint,
            Progress.HomePoint, Progress.FinalWalkPoint,
        };
        foreach (var save in GameManager.instance!.savePoints)
        {
            names.Add(save.Name);
        }

        var blocked = new List<string>();
        foreach (var name in names)
        {
            var spot = g.Find(name);
            // A name without an object in the scene is passed over. Blocked names are collected so
            // that a failure lists them together.
            if (spot != null && InAVehicle(spot.Transform.Position))
            {
                blocked.Add(name);
            }
        }

        Assert.Empty(blocked);
    }
}

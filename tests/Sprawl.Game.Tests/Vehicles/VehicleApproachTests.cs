/*
 * Parks a vehicle near the player, puts the player at a chosen spot or walks him in, and checks
 * the boarding flags, the car chosen and the solid body. Park settles the vehicle first, because
 * positions are then measured from where it came to rest. After the player is moved, a few frames
 * must run before the flags on DriveVehicle reflect the new place.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.Missions;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>Walking up to a parked vehicle: where its get-in button shows, and that its body stops the player.</summary>
public sealed class VehicleApproachTests : IDisposable
{
    public enum Kind
    {
        Taxi,
        Bike,
        Helicopter,
        Tank,
    }

    readonly HeadlessGame game = City.StandInStreet.Start();
    readonly SceneObject player;
    readonly DriveVehicle boarding;

    public VehicleApproachTests()
    {
        // Lets the player come to rest, since the vehicles are placed relative to this position.
        game.Advance(0.5f);
        player = game.FindWithTag("GG")!;
        boarding = player.GetComponent<DriveVehicle>()!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>The vehicle parked facing +z on open ground beside the start, settled.</summary>
    SceneObject Park(Kind kind)
    {
        var ground = player.Transform.Position + new Vector3(0f, 0f, 12f);
        // The helicopter and tank are placed by their root, so they are raised by RootHeight plus
        // 5 cm and drop onto the ground during the wait. The default arm builds a tank, so a new
        // Kind needs its own arm.
        var v = kind switch
        {
            Kind.Taxi => VehicleCityContent.Park(game.Scene, CarKinds.Taxi, ground, 0f),
            Kind.Bike => VehicleCityContent.ParkBike(game.Scene, BikeKinds.Sport, ground, 0f),
            Kind.Helicopter => game.Scene.Instantiate(HelicopterBuilder.Build, ground + new Vector3(0f, HelicopterBuilder.RootHeight + 0.05f, 0f), Quaternion.Identity),
            _ => game.Scene.Instantiate(TankBuilder.Build, ground + new Vector3(0f, TankBuilder.RootHeight + 0.05f, 0f), Quaternion.Identity),
        };
        game.Advance(1.5f);
        return v;
    }

    /// <summary>
    /// Taxi and bike share one flag, and a new Kind falls through to it unless it gets an arm.
    /// </summary>
    bool ButtonShown(Kind kind) => kind switch
    {
        Kind.Helicopter => boarding.getInHelicShown,
        Kind.Tank => boarding.getInTankShown,
        _ => boarding.getInVehicleShown,
    };

    /// <summary>
    /// Offsets are world metres from a vehicle facing +z, so across runs to its right and along
    /// towards its nose. The rows bracket the boarding areas: the taxi offers its button on both
    /// sides but not at the nose or 3.6 m out, the helicopter on its left, and the tank behind the
    /// hull but not beside it.
    /// </summary>
    [Theory]
    [InlineData(Kind.Taxi, -1.9f, 1.6f, true)]
    [InlineData(Kind.Taxi, -1.9f, -1.6f, true)]
    [InlineData(Kind.Taxi, -2.6f, 0f, true)]
    [InlineData(Kind.Taxi, 2.5f, -1.2f, true)]
    [InlineData(Kind.Taxi, 0f, 3.4f, false)]
    [InlineData(Kind.Taxi, -3.6f, 0f, false)]
    [InlineData(Kind.Bike, -1.5f, 0.6f, true)]
    [InlineData(Kind.Bike, 1.5f, -0.8f, true)]
    [InlineData(Kind.Bike, 0f, 2.2f, false)]
    [InlineData(Kind.Helicopter, -2.5f, -1.5f, true)]
    [InlineData(Kind.Helicopter, -3.3f, 2.2f, true)]
    [InlineData(Kind.Helicopter, 2.5f, 0f, false)]
    [InlineData(Kind.Tank, 1.5f, -5.2f, true)]
    [InlineData(Kind.Tank, 3.2f, 0f, false)]
    public void TheGetInButtonShowsAlongTheWholeBoardingSide(Kind kind, float across, float along, bool shown)
    {
        var v = Park(kind);
        var at = v.Transform.Position + new Vector3(across, 0f, along);
        player.Transform.SetPositionAndRotation(new Vector3(at.X, player.Transform.Position.Y, at.Z), Quaternion.Identity);
        game.Step(4);
        Assert.Equal(shown, ButtonShown(kind));
    }

    [Theory]
    [InlineData(1.3f, "left")]
    [InlineData(2.3f, "right")]
    public void BetweenTwoParkedCarsTheNearerDoorIsTaken(float across, string expected)
    {
        // Side by side behind the start with a 1.8 m gap: in the gap the player stands in both side volumes.
        var ground = player.Transform.Position + new Vector3(0f, 0f, -14f);
        var left = VehicleCityContent.Park(game.Scene, CarKinds.Taxi, ground, 0f);
        var right = VehicleCityContent.Park(game.Scene, CarKinds.Sedan, ground + new Vector3(3.6f, 0f, 0f), 0f);
        game.Advance(1.5f);
        // The centres are 3.6 m apart. At 1.3 the left car is 1.3 m away and the right one 2.3 m;
        // at 2.3 the distances swap.
        var at = left.Transform.Position + new Vector3(across, 0f, 0f);
        player.Transform.SetPositionAndRotation(new Vector3(at.X, player.Transform.Position.Y, at.Z), Quaternion.Identity);
        game.Step(4);
        Sprawl.Game.Core.Hub.GameManager.instance!.GetInOut(0);
        game.Step(3);
        Assert.Same(expected == "left" ? left : right, boarding.carComponents?.SceneObject);
    }

    [Theory]
    [InlineData(Kind.Taxi, 90f)]
    [InlineData(Kind.Taxi, 0f)]
    [InlineData(Kind.Bike, 90f)]
    [InlineData(Kind.Helicopter, 90f)]
    [InlineData(Kind.Helicopter, 0f)]
    [InlineData(Kind.Tank, 90f)]
    public void WalkingIntoAParkedVehicleStopsThePlayerWithoutShovingIt(Kind kind, float headingDegrees)
    {
        var v = Park(kind);
        var parkedAt = v.Transform.Position;
        // Heading 0 gives +z and 90 gives +x, so the walk begins 9 m behind the vehicle or 9 m to
        // its left.
        var direction = new Vector3(MathF.Sin(headingDegrees * MathUtil.Deg2Rad), 0f, MathF.Cos(headingDegrees * MathUtil.Deg2Rad));

        // Heading for the middle: from behind, the helicopter's walk runs under its tail boom; from the side, into
        // the cabin.
        var start = parkedAt - direction * 9f;
        player.Transform.SetPositionAndRotation(new Vector3(start.X, player.Transform.Position.Y, start.Z), Quaternion.Identity);
        game.Step(2);
        var walker = new ScriptedPlayer(game);
        for (var elapsed = 0f; elapsed < 5f; elapsed += HeadlessGame.FrameSeconds)
        {
            // The direction is recomputed every frame, so a player who slides along the body keeps
            // pressing towards the centre.
            walker.Walk(parkedAt - player.Transform.Position, run: true);
            game.Step(1);
        }

        walker.Stop();
        game.Step(2);
        Assert.True(Vector3.Distance(parkedAt, v.Transform.Position) < 0.1f, $"the {kind} was shoved to {v.Transform.Position} from {parkedAt}");
        var feet = player.Transform.Position;
        // The dot product starts at -9 and would reach 0 at the vehicle's centre, so a value below
        // -0.5 means the player is still on the side he came from.
        Assert.True(Vector3.Dot(feet - parkedAt, direction) < -0.5f, $"the player walked into the {kind}: {feet}");
        // The three spheres overlap to cover the player from 0.15 to 1.75 m above his feet.
        // Triggers are ignored, so only solid vehicle colliders count.
        foreach (var height in new[] { 0.45f, 0.95f, 1.45f })
        {
            Assert.False(Physics.CheckSphere(feet + new Vector3(0f, height, 0f), 0.3f, Layers.Mask(Layers.Vehicle), QueryTriggerInteraction.Ignore));
        }
    }
}

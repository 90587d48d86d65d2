/*
 * Plays out getting on and off motorbikes in a quiet city, with the real boarding, camera and
 * traffic code running frame by frame. Each test stands the player at a bike's handle, sends a
 * get-in request through GameManager, and waits until the boarding status reads Sit. It then
 * checks that player, vehicle, seat and camera agree on who is riding. The constructor's two
 * frames run before any test looks for a bike.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.World;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>The player and the motorbikes of the city: the one parked at the start, and traffic bikes with riders.</summary>
public sealed class BikeBoardingTests : IDisposable
{
    readonly HeadlessGame game = Population.QuietCity();
    readonly SceneObject player;
    readonly DriveVehicle boarding;

    public BikeBoardingTests()
    {
        player = game.FindWithTag("GG")!;
        boarding = player.GetComponent<DriveVehicle>()!;
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    BikeComponents ParkedBike()
    {
        var bikes = new List<BikeComponents>();
        game.Scene.FindObjectsOfType(bikes);
        // Picks the bike nearest the player, so the player must still be at the start when this is
        // called.
        return bikes.OrderBy(b => Vector3.Distance(b.Transform.Position, player.Transform.Position)).First();
    }

    void StandAt(Transform handle)
    {
        // Places him 0.3 behind the handle along its facing; the six frames let the game notice
        // him there.
        player.Transform.SetPositionAndRotation(handle.Position + handle.Forward * -0.3f, Quaternion.Identity);
        game.Step(6);
    }

    void RunUntil(Func<bool> done, float seconds)
    {
        // Gives up quietly when the time runs out, so callers must assert the state they waited
        // for.
        for (var elapsed = 0f; elapsed < seconds && !done(); elapsed += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlayerGetsOnFromEitherSideAndGetsOffOnTheLeft(bool left)
    {
        var bike = ParkedBike();
        var v = bike.GetComponent<AIVehicle>()!;
        StandAt(left ? bike.leftHandleTrigger! : bike.rightHandleTrigger!);
        Assert.True(boarding.getInVehicleShown);
        // Code 0 asks to get on and code 1, further down, to get off.
        GameManager.instance!.GetInOut(0);
        RunUntil(() => boarding.playerBikeStatus == PlayerBikeStatus.Sit, 6f);

        Assert.Equal(PlayerBikeStatus.Sit, boarding.playerBikeStatus);
        Assert.Equal(bike.sitPoint, player.Transform.Parent);
        Assert.Equal(VehicleStatus.Player, v.vehicleStatus);
        var cam = boarding.vehicleCamera!;
        Assert.True(cam.Enabled);
        Assert.Equal(bike.Transform, cam.target);
        Assert.Equal(bike.cameraViewSetting.distance, cam.distance);
        Assert.True(GameManager.instance.Car_UI!.ActiveSelf);
        Assert.Equal(2f, boarding.bikeAnimator.CarStatus);

        // A get-off request sent too soon after the get-on one is ignored, so he rides for a while
        // first.
        game.Advance(3f);
        GameManager.instance.GetInOut(1);
        RunUntil(() => !boarding.gettingOnBike, 4f);
        Assert.False(boarding.gettingOnBike);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(VehicleStatus.EmptyOn, v.vehicleStatus);
        Assert.False(cam.Enabled);
        // Holds for both rows: he gets off at the left handle even after mounting from the right.
        Assert.True(Vector3.Distance(player.Transform.Position, bike.leftHandleTrigger!.Position) < 0.5f);
        Assert.Equal(CharState.normal, player.GetComponent<StatesManager>()!.curState);
    }

    [Fact]
    public void TheSpawnerRidesBikesInTrafficAndThePlayerPullsARiderOff()
    {
        // Only motorbikes in the traffic pool, so the spawner's next vehicle is one.
        var pool = Population.Pools.poolVehicles;
        var cars = pool.Where(o => o.GetComponent<BikeControl>() == null).ToList();
        pool.RemoveAll(o => o.GetComponent<BikeControl>() == null);
        var spawner = Population.Spawner;
        var node = spawner.NodeDistance(1600f, 6400f, false)!;
        Assert.True(spawner.InstantiateVehicle(node));
        // The cars go back as soon as the spawn is done, because the pool is reached through
        // Population and not owned by this test.
        pool.AddRange(cars);
        var bike = spawner.AiVehicleCreated!;
        var parts = bike.GetComponent<BikeComponents>()!;
        var v = bike.GetComponent<AIVehicle>()!;
        var rider = parts.Rider!;
        Assert.NotNull(rider.GetComponent<AIManager>());
        Assert.Equal(VehicleStatus.AI, v.vehicleStatus);

        var start = bike.Transform.Position;
        game.Advance(8f);
        Assert.True(Vector3.Distance(start, bike.Transform.Position) > 15f, "the traffic bike did not ride off");
        Assert.True(bike.Transform.Up.Y > 0.95f);
        Assert.Same(rider, parts.Rider);

        // The bike is told to stop and given three seconds, since StandAt places the player only
        // once and a moving handle would leave him behind.
        v.stop = true;
        game.Advance(3f);
        StandAt(parts.leftHandleTrigger!);
        GameManager.instance!.GetInOut(0);
        RunUntil(() => boarding.playerBikeStatus == PlayerBikeStatus.Sit, 10f);
        Assert.Equal(PlayerBikeStatus.Sit, boarding.playerBikeStatus);
        Assert.Same(player, parts.Rider);
        // The old rider must have left the seat, not merely been replaced in the Rider field.
        Assert.NotEqual(parts.sitPoint, rider.Transform.Parent);
        Assert.Equal(VehicleStatus.Player, v.vehicleStatus);
    }
}

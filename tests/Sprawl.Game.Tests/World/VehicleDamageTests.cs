/*
 * Checks what hits do to an AIVehicle: smoke, a single explosion, the occupants' reaction and the
 * camera shake. Car builds a bare vehicle with one seat and an Occupant in it that only counts the
 * messages it gets. The tests call HitVehicle directly and read the results at once, without
 * stepping the game in between.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

public sealed class VehicleDamageTests
{
    /// <summary>
    /// Stands in for a driver: it counts the two messages the tests care about and returns false
    /// for any other, leaving it unhandled.
    /// </summary>
    sealed class Occupant : Component
    {
        public int Deaths;
        public int Reactions;

        public override bool OnMessage(string message, object? argument)
        {
            switch (message)
            {
                case VehicleMessages.DeathInVehicle:
                    Deaths++;
                    return true;
                case VehicleMessages.Reaction:
                    Reactions++;
                    return true;
                default:
                    return false;
            }
        }
    }

    static (AIVehicle Vehicle, Occupant Driver) Car(HeadlessGame game, Vector3 at)
    {
        var scene = game.Scene;
        scene.BeginBatch();
        var root = scene.CreateObject("Car");
        root.Transform.Position = at;
        var v = root.AddComponent<AIVehicle>();
        v.health = 1000f;
        v.smokeParticle = scene.CreateObject("Smoke", root.Transform);
        v.smokeParticle.SetActive(false);
        // Supplies a named empty object as the wreck, so a test can find it by name after the
        // explosion.
        v.destrBodyFactory = s => s.CreateObject("Wreck");
        var car = root.AddComponent<CarComponents>();
        var seat = scene.CreateObject("Seat", root.Transform);
        car.sitPoint.Add(seat.Transform);
        var driver = scene.CreateObject("Driver", seat.Transform).AddComponent<Occupant>();
        scene.EndBatch();
        // Init comes after health, smoke, seat and driver are in place. The component is then
        // switched off, which leaves the tests' direct calls to act on it.
        v.Init();
        v.Enabled = false;
        return (v, driver);
    }

    [Fact]
    public void ACarSmokesBelowAThirdOfItsHealthAndExplodesOnceAtZero()
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var (v, driver) = Car(game, new Vector3(0, 0, 60));
        var blasts = ObjectPooler.instance!.poolDictionaty["BigExpl"];
        // Counts the pooled explosion objects that are switched on, which shows how many blasts
        // have been started.
        int Playing() => blasts.Count(o => o.ActiveSelf);
        // A third of 1000 is about 333: this hit leaves 400 and no smoke, the next leaves 300 and
        // smoke.
        v.HitVehicle(600f, null, true);
        Assert.False(v.smoke);
        v.HitVehicle(100f, null, true);
        Assert.True(v.smoke);
        Assert.True(v.smokeParticle!.ActiveSelf);
        Assert.False(v.dead);

        Assert.Equal(0, Playing());
        // This hit brings health to exactly 0 and sets off the explosion. The second hit and the
        // direct DestroyVehicle call must add nothing, hence the counts of 1 below.
        v.HitVehicle(300f, null, true);
        v.HitVehicle(300f, null, true);
        v.DestroyVehicle(true);
        Assert.True(v.dead);
        Assert.Equal(1, v.ExplosionCount);
        Assert.Equal(1, Playing());
        Assert.Equal(1, driver.Deaths);
        // The driver is taken out of the seat, so switching off the car does not switch the driver
        // off with it.
        Assert.Null(driver.Transform.Parent);
        Assert.False(v.SceneObject.ActiveSelf);
        Assert.NotNull(game.Find("Wreck"));
    }

    [Fact]
    public void AShotMakesTheOccupantsReactOnceAndFurtherShotsOnlyDamage()
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var (v, driver) = Car(game, new Vector3(0, 0, 60));
        var shooter = game.FindWithTag("GG")!.Transform;
        v.HitVehicle(50f, shooter, true);
        v.HitVehicle(50f, shooter, true);
        // The second shot still costs health, 1000 - 50 - 50 = 900, but sends no second Reaction.
        Assert.Equal(1, driver.Reactions);
        Assert.True(v.react);
        Assert.Equal(900f, v.mHealth);
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(30f, 0)]
    public void AnExplosionShakesTheCameraOnlyWithinTwentyFiveMetresOfThePlayer(float distance, int shakes)
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var (v, _) = Car(game, new Vector3(0, 0.9f, distance));
        var camera = CameraShake.Instance!;
        var before = camera.ActiveShakeCount;
        // More damage than the full 1000 health, so one hit explodes the car. Only the change in
        // the shake count is compared, so shakes already running do not matter.
        v.HitVehicle(2000f, null, false);
        Assert.Equal(shakes, camera.ActiveShakeCount - before);
    }
}

using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

public sealed class CarLampsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALitBrakeOrReverseLightGlowsOnItsLampAndReachesOnlyTheRoadJustBehind(bool reversing)
    {
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var scene = game.Scene;
        var road = scene.CreateObject("TestRoad");
        road.Transform.Position = new Vector3(1000f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 400f);
        var car = VehicleCityContent.Park(scene, CarKinds.Sedan, new Vector3(1000f, 0, 0f), 0f);
        var lamps = car.GetComponent<CarLamps>()!;
        var vehicle = car.GetComponent<AIVehicle>()!;
        game.Advance(1f);
        var lens = reversing ? lamps.reverseLens! : lamps.brakeLens!;
        var dark = lens.Emissive;
        Assert.All(reversing ? lamps.reverseGlows : lamps.brakeGlows, g => Assert.Equal(0f, g.Brightness));

        // At rest the brake lights come on; backing up lights the reverse lights.
        vehicle.vehicleStatus = VehicleStatus.Player;
        game.Controls.SetAxis("Vertical", reversing ? -1f : 0f);
        game.Advance(reversing ? 3f : 1f);
        var lights = reversing ? lamps.reverseLights : lamps.brakeLights;
        Assert.All(lights, l => Assert.Equal(CarLamps.FullIntensity, l.Intensity));
        Assert.NotEqual(dark, lens.Emissive);
        Assert.All(reversing ? lamps.reverseGlows : lamps.brakeGlows, g => Assert.True(g.Brightness > 0.5f));

        // A lamp, not a flood: at full intensity no channel passes white, and the light reaches a couple of metres
        // of road, not the length of a car.
        foreach (var l in lights)
        {
            var c = l.Color;
            Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) * l.Intensity <= 1f, $"{l.SceneObject.Name} shines {c} x {l.Intensity}");
            Assert.True(l.Range < 3f, $"{l.SceneObject.Name} reaches {l.Range} m");
        }

        // Driving off puts both out.
        game.Controls.SetAxis("Vertical", 1f);
        game.Advance(3f);
        Assert.Equal(dark, lens.Emissive);
    }
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>Registers a template per car kind, named "Car_" + the kind ("Car_Taxi", "Car_PoliceCar", …), the motorbikes ("Bike_Sport"...), and the helicopter and the tank.</summary>
public static class VehicleTemplates
{
    public const string Prefix = "Car_";

    public static void RegisterAll(TemplateRegistry registry)
    {
        foreach (var shape in CarKinds.All)
        {
            registry.Register(Prefix + shape.Name, s => CarBuilder.Build(s, shape));
        }

        foreach (var shape in BikeKinds.All)
        {
            registry.Register(BikeBuilder.Prefix + shape.Name, s => BikeBuilder.Build(s, shape));
        }

        registry.Register(HelicopterBuilder.TemplateName, HelicopterBuilder.Build);
        registry.Register(TankBuilder.TemplateName, TankBuilder.Build);
    }
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>Registers a template per car kind, named "Car_" + the kind ("Car_Taxi", "Car_PoliceCar", …).</summary>
public static class VehicleTemplates
{
    public const string Prefix = "Car_";

    public static void RegisterAll(TemplateRegistry registry)
    {
        foreach (var shape in CarKinds.All)
        {
            registry.Register(Prefix + shape.Name, s => CarBuilder.Build(s, shape));
        }
    }
}

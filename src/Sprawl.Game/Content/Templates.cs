using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content;

/// <summary>Registers every named template (characters, vehicles, effects, pickups) the scenes instantiate.</summary>
public static class Templates
{
    public static void RegisterAll(TemplateRegistry registry)
    {
        registry.Register("Crate", PlaceholderScenes.BuildCrate);
        Vehicles.VehicleTemplates.RegisterAll(registry);
    }
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>The population spawner's side of recycling: moving a far, calm object somewhere out of sight nearer the player.</summary>
public interface ISpawnRelocator
{
    void ChangeHumanTransorm(SceneObject human);

    void ChangeVehicleTransform(SceneObject vehicle);
}

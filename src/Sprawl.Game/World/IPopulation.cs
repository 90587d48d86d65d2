namespace Sprawl.Game.World;

/// <summary>The population spawner on the hub object, as the death and success sequences switch it.</summary>
public interface IPopulation
{
    /// <summary>Switches the making of pedestrians, traffic, police and police vehicles on or off.</summary>
    void CreateObjects(bool value);
}

namespace Sprawl.Game.Core.Hub;

/// <summary>What the car HUD's tachometer reads from the vehicle being driven.</summary>
public interface ITachometerSource
{
    int currentGear { get; }

    /// <summary>Speed in the HUD's unit (metres per second × 2.7).</summary>
    float vehicleSpeed { get; }

    bool automaticGear { get; }

    bool neutralGear { get; }

    float motorRPM { get; }
}

namespace Sprawl.Game.Character;

/// <summary>
/// The parts of the player's death that other parts of the game own: the death camera, the boarding code, the
/// profile's death sequence and the story's running mission.
/// </summary>
public interface IPlayerDeathHandler
{
    /// <summary>The running story mission, or -1 when none runs.</summary>
    int RunningMission { get; }

    void DeathCamera(float distance);

    void StartDeathSequence();

    /// <summary>The player died seated: hand the cameras back and tell the boarding code.</summary>
    void LeaveVehicleOnDeath(StatesManager player);

    void DiedInVehicle(StatesManager player);
}

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// The story as the profile's sequences drive it: which mission is next, whether one runs, and stopping, clearing
/// and restarting its script. The story singleton implements it; until one is wired the profile keeps the mission
/// number itself and no mission ever runs.
/// </summary>
public interface IStoryProgress
{
    /// <summary>The next (or running) story mission, 0 to 8; 9 once the story is done.</summary>
    int currentMission { get; set; }

    /// <summary>A story mission runs.</summary>
    bool missionOn { get; set; }

    /// <summary>The running mission has passed its briefing; a restart then skips straight to its main body.</summary>
    bool second { get; set; }

    /// <summary>Stops the mission script.</summary>
    void StopMission();

    /// <summary>Destroys everything the mission spawned.</summary>
    void MisObjsClear();

    /// <summary>Starts (or restarts) the script of the current mission.</summary>
    void StartMission();
}

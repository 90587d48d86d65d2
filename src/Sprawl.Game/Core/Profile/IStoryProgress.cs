namespace Sprawl.Game.Core.Profile;

/// <summary>The story's side of the profile: which mission is next and whether one is running.</summary>
public interface IStoryProgress
{
    int currentMission { get; set; }

    bool missionRuns { get; set; }
}

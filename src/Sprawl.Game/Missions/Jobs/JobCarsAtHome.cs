using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// Parks a taxi and a cargo truck near home once the story is past its arrival, when the friend's house has
/// become home: the jobs are then found where the player lives. Before that nothing of them stands in the city.
/// </summary>
public sealed class JobCarsAtHome : Component
{
    /// <summary>Parks the cars; set by the jobs' content.</summary>
    public Action? park;

    protected override void OnFrame()
    {
        var story = Progress.inst;
        if (park == null || story == null || story.currentMission < 1)
        {
            return;
        }

        park();
        park = null;
        Enabled = false;
    }
}

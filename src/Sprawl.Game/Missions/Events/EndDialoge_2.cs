namespace Sprawl.Game.Missions.Events;

/// <summary>The end of a start dialogue: the current mission's script starts.</summary>
public sealed class EndDialoge_2 : EventSystem
{
    public override void Something()
    {
        // A second start while a script runs would leave two scripts spawning everything twice.
        var story = Progress.inst;
        if (story == null || story.missionOn || story.ScriptRunning)
        {
            return;
        }

        story.StartMission();
    }
}

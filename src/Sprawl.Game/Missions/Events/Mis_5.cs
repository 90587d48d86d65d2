namespace Sprawl.Game.Missions.Events;

/// <summary>One of mission 5's stops is reached; the asset says which.</summary>
public sealed class Mis_5 : EventSystem
{
    public bool point_1;
    public bool point_2;
    public bool point_3;

    public override void Something()
    {
        Story.Resume();
        var story = Progress.inst;
        if (story == null)
        {
            return;
        }

        story.mis_5_point_1 |= point_1;
        story.mis_5_point_2 |= point_2;
        story.mis_5_point_3 |= point_3;
    }
}

namespace Sprawl.Game.Missions.Events;

/// <summary>The world runs again after a dialogue that froze it.</summary>
public sealed class EndDialoge_3 : EventSystem
{
    public override void Something() => Story.Resume();
}

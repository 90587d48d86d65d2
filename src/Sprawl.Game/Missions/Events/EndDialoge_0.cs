namespace Sprawl.Game.Missions.Events;

/// <summary>After the first call of mission 0: the world runs again, the friend's house is marked, the daily gift opens.</summary>
public sealed class EndDialoge_0 : EventSystem
{
    public override void Something()
    {
        Story.Resume();
        Story.Population(true);
        Story.ShowPoint(0, arrow: false);
        Progress.inst?.dailyGiftInit?.Invoke();
    }
}

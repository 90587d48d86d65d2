namespace Sprawl.Game.Missions.Events;

/// <summary>The stolen goods reach Thomas: mission 6 is done.</summary>
public sealed class EndMis_6 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(6))
        {
            return;
        }

        Story.ArrowOff();
        Story.Complete(6, 700, null, null, outCar: true);
    }
}

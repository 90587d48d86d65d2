namespace Sprawl.Game.Missions.Events;

/// <summary>The stolen car is delivered: mission 4 is done.</summary>
public sealed class EndMis_4 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(4))
        {
            return;
        }

        Progress.inst!.missionStop = true;
        Story.Complete(4, 500, null, "Resp_0", outCar: true);
        Story.ArrowOff();
    }
}

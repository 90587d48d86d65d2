namespace Sprawl.Game.Missions.Events;

/// <summary>The goods are back at Thomas's: mission 3 is done.</summary>
public sealed class EndMis_3 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(3))
        {
            return;
        }

        Progress.inst!.missionStop = true;

        // The arrow pointed at the way-point that goes off here.
        Story.ArrowOff();
        Story.Complete(3, 400, null, "Resp_Tomas", outCar: true);
        Story.HidePoint(3);
    }
}

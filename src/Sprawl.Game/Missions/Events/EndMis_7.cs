namespace Sprawl.Game.Missions.Events;

/// <summary>Back at the helipad after the cop: mission 7 is done.</summary>
public sealed class EndMis_7 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(7))
        {
            return;
        }

        Story.ArrowOff();
        Story.Complete(7, 800, null, "TargPos_2_H", outCar: true);
    }
}

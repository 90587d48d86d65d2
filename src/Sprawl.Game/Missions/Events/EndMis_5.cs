/*
 * Ends mission 5 if Story.MayComplete(5) agrees, raising missionStop before Complete; a refusal
 * leaves the flag and arrow untouched.
 */
namespace Sprawl.Game.Missions.Events;

/// <summary>Andy is dropped off: mission 5 is done.</summary>
public sealed class EndMis_5 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(5))
        {
            return;
        }

        Progress.inst!.missionStop = true;
        Story.ArrowOff();
        Story.Complete(5, 600, null, "Resp_0", outCar: true);
    }
}

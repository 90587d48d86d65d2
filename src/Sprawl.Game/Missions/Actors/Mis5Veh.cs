using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Mission 5's escort car: once the player drives it he cannot leave it, and the first stop shows. Lost while the
/// player is on foot, it fails the mission.
/// </summary>
public sealed class Mis5Veh : MissionVehicle
{
    protected override void Taken()
    {
        GameManager.instance?.outVeh?.SetActive(false);
        Story.ShowPoint(6, arrow: false);
        if (Progress.inst != null)
        {
            Progress.inst.mis_5_inCar = true;
        }

        Story.ArrowTo(6);
    }

    protected override void OnDestroy()
    {
        Minimap.inst?.RemoveObject(Transform);
        GameManager.instance?.outVeh?.SetActive(true);
        GuardRule();
    }
}

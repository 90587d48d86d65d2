using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Actors;

/// <summary>Mission 4's car to steal: once driven, the delivery point shows. Lost while the player is on foot, it fails the mission.</summary>
public sealed class Mis4Veh : MissionVehicle
{
    protected override void Taken()
    {
        Minimap.inst?.RemoveObject(Transform);
        Story.ShowPoint(5, arrow: false);
        Story.ArrowTo(5);
    }

    protected override void OnDestroy()
    {
        Minimap.inst?.RemoveObject(Transform);
        GuardRule();
    }
}

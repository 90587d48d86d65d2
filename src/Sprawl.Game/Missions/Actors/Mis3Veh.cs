namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Mission 3's goods vehicle: driven, it turns the arrow to the warehouse, and after the ambush back to Thomas. The
/// return marker takes only a car that carries it. Lost while the player is on foot, it fails the mission.
/// </summary>
public sealed class Mis3Veh : MissionVehicle
{
    public bool after;

    protected override void Taken()
    {
        Story.ArrowTo(after ? 3 : 2);
    }

    /// <summary>After the ambush: the next time it is driven the arrow turns to Thomas.</summary>
    public void Change()
    {
        remove = false;
        after = true;
    }

    protected override void OnDestroy() => GuardRule();
}

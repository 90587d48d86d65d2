using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// What the mission vehicles share: noticing the moment the player takes the wheel, and failing the mission when the
/// vehicle is lost while the player is on foot and nothing has stopped the mission.
/// </summary>
public abstract class MissionVehicle : Component
{
    public bool remove;
    public AIVehicle? aiv;

    protected override void OnFirstFrame()
    {
        remove = false;
        aiv = GetComponent<AIVehicle>();
    }

    /// <summary>The player drives it now.</summary>
    protected bool PlayerDrives => aiv != null && aiv.vehicleStatus == VehicleStatus.Player;

    protected override void OnFrame()
    {
        if (!remove && PlayerDrives)
        {
            remove = true;
            Taken();
        }
    }

    /// <summary>The first frame the player drives it (again, after a reset of <see cref="remove"/>).</summary>
    protected abstract void Taken();

    /// <summary>
    /// The vehicle is gone: the mission fails when the player is not seated in a vehicle and the mission has not
    /// stopped. The city being torn down (leaving for the menu, quitting) is no loss.
    /// </summary>
    protected void GuardRule()
    {
        var story = Progress.inst;
        if (SceneObject.Scene is { IsUnloading: true } || story == null || story.missionStop)
        {
            return;
        }

        var player = GameManager.instance?.player;
        if (player != null && player.Parent == null)
        {
            PlayerManager.inst?.Death();
        }
    }
}

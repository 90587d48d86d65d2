using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Core.Profile;

/// <summary>Routes the player's death to the camera and the profile; boarding and the story plug in here later.</summary>
public sealed class PlayerDeathSeams(CameraHandler camera, PlayerManager profile) : IPlayerDeathHandler
{
    public int RunningMission => profile.progress != null && profile.progress.missionOn ? profile.progress.currentMission : -1;

    public void DeathCamera(float distance) => camera.DeathCamera(distance);

    public void StartDeathSequence() => profile.Death();

    public void LeaveVehicleOnDeath(StatesManager player)
    {
        if (GameManager.instance != null)
        {
            GameManager.instance.playerCamera!.Enabled = true;
        }
    }

    public void DiedInVehicle(StatesManager player)
    {
    }
}

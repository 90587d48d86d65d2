/*
 * Does nothing unless Story.MayComplete(0) agrees; then it clears the minimap entry and arrow,
 * completes the mission with 200, and only afterwards sets the save point and starts the help
 * panel.
 */
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Events;

/// <summary>At the friend's house: mission 0 is done, and the house becomes the player's home save point.</summary>
public sealed class EndDialoge_1 : EventSystem
{
    public const string MarkerName = "Mission_0_End";

    public override void Something()
    {
        if (!Story.MayComplete(0))
        {
            return;
        }

        // A missing marker only skips the minimap removal: Complete then receives null.
        var marker = GameManager.instance?.SceneObject.Scene?.Find(MarkerName);
        if (marker != null)
        {
            Minimap.inst?.RemoveObject(marker.Transform);
        }

        Story.ArrowOff();
        Story.Complete(0, 200, marker, "Resp_0", outCar: true);
        if (PlayerManager.inst != null)
        {
            PlayerManager.inst.saveID = 0;
        }

        GameManager.instance?.StartHelpPanel();
    }
}

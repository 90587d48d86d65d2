using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Events;

/// <summary>The range's closing words: the lent weapons go back and mission 1 is done.</summary>
public sealed class EndDialoge_4 : EventSystem
{
    public override void Something()
    {
        if (!Story.MayComplete(1))
        {
            return;
        }

        var hub = GameManager.instance;
        if (hub != null && hub.missions.Length > 0 && hub.missions[0] != null)
        {
            Minimap.inst?.RemoveObject(hub.missions[0].Transform);
        }

        var profile = PlayerManager.inst!;
        profile.player?.EquipRuntimeWeapon(0);
        profile.weaponPanel?.ReInit();

        // The snapshot from the start marker takes the range's loans back.
        profile.Init(false, true);
        Story.Complete(1, 300, null, "Resp_TireOut", outCar: false);
    }
}

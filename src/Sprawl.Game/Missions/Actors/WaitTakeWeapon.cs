using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Put on the HUD button of a range weapon while the range waits for the player to take it: the click raises the
/// weapon's flag on the story and removes the handler.
/// </summary>
public sealed class WaitTakeWeapon : Component, IPointerClickHandler
{
    public TireWeapon weap;

    public void OnPointerClick(PointerEventData eventData) => Taken();

    /// <summary>The player took the weapon, by clicking its button or by switching to it.</summary>
    public void Taken()
    {
        var story = Progress.inst;
        if (story != null)
        {
            switch (weap)
            {
                case TireWeapon.pistol:
                    story.takePist = true;
                    break;
                case TireWeapon.ak47:
                    story.takeAK = true;
                    break;
                case TireWeapon.sniper:
                    story.takeSnip = true;
                    break;
                case TireWeapon.vulkan:
                    story.takeVulk = true;
                    break;
            }
        }

        RemoveSelf();
    }
}

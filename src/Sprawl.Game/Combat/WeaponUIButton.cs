using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;

namespace Sprawl.Game.Combat;

/// <summary>One weapon's button in the weapon panel: equips it on the player and closes the panel.</summary>
public sealed class WeaponUIButton : Component
{
    public int weaponID;
    public Sprite? sprite;
    public AnimationWeapon? panel;
    public StatesManager? player;

    protected override void OnFirstFrame()
    {
        sprite ??= GetComponent<Image>()?.Sprite;
        panel ??= Transform.Parent?.Parent?.SceneObject.GetComponent<AnimationWeapon>();
        player ??= SceneObject.Scene?.FindWithTag("GG")?.GetComponent<StatesManager>();
    }

    public void Click()
    {
        player ??= SceneObject.Scene?.FindWithTag("GG")?.GetComponent<StatesManager>();
        if (player is { states.isDead: true })
        {
            // A body takes up no weapon; the panel stays as it is.
            return;
        }

        player?.EquipRuntimeWeapon(weaponID);
        panel?.WeaponType(false);
        panel?.SpriteWeapon(sprite);
        if (weaponID != 0)
        {
            AudioManager.inst?.WeaponClick();
        }
        else
        {
            AudioManager.inst?.Click();
        }
    }
}

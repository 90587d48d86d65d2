using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>Copies the profile's stamina gauge and the weapon in hand onto their widgets after each frame.</summary>
public sealed class HudBinder : Component
{
    public PlayerManager? profile;
    public SceneObject? sprintRoot;
    public CanvasGroup? sprintGroup;
    public Slider? sprintSlider;
    public AnimationWeapon? weaponPanel;

    /// <summary>The name of the weapon in hand, under the panel's toggle.</summary>
    public Text? weaponName;
    RuntimeWeapon? shownWeapon;

    protected override void OnLateFrame()
    {
        if (profile != null)
        {
            var s = profile.sprintUI;
            if (sprintRoot != null && sprintRoot.ActiveSelf != s.visible)
            {
                sprintRoot.SetActive(s.visible);
            }

            if (sprintSlider != null)
            {
                if (sprintSlider.MaxValue != s.sliderSp.maxValue)
                {
                    sprintSlider.MaxValue = s.sliderSp.maxValue;
                }

                sprintSlider.Value = s.sliderSp.value;
            }

            if (sprintGroup != null)
            {
                sprintGroup.Alpha = s.canvasSp;
            }
        }

        // The keyboard's next-weapon key changes weapons without the panel; keep its toggle showing the one in hand.
        var current = profile?.player?.curWeapon;
        if (current != shownWeapon && weaponPanel != null)
        {
            shownWeapon = current;
            if (current != null)
            {
                weaponPanel.SpriteWeapon(Sprite.Of(WeaponIcons.For(current.w_actual.id)));
                if (weaponName != null)
                {
                    weaponName.Value = WeaponIcons.Title(current.w_actual.id);
                }
            }
        }
    }
}

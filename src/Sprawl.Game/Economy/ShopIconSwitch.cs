using Sprawl.Engine.Scene;

namespace Sprawl.Game.Economy;

/// <summary>Shows the HUD's shop icon exactly while the shop may open: no story mission running and no wanted star.</summary>
public sealed class ShopIconSwitch : Component
{
    public SceneObject? shopIcon;

    protected override void OnLateFrame()
    {
        if (shopIcon == null)
        {
            return;
        }

        var show = GunShop.CanOpen && !(GunShop.inst?.IsOpen ?? false);
        if (shopIcon.ActiveSelf != show)
        {
            shopIcon.SetActive(show);
        }
    }
}

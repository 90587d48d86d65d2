/*
 * Builds the shop in two settings, the city and the main menu, from the same catalogue and layout
 * calls. The city build looks up the profile, hub and places in the scene, makes the shop, ties it
 * to the hub and HUD, and adds the world's economy objects if the places exist. The menu build
 * instead takes its figure and outfits from the caller and hands the finished shop back.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Economy;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Economy;

/// <summary>Puts the economy into the city: the shop with its screen and the HUD's shop icon.</summary>
public static class EconomyContent
{
    /// <summary>
    /// The lookups happen once, here, so the profile, hub and places have to be in the scene before
    /// this call. Without a profile or hub the shop is still built; without places the world part
    /// is left out.
    /// </summary>
    public static void Build(Scene scene)
    {
        var profile = scene.FindObjectOfType<PlayerManager>();
        var hub = scene.FindObjectOfType<GameManager>();
        var places = scene.FindObjectOfType<CityPlaces>();
        BuildShop(scene, profile, hub);
        if (places != null)
        {
            WorldContent.Build(scene, places, profile);
        }
    }

    /// <summary>The main menu's copy of the shop, over <paramref name="menuRoot"/>, dressing the menu's figure.</summary>
    public static GunShopMenu BuildMenuShop(Scene scene, SceneObject menuRoot, List<MeshRenderer> figure, Material[] outfits)
    {
        var shopObject = scene.CreateObject("GunShopMenu");
        var shop = shopObject.AddComponent<GunShopMenu>();
        ShopCatalogue.Fill(shop, outfits, PlayerSetup.Resources);
        ShopLayout.Build(scene, shop, PlayerSetup.Resources, FigureLooks.PlayerOutfits[0]);
        shop.scrpbWeapons = PlayerSetup.Resources.all_weapons;
        shop.menuRoot = menuRoot;
        shop.smr = figure;
        shop.skines = outfits;
        var click = shopObject.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.OutputGroup = GameEngine.Current?.Audio.FindGroup("UI");
        shop.click = click;
        return shop;
    }

    static void BuildShop(Scene scene, PlayerManager? profile, GameManager? hub)
    {
        var shopObject = scene.CreateObject("GunShop");
        var shop = shopObject.AddComponent<GunShop>();
        // With no profile the catalogue is filled with an empty outfit list instead of failing.
        ShopCatalogue.Fill(shop, profile?.skines ?? [], PlayerSetup.Resources);
        ShopLayout.Build(scene, shop, PlayerSetup.Resources, FigureLooks.PlayerOutfits[0]);
        var groupUI = scene.Find("groupUI");
        shop.hud = groupUI;
        shop.minimap = scene.Find("MapCamera");
        if (hub != null)
        {
            // The pause menu's highlight buttons move the same frames through the hub.
            hub.tipsTarget = shop.tipsTarget;
            hub.itemsTarget = shop.itemsTarget;
        }


        // The shop itself is complete by now; without the HUD objects it merely goes without an
        // icon.
        var tps = scene.Find("TPS_UI");
        if (tps == null || groupUI == null)
        {
            return;
        }

        var icon = UIBuild.Button("shopIcon", tps.Transform, new Vector2(1, 1), new Vector2(-100, -445), new Vector2(120, 120), string.Empty);
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ((Image)icon.TargetGraphic!).Color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        var cart = UIBuild.Image("Icon", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(70, 70), Color.FromHex(0xf5c242), Sprite.Of(IconKind.Cart));
        cart.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The picture and the label lie over the button, so neither may catch the pointer, or
        // presses on them would not count as its own.
        cart.RaycastTarget = false;
        var label = UIBuild.Label("Label", icon.Transform, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(120, 30), "SHOP", 22, TextAnchor.MiddleCenter);
        label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        label.RaycastTarget = false;
        icon.OnClick.AddListener(() => GunShop.Open());
        // The switch sits on the HUD group and holds the icon's object; EconomyValidator reports a
        // missing switch or an unset icon.
        groupUI.AddComponent<ShopIconSwitch>().shopIcon = icon.SceneObject;
    }
}

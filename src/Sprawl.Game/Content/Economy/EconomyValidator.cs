using Sprawl.Engine.Scene;
using Sprawl.Game.Economy;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The economy's part of the city check: the shop's catalogue (the fixed ids, kinds and grants, a weapon record for
/// each weapon), its tabs and display models, and the screen's widgets.
/// </summary>
public static class EconomyValidator
{
    /// <summary>Catalogue id, weapon record id, rounds handed over (0: magazines), magazines.</summary>
    public static readonly (int Id, int WeaponId, int Rounds, int Magazines)[] Weapons =
    [
        (0, 1, 0, 1), (1, 2, 0, 1), (2, 3, 0, 1), (3, 4, 0, 1), (4, 6, 0, 1), (5, 5, 0, 1), (6, 11, 0, 1),
        (7, 10, 0, 1), (8, 15, 0, 1), (9, 17, 0, 1), (10, 19, 300, 0), (11, 20, 300, 0), (12, 18, 0, 3),
    ];

    public static readonly int[] Stats = [ShopBase.HealthRefill, ShopBase.ArmorRefill, ShopBase.HealthUpgrade, ShopBase.StaminaUpgrade];

    public static readonly int[] Clothes = [23, 24, 25];

    public static void Check(Scene scene, List<string> problems)
    {
        var shop = scene.FindObjectOfType<GunShop>();
        if (shop == null)
        {
            problems.Add("no GunShop: the shop was not built");
            return;
        }

        CheckShop(shop, Player.PlayerSetup.Resources, problems);
        if (scene.FindObjectOfType<ShopIconSwitch>()?.shopIcon == null)
        {
            problems.Add("the HUD has no shop icon");
        }
    }

    /// <summary>The checks both shops share.</summary>
    public static void CheckShop(ShopBase shop, Combat.ResourcesManager catalogue, List<string> problems)
    {
        for (var i = 0; i < Weapons.Length; i++)
        {
            var (id, weaponId, rounds, magazines) = Weapons[i];
            var w = shop.weapons.Find(x => x.id == id);
            if (w == null || w.weaponId != weaponId || w.grantRounds != rounds || (rounds == 0 && w.grantMagazines != magazines))
            {
                problems.Add($"shop weapon {id} must sell weapon {weaponId} with {(rounds > 0 ? rounds + " rounds" : magazines + " magazine(s)")}");
            }
            else if (catalogue.GetWeapon(weaponId) == null || w.eventName.Length == 0 || w.ammoEventName != w.eventName + "_ammo")
            {
                problems.Add($"shop weapon {id}: no weapon record {weaponId}, or its events are not a name and the name + \"_ammo\"");
            }
        }

        foreach (var id in Stats)
        {
            if (shop.stats.Find(x => x.id == id) is not { eventName.Length: > 0 })
            {
                problems.Add($"shop item {id} (refill or upgrade) is missing or sends no event");
            }
        }

        for (var i = 0; i < Clothes.Length; i++)
        {
            var c = shop.clothes.Find(x => x.id == Clothes[i]);
            if (c == null || c.outfit != i || c.cloth == null || (i > 0 && c.eventName.Length == 0))
            {
                problems.Add($"shop outfit {Clothes[i]} must be outfit {i} with a material{(i > 0 ? " and an event" : "")}");
            }
        }

        // Model i shows item i for 0 to 16; the last one is the character.
        if (shop.models.Count != 18 || shop.modelCloth.Count == 0)
        {
            problems.Add($"the shop has {shop.models.Count} display models (18 wanted: 13 weapons, 4 signs, the character) and {shop.modelCloth.Count} dressed parts");
        }

        if (shop.tabItems.Count != shop.itemContents.Count || shop.tabItems.Count == 0)
        {
            problems.Add("the shop's tabs and item lists differ in number");
        }

        if (shop.shopRoot == null || shop.buyButton == null || shop.priceText == null || shop.message == null || shop.ammoPanel == null || shop.stage == null)
        {
            problems.Add("the shop screen lacks its root, buy button, price, message, ammunition panel or stage");
        }
    }
}

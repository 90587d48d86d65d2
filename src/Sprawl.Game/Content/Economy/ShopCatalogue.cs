/*
 * Builds the records a shop sells, weapons, stat boosts and outfits, and loads them into a
 * ShopBase. Fill is the way in: it asks Weapons, Stats and Clothes for new lists, works out how
 * many rounds an ammunition purchase gives, and copies the id lists of Tabs into the shop. The id
 * ties everything together, so an id listed in Tabs needs a record carrying the same id. Fill has
 * to run before ShopLayout.Build, which reads the shop's lists to make its rows and models.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Game.Ads;
using Sprawl.Game.Combat;
using Sprawl.Game.Economy;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The shop's catalogue: prices and bars calibrated against mission rewards of 200 to 1500, an ATM paying 300 every
/// ten minutes and a death fee of 150. What a purchase hands over and the event it sends are fixed.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>The tabs, their captions and the catalogue ids each lists.</summary>
    public static readonly (string Caption, int[] Ids)[] Tabs =
    [
        ("Weapons", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]),
        ("Health", [13, 14, 15, 16]),
        ("Clothes", [23, 24, 25]),
    ];

    /// <summary>
    /// Keep the list in id order, 0 to 12: the stage adds one model per entry in this order, so a
    /// weapon's place in the list is also its model's place. The list is new at each call, which
    /// lets Fill write amountAmmo into the records without touching another shop's.
    /// </summary>
    public static List<WeaponShopSrpt> Weapons() =>
    [
        Weapon(0, "Pistol", 1, AmmoClass.light, 150, 30, 0.25f, 0.35f, AnalyticsEvent.PISTOL, AnalyticsEvent.PISTOL_AMMO),
        Weapon(1, "Revolver", 2, AmmoClass.light, 300, 40, 0.45f, 0.2f, AnalyticsEvent.REVOLVER, AnalyticsEvent.REVOLVER_AMMO),
        Weapon(2, "Uzi", 3, AmmoClass.light, 500, 50, 0.2f, 0.85f, AnalyticsEvent.UZI, AnalyticsEvent.UZI_AMMO),
        Weapon(3, "Scorpion", 4, AmmoClass.light, 600, 50, 0.22f, 0.8f, AnalyticsEvent.SCORP, AnalyticsEvent.SCORP_AMMO),
        Weapon(4, "APC9", 6, AmmoClass.middle, 900, 70, 0.3f, 0.8f, AnalyticsEvent.APC9, AnalyticsEvent.APC9_AMMO),
        Weapon(5, "Shotgun", 5, AmmoClass.middle, 800, 60, 0.8f, 0.15f, AnalyticsEvent.SHOTGUN, AnalyticsEvent.SHOTGUN_AMMO),
        Weapon(6, "AK-47", 11, AmmoClass.middle, 1200, 80, 0.5f, 0.7f, AnalyticsEvent.AK47, AnalyticsEvent.AK47_AMMO),
        Weapon(7, "M16", 10, AmmoClass.middle, 1400, 90, 0.45f, 0.75f, AnalyticsEvent.M16, AnalyticsEvent.M16_AMMO),
        Weapon(8, "Sniper rifle", 15, AmmoClass.middle, 1800, 100, 0.95f, 0.1f, AnalyticsEvent.SNIPER, AnalyticsEvent.SNIPER_AMMO),
        Weapon(9, "Grenades", 17, AmmoClass.heavy, 1000, 120, 0.9f, 0.1f, AnalyticsEvent.GRANEDE, AnalyticsEvent.GRANEDE_AMMO),
        Weapon(10, "Flamethrower", 19, AmmoClass.heavy, 2500, 150, 0.6f, 0.95f, AnalyticsEvent.FLAME, AnalyticsEvent.FLAME_AMMO, rounds: 300),
        Weapon(11, "Vulcan", 20, AmmoClass.heavy, 4000, 250, 0.55f, 1f, AnalyticsEvent.MINIGUN, AnalyticsEvent.MINIGUN_AMMO, rounds: 300),
        Weapon(12, "RPG", 18, AmmoClass.heavy, 3000, 200, 1f, 0.05f, AnalyticsEvent.RPG, AnalyticsEvent.RPG_AMMO, magazines: 3),
    ];

    /// <summary>
    /// Ids come from the ShopBase constants and have to agree with the Health tab's 13 to 16. The
    /// order matches the four signs the stage adds after the weapons: cross, vest, cross with plus,
    /// sneaker.
    /// </summary>
    public static List<StatsShopSrpt> Stats() =>
    [
        Stat(ShopBase.HealthRefill, "Health refill", 50, "Patches you up: health back to full.", AnalyticsEvent.HEAL),
        Stat(ShopBase.ArmorRefill, "Armour refill", 100, "A fresh vest: armour back to full. It takes the hits before your health does.", AnalyticsEvent.ARMOR),
        Stat(ShopBase.HealthUpgrade, "Health upgrade", 300, "Tougher for good: maximum health +10, up to 200.", AnalyticsEvent.HEALTH_UP),
        Stat(ShopBase.StaminaUpgrade, "Stamina upgrade", 250, "Run longer before you tire: stamina +10%, up to twice the start.", AnalyticsEvent.STAMINA_UP),
    ];

    /// <summary>The outfits, dressed in <paramref name="outfits"/> (the player's three jacket materials).</summary>
    public static List<ClothShopSrpt> Clothes(Material[] outfits) =>
    [
        new() { id = 23, name = "Own clothes", cost = 0, outfit = 0, cloth = At(outfits, 0) },
        new() { id = 24, name = "Street jacket", cost = 800, outfit = 1, cloth = At(outfits, 1), eventName = AnalyticsEvent.CLOTHES_1 },
        new() { id = 25, name = "Boss suit", cost = 1500, outfit = 2, cloth = At(outfits, 2), eventName = AnalyticsEvent.CLOTHES_2 },
    ];

    /// <summary>Fills a shop's three lists and its tab contents; the ammunition panel's amounts come from <paramref name="catalogue"/>.</summary>
    public static void Fill(ShopBase shop, Material[] outfits, ResourcesManager catalogue)
    {
        // The weapon list must be in place before the loop below, which completes its records.
        shop.weapons = Weapons();
        foreach (var w in shop.weapons)
        {
            // The lookup goes by weaponId, not by the shop id: the Shotgun is item 5 with weapon
            // 5, but the AK-47 is item 6 with weapon 11.
            var record = catalogue.GetWeapon(w.weaponId);
            // A fixed round count wins over magazines. The Flamethrower gives 300 whatever its
            // magazine holds, while the RPG gives 3 times its magazineAmmo. A weapon with no
            // record in the catalogue counts as a magazine of 0, so its amount is 0.
            w.amountAmmo = w.grantRounds > 0 ? w.grantRounds : w.grantMagazines * (record?.magazineAmmo ?? 0);
        }

        shop.stats = Stats();
        shop.clothes = Clothes(outfits);
        // Cleared first, so filling the same shop again does not list its tabs twice.
        shop.tabItems.Clear();
        foreach (var (_, ids) in Tabs)
        {
            shop.tabItems.Add(ids);
        }
    }

    /// <summary>
    /// The defaults mean one magazine per ammunition purchase; a rounds value above 0 overrides
    /// magazines in Fill.
    /// </summary>
    static WeaponShopSrpt Weapon(int id, string name, int weaponId, AmmoClass ammo, float cost, float costAmmo, float damage, float rof,
        string weaponEvent, string ammoEvent, int magazines = 1, int rounds = 0) => new()
        {
            id = id,
            name = name,
            weaponId = weaponId,
            ammoClass = ammo,
            cost = cost,
            costAmmo = costAmmo,
            damage = damage,
            rof = rof,
            grantMagazines = magazines,
            grantRounds = rounds,
            eventName = weaponEvent,
            ammoEventName = ammoEvent,
        };

    static StatsShopSrpt Stat(int id, string name, float cost, string description, string eventName) =>
        new() { id = id, name = name, cost = cost, description = description, eventName = eventName, real = false };

    /// <summary>
    /// Gives null past the end of the array, so a player with fewer than three materials still gets
    /// all three outfit records, the later ones without a cloth.
    /// </summary>
    static Material? At(Material[] outfits, int i) => i < outfits.Length ? outfits[i] : null;
}

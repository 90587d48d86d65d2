/*
 * Compares the built economy with fixed tables and appends a line to the caller's list for each
 * mismatch. The scene check starts from the city's shop, passes it to the shared shop check, and
 * goes on to the icon, pickups, save points, cash machines and daily gifts. The shared check takes
 * any ShopBase and a weapon catalogue, so it can also be called by itself for a shop outside the
 * city.
 */
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.Economy;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The economy's part of the city check: the shop's catalogue (the fixed ids, kinds and grants, a weapon record for
/// each weapon), its tabs, display models and widgets; the pickups the bodies drop and the save points; the three
/// cash machines; the daily gift cards.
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

    /// <summary>
    /// The position in this array is the outfit number the item has to carry: 23 is outfit 0, 24 is
    /// outfit 1 and 25 is outfit 2.
    /// </summary>
    public static readonly int[] Clothes = [23, 24, 25];

    /// <summary>
    /// A missing shop ends the check at once, so pickups, cash machines and gifts are not looked at
    /// until it has been built.
    /// </summary>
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

        CheckPickups(scene, problems);
        CheckAtms(scene, problems);
        CheckGifts(scene, problems);
    }

    static void CheckPickups(Scene scene, List<string> problems)
    {
        var items = Player.PlayerSetup.Resources.all_items;
        if (items.Count(i => i.item == Items.money) != 1)
        {
            problems.Add("all_items must hold exactly one money pickup (every money template drops from a body)");
        }

        // PickupTemplates.Fill leaves out a weapon that has no record in the catalogue, so a
        // missing record shows up here as missing rounds.
        foreach (var id in PickupTemplates.DroppedAmmo)
        {
            if (!items.Exists(i => i.item == Items.ammo && i.weapon?.id == id))
            {
                problems.Add($"all_items has no rounds for weapon {id}, which the population shoots with");
            }
        }

        // Save points can't be judged without both the hub and the profile. Returning here reports
        // nothing and also skips the story check below.
        var hub = scene.FindObjectOfType<Core.Hub.GameManager>();
        var profile = scene.FindObjectOfType<Core.Profile.PlayerManager>();
        if (hub == null || profile == null)
        {
            return;
        }

        // A save point's value is the index of its respawn point, so it has to equal its own place
        // in the array and stay below the number of respawn points: saves[2] needs value 2 and at
        // least three points.
        for (var i = 0; i < hub.saves.Length; i++)
        {
            var save = hub.saves[i].GetComponent<Item>();
            if (save is not { item: Items.save } || save.valueEffect != i || i >= profile.respawnPoints.Count || hub.saves[i].GetComponent<Sprawl.Engine.Physics.Collider>() is not { IsTrigger: true })
            {
                problems.Add($"saves[{i}] must be a save point (trigger) for respawn point {i}");
            }
        }

        var story = scene.FindObjectOfType<Sprawl.Game.Missions.Progress>();
        if (story != null && (story.itemMis7 == null || story.dailyGiftInit == null))
        {
            problems.Add("the story's mission 7 roof pickup or its daily gift call is not set");
        }
    }

    static void CheckAtms(Scene scene, List<string> problems)
    {
        var atms = new List<ATM>();
        scene.FindObjectsOfType(atms, includeInactive: true);
        // Sorting makes the order in which the machines are found irrelevant, while a gap or a
        // duplicate still fails: 0, 1, 1 is reported. Inactive machines are counted too.
        var ids = atms.Select(a => a.ID).OrderBy(x => x).ToArray();
        if (!ids.SequenceEqual([0, 1, 2]))
        {
            problems.Add($"the cash machines are {string.Join(", ", ids)} (exactly 0, 1, 2 wanted)");
        }

        foreach (var a in atms)
        {
            if (a.Transform.Parent != null || a.GetComponent<Sprawl.Game.Vehicles.VehicleHit>() == null || a.SceneObject.GetComponentInChildren<ATMTrigger>(includeInactive: true) == null)
            {
                problems.Add($"ATM {a.ID} must be a root object with its hit entry point and its volume");
            }

            if (a.atm == null || a.brokenATM == null || a.item == null || a.pos_1 == null || a.pos_2 == null || a.hp <= 0f)
            {
                problems.Add($"ATM {a.ID} lacks a model, its drop, its drop points or its strength");
            }
        }
    }

    static void CheckGifts(Scene scene, List<string> problems)
    {
        var found = new List<DailyGifts>();
        scene.FindObjectsOfType(found, includeInactive: true);
        // Two gift objects are treated like none, so the null test below covers both cases.
        var gifts = found.Count == 1 ? found[0] : null;
        var days = gifts?.dayGifts.Select(g => g.day).ToArray() ?? [];
        // The cards have to be listed in day order, since the sequence is compared without
        // sorting: 1, 2, 3, 5, 4 fails. The null test comes first because the later conditions
        // read from the object.
        if (gifts == null || gifts.panelGifts == null || !days.SequenceEqual([1, 2, 3, 4, 5]) || gifts.dayGifts.Exists(g => g.btnTake == null || g.btnBig == null || g.money <= 0))
        {
            problems.Add("the daily gifts need their panel and five day cards, days 1 to 5, each with a take button and a sum");
        }
    }

    /// <summary>The checks both shops share.</summary>
    public static void CheckShop(ShopBase shop, ResourcesManager catalogue, List<string> problems)
    {
        // A row's rounds decide which grant is compared. Row (10, 19, 300, 0) wants item 10 to
        // sell weapon 19 with 300 rounds, and its magazines are ignored; row (12, 18, 0, 3) wants
        // no rounds and exactly 3 magazines. The record and event names are looked at once the row
        // itself matches, so a weapon gives at most one line.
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
            // The pattern fails on a missing item as well as on an empty event name, so one test
            // covers both.
            if (shop.stats.Find(x => x.id == id) is not { eventName.Length: > 0 })
            {
                problems.Add($"shop item {id} (refill or upgrade) is missing or sends no event");
            }
        }

        for (var i = 0; i < Clothes.Length; i++)
        {
            // Outfit 0 may go without an event name; the outfits after it need one. A material is
            // required for all three.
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

        // Tabs and lists are matched by count alone, and two empty lists are reported as well,
        // although their counts agree.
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

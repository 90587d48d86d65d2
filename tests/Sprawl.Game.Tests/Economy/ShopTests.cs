/*
 * Checks the weapon, refill, upgrade and clothes shop in its two forms: GunShop in the city, which
 * works on the live player and profile, and GunShopMenu in the main menu, which works on the
 * stored values. A test selects a row by its id, calls Buy, and then compares the balance, the
 * goods, the message and, in the city, the analytics events. Some tests restart the game on the
 * same directory to prove that purchases are kept. The rest cover the rules for opening the shop,
 * the keyboard, scrolling, the counting money figure and the turning model.
 */
using Sprawl.Engine.Platform;
using Sprawl.Engine.UI;
using Sprawl.Game.Economy;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Economy;

public class ShopTests
{
    /// <summary>The city with its shop open and <paramref name="money"/> to spend.</summary>
    static (HeadlessGame Game, GunShop Shop) OpenCityShop(int money, string? dir = null)
    {
        var g = OnFootGame.City(dir);
        // Set before opening, so the screen is built with this balance. The caller has to dispose
        // the returned game.
        g.Profile().money = money;
        var shop = GunShop.inst!;
        Assert.True(GunShop.Open());
        g.Step(1);
        return (g, shop);
    }

    static IReadOnlyList<string> Events(HeadlessGame g) => ((RecordingAnalytics)g.Engine.Platform.Analytics).Events;

    // id, balance, what the player has before (owned weapon, hurt, armour), charge, event, message.
    [Theory]
    [InlineData(0, 1000, "", 150, "pistol", ShopBase.PurchaseComplete)]
    [InlineData(0, 100, "", 0, null, null)]
    [InlineData(0, 100, "owned", 30, "pistol_ammo", ShopBase.PurchaseComplete)]
    [InlineData(0, 20, "owned", 0, null, null)]
    [InlineData(10, 5000, "", 2500, "flame", ShopBase.PurchaseComplete)]
    [InlineData(12, 5000, "owned", 200, "rpg_ammo", ShopBase.PurchaseComplete)]
    [InlineData(13, 500, "hurt", 50, "heal", ShopBase.PurchaseComplete)]
    [InlineData(13, 500, "", 0, null, ShopBase.Maximized)]
    [InlineData(13, 10, "hurt", 0, null, null)]
    [InlineData(14, 500, "", 100, "armor", ShopBase.PurchaseComplete)]
    [InlineData(14, 500, "armoured", 0, null, ShopBase.Maximized)]
    [InlineData(15, 500, "", 300, "health_up", ShopBase.PurchaseComplete)]
    [InlineData(15, 299, "", 0, null, null)]
    [InlineData(16, 500, "", 250, "stamina_up", ShopBase.PurchaseComplete)]
    [InlineData(24, 900, "", 800, "clothes_1", ShopBase.PurchaseComplete)]
    [InlineData(24, 700, "", 0, null, null)]
    [InlineData(24, 0, "outfit1", 0, null, ShopBase.Changed)]
    [InlineData(23, 0, "", 0, null, ShopBase.AlreadyWearing)]
    public void EachPurchaseChargesItsPriceGivesItsGoodsAndSendsItsEventOnlyWhenTheMoneyCoversIt(int id, int money, string before, int charge, string? analytics, string? message)
    {
        var (g, shop) = OpenCityShop(money);
        // The game comes out of a tuple, so it needs a using variable of its own to be disposed at
        // the end of the test.
        using var held = g;
        var profile = g.Profile();
        var player = g.Player();
        if (before == "owned")
        {
            // The row's id and the weapon's id are different numbers: row 0 sells weapon 1, and
            // row 11 sells weapon 20.
            var weaponId = shop.weapons.Find(w => w.id == id)!.weaponId;
            profile.TakeWeapon(weaponId, 1, true);
        }

        player.curHealth = before == "hurt" ? 40 : player.maxHealth;
        player.curArmor = before == "armoured" ? player.maxArmor : 0;
        if (before == "outfit1")
        {
            g.Store.SetInt("Cloth1", 1);
        }

        var weapon = shop.weapons.Find(w => w.id == id);
        // Rows without a weapon ask for -1, and their cases below do not use the result.
        profile.HaveWeapon(weapon?.weaponId ?? -1, out var ammoBefore);
        var maxHealth = player.maxHealth;
        var stamina = profile.sprintUI.sliderSp.maxValue;
        // Remembered so that the comparison below sees just the events sent by this purchase.
        var events = Events(g).Count;

        shop.OnItemShopClick(id);
        // Cleared after the selection, so whatever the message holds later was set by Buy.
        shop.lastMessage = "";
        shop.Buy();
        g.Step(1);

        Assert.Equal(money - charge, profile.money);
        Assert.Equal(analytics == null ? [] : new[] { analytics }, Events(g).Skip(events).ToArray());
        Assert.Equal(message ?? "", shop.lastMessage);
        var bought = analytics != null;
        switch (id)
        {
            case <= 12:
                profile.HaveWeapon(weapon!.weaponId, out var ammo);
                var rw = g.Weapon(weapon.weaponId);
                // A fixed number of rounds takes precedence; without one the grant is magazines
                // times the weapon's magazine size.
                var given = weapon.grantRounds > 0 ? weapon.grantRounds : weapon.grantMagazines * rw.w_actual.magazineAmmo;
                // For a weapon neither owned nor bought both sides must be 0, which also proves
                // that none was there before.
                Assert.Equal(ammoBefore + (bought ? given : 0), bought || before == "owned" ? ammo : 0);
                Assert.Equal(bought || before == "owned", profile.HaveWeapon(weapon.weaponId, out _));
                if (bought)
                {
                    // Owned now: the panel offers the rounds, whatever the weapon cost.
                    Assert.True(shop.ammoShown);
                    Assert.Equal(ShopBase.PriceText(weapon.costAmmo), shop.priceText!.Value);
                }

                break;
            case ShopBase.HealthRefill:
                // Only a hurt player who could not pay, as with a balance of 10 against a price of
                // 50, stays at 40.
                Assert.Equal(bought || before != "hurt" ? player.maxHealth : 40, player.curHealth);
                break;
            case ShopBase.ArmorRefill:
                Assert.Equal(bought || before == "armoured" ? player.maxArmor : 0, player.curArmor);
                break;
            case ShopBase.HealthUpgrade:
                Assert.Equal(maxHealth + (bought ? 10 : 0), player.maxHealth);
                break;
            case ShopBase.StaminaUpgrade:
                // Compared to five decimals, since the step of 0.1 has no exact binary form.
                Assert.Equal(stamina + (bought ? 0.1f : 0f), profile.sprintUI.sliderSp.maxValue, 5);
                break;
            default:
                // Outfit 1 is worn after buying it or after changing to it when owned. In the
                // other rows, such as 700 against a price of 800, outfit 0 stays on.
                var wearing = bought || message == ShopBase.Changed ? 1 : 0;
                Assert.Equal(wearing, g.Store.GetInt("Cloth", 0));
                Assert.Equal(bought || before == "outfit1" ? 1 : 0, g.Store.GetInt("Cloth1", 0));
                Assert.Equal(profile.skines[wearing], profile.smr[0].Material);
                break;
        }
    }

    [Theory]
    [InlineData(ShopBase.HealthUpgrade, 10)]
    [InlineData(ShopBase.StaminaUpgrade, 10)]
    public void TheCapsOfTheUpgradesAreReachedInTenPurchasesAndTheNextIsMaximizedAndFree(int id, int purchases)
    {
        // Far more than ten upgrades cost, so a refusal can come only from the cap.
        var (g, shop) = OpenCityShop(100000);
        using var held = g;
        var profile = g.Profile();
        shop.OnItemShop(id);
        for (var i = 0; i < purchases; i++)
        {
            shop.Buy();
            Assert.Equal(ShopBase.PurchaseComplete, shop.lastMessage);
        }

        var money = profile.money;
        shop.Buy();
        Assert.Equal(ShopBase.Maximized, shop.lastMessage);
        Assert.Equal(money, profile.money);
        if (id == ShopBase.HealthUpgrade)
        {
            // Ten upgrades of 10 points each end at 200, and the eleventh press must leave the
            // balance alone.
            Assert.Equal(200, g.Player().maxHealth);
        }
        else
        {
            // Exactly the cap, so the save's range check keeps it.
            Assert.Equal(2f, profile.sprintUI.sliderSp.maxValue);
            // Saved and read back through the same reader that checks the range of stored values,
            // which has to return the cap unchanged.
            profile.Save(false);
            Assert.Equal(2f, Sprawl.Game.Core.Preferences.StoredValues.ReadStamina(g.Store, mission: false));
        }
    }

    [Fact]
    public void AnOwnedWeaponWhoseRoundsTheBalanceCoversCanBeSelectedAndBoughtThoughTheWeaponCostsMore()
    {
        var (g, shop) = OpenCityShop(300);
        using var held = g;
        // Row 11 sells this weapon for 4000, far above the balance of 300. Since it is owned, the
        // row offers rounds for 250 instead, and 50 is left.
        g.Profile().TakeWeapon(20, 300, false);
        shop.OnItemShop(11);
        Assert.True(shop.ammoShown);
        Assert.True(shop.buyButton!.Interactable);
        Assert.Equal("250", shop.priceText!.Value);
        shop.Buy();
        Assert.Equal(50, g.Profile().money);
        Assert.Equal(ShopBase.PurchaseComplete, shop.lastMessage);
    }

    [Fact]
    public void ABalanceThatDropsWhileTheShopIsOpenBuysNothingAndTheButtonIsSetAgain()
    {
        var (g, shop) = OpenCityShop(200);
        using var held = g;
        shop.OnItemShop(0);
        Assert.True(shop.buyButton!.Interactable);

        // A death fee or a failed job took money while the screen showed the old balance.
        g.Profile().money = 100;
        var events = Events(g).Count;
        // The button was enabled for 200 and the price is 150. Buy has to compare with the balance
        // of this moment, 100, refuse without a message or an event, and disable the button.
        shop.Buy();
        Assert.Equal(100, g.Profile().money);
        Assert.False(g.Profile().HaveWeapon(1, out _));
        Assert.False(shop.buyButton.Interactable);
        Assert.Equal("", shop.lastMessage);
        Assert.Equal(events, Events(g).Count);
    }

    [Fact]
    public void WeaponsAndOutfitsBoughtInTheCityAreOwnedAfterARestart()
    {
        var dir = OnFootGame.TempDir();
        var (g, shop) = OpenCityShop(5000, dir);
        // The first game is disposed before the second starts on the same directory, so what the
        // second finds must have come through the saved store.
        using (g)
        {
            shop.OnItemShop(6);
            shop.Buy();
            shop.OnItemShop(25);
            shop.Buy();
            shop.OnOffGunShop(false);
            g.Step(2);
        }

        using var again = OnFootGame.City(dir);
        Assert.True(again.Profile().HaveWeapon(11, out var rounds));
        Assert.Equal(30, rounds);
        Assert.Equal(5000 - 1200 - 1500, again.Profile().money);
        // Outfits are numbered from row 23 as 0, so row 25 is outfit 2. Both the stored number and
        // the material on the body must agree.
        Assert.Equal(2, again.Store.GetInt("Cloth"));
        Assert.Equal(again.Profile().skines[2], again.Profile().smr[0].Material);
    }

    /// <summary>
    /// A step is used while the remaining amount is more than twice its size: 20001 moves by 10000,
    /// 20000 by 1000, 201 by 100 and 200 by 10. The step of 100000 follows the same rule, needing
    /// more than 200000, but exists only when counting up; counting down stops at 10000.
    /// </summary>
    [Theory]
    [InlineData(250000, true, 100000)]
    [InlineData(250000, false, 10000)]
    [InlineData(200000, true, 10000)]
    [InlineData(20001, false, 10000)]
    [InlineData(20000, false, 1000)]
    [InlineData(2000, true, 100)]
    [InlineData(201, false, 100)]
    [InlineData(200, false, 10)]
    [InlineData(20, true, 1)]
    public void TheShownMoneyCountsInShrinkingStepsAndTheCountDownHasNoLargestStep(long remaining, bool up, int step) =>
        Assert.Equal(step, ShopBase.MoneyStep(remaining, up));

    [Fact]
    public void ALargePurchaseRunsTheShopsFigureDownToTheNewBalanceOnRealTime()
    {
        var (g, shop) = OpenCityShop(30000);
        using var held = g;
        shop.OnItemShop(11);
        shop.Buy();
        Assert.True(shop.cash);
        var seen = new HashSet<int>();
        // The limit of 300 steps turns a count that never ends into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 300 && shop.cash; i++)
        {
            g.Step(1);
            seen.Add(shop.uiMoney);
        }

        Assert.False(shop.cash);
        Assert.Equal(26000, shop.uiMoney);
        Assert.Equal("26000", shop.moneyText!.Value);
        // The price is 4000, so the figure falls by 1000 at first and by 100 once 2000 remain,
        // passing 27000 on the way. A jump straight to the new balance would miss it.
        Assert.Contains(26000 + 1000, seen);
    }

    [Fact]
    public void TheMenuShopSpendsTheStoredBalanceAndTheCityFindsWhatItBought()
    {
        var dir = OnFootGame.TempDir();
        using (var menu = HeadlessGame.Start(1, dir))
        {
            // The menu has no live player, so the test sets the balance and health in the store,
            // where this shop reads and writes them.
            menu.Store.SetInt("money", 2000);
            menu.Store.SetInt("health", 30);
            var shop = menu.Scene.FindObjectOfType<GunShopMenu>()!;
            menu.Find("Shop button")!.GetComponent<Button>()!.Click();
            menu.Step(1);
            Assert.True(shop.IsOpen);
            // A canvas that cannot be found counts as hidden too.
            Assert.False(menu.Find("Menu canvas")?.ActiveInHierarchy ?? false);
            Assert.Equal("2000", shop.moneyText!.Value);

            shop.OnItemShop(0);
            shop.Buy();
            // The first press bought the weapon for 150, this one buys its rounds for 30. Twelve
            // rounds each time make the 24 checked below.
            shop.Buy();
            shop.OnItemShop(13);
            shop.Buy();
            shop.OnItemShop(14);
            shop.Buy();
            shop.OnItemShop(24);
            shop.Buy();
            // The purchases come to 1130, which leaves 870.
            Assert.Equal(2000 - 150 - 30 - 50 - 100 - 800, menu.Store.GetInt("money"));
            Assert.Equal(1, menu.Store.GetInt("Weap1"));
            Assert.Equal(24, menu.Store.GetInt("Ammo1"));
            Assert.Equal(100, menu.Store.GetInt("health"));
            Assert.Equal(50, menu.Store.GetInt("armor"));
            Assert.Equal(1, menu.Store.GetInt("Cloth"));

            shop.OnOffGunShop(false);
            menu.Step(1);
            // Closing the shop must also refresh the money shown on the menu itself.
            Assert.Equal("870", menu.Find("Money")!.GetComponent<Text>()!.Value);
        }

        using var city = OnFootGame.City(dir);
        Assert.True(city.Profile().HaveWeapon(1, out var ammo));
        Assert.Equal(24, ammo);
        Assert.Equal(870, city.Profile().money);
        Assert.Equal(50, city.Player().curArmor);
    }

    [Theory]
    [InlineData("money", int.MaxValue, 0, "Ammo1", 0)]
    [InlineData("Ammo1", int.MaxValue - 3, 1, "Ammo1", int.MaxValue)]
    [InlineData("money", 149, 0, "money", 149)]
    public void TheMenuShopNeverWrapsACountNorStoresADebt(string key, int value, int owned, string readKey, int expected)
    {
        using var menu = HeadlessGame.Start(1);
        menu.Store.SetInt("money", 100000);
        // Written after the general balance, so a row that names money replaces the 100000.
        menu.Store.SetInt(key, value);
        menu.Store.SetInt("Weap1", owned);
        var shop = menu.Scene.FindObjectOfType<GunShopMenu>()!;
        shop.OnOffGunShop(true);
        shop.OnItemShop(0);
        shop.Buy();
        if (key == "money" && value == int.MaxValue)
        {
            // The largest possible balance simply falls by the price of 150.
            Assert.Equal(int.MaxValue - 150, menu.Store.GetInt("money"));
            return;
        }

        // Twelve rounds on top of three below the maximum would overflow, so the count stops at
        // the maximum. With 149, one short of the price, the balance stays as it was.
        Assert.Equal(expected, menu.Store.GetInt(readKey));
    }

    [Fact]
    public void ATabOpensOnItsFirstRowAndTheKeysScrollTheListToTheSelection()
    {
        using var menu = HeadlessGame.Start(1);
        var shop = menu.Scene.FindObjectOfType<GunShopMenu>()!;
        shop.OnOffGunShop(true);
        // Two steps let the screen lay itself out before tabs and scrolling are used.
        menu.Step(2);
        shop.OpenTab(1);
        Assert.Equal(ShopBase.HealthRefill, shop.currentItem!.id);
        shop.OpenTab(0);
        menu.Step(2);

        // Down ten times, one press a frame, from the first weapon.
        for (var i = 0; i < 10; i++)
        {
            // The axis goes back to zero for a step after each press, so that the next one counts
            // as a new press and not as a held key.
            menu.Controls.SetAxis("Vertical", -1f);
            menu.Step();
            menu.Controls.SetAxis("Vertical", 0f);
            menu.Step();
        }

        menu.Step();
        Assert.Equal(shop.tabItems[0][10], shop.currentItem!.id);
        // 1 is the top of the list, so anything lower means that it has scrolled.
        Assert.True(shop.scroll!.VerticalNormalizedPosition < 1f);
        Span<System.Numerics.Vector2> row = stackalloc System.Numerics.Vector2[4];
        Span<System.Numerics.Vector2> view = stackalloc System.Numerics.Vector2[4];
        shop.itemButtons[shop.currentItem.id].SceneObject.GetComponent<Sprawl.Engine.UI.RectTransform>()!.GetScreenCorners(row);
        shop.scroll.Viewport!.GetScreenCorners(view);
        // Corners 0 and 1 give the lower and upper edge. Both edges of the selected row must lie
        // within the viewport, with half a unit of tolerance for rounding.
        Assert.InRange(row[0].Y, view[0].Y - 0.5f, view[1].Y + 0.5f);
        Assert.InRange(row[1].Y, view[0].Y - 0.5f, view[1].Y + 0.5f);
    }

    [Theory]
    [InlineData(149, true)]
    [InlineData(150, false)]
    public void AGreyedBuyButtonSaysTheMoneyIsShortAndSellsNothing(int money, bool broke)
    {
        using var menu = HeadlessGame.Start(1);
        menu.Store.SetInt("money", money);
        var shop = menu.Scene.FindObjectOfType<GunShopMenu>()!;
        shop.OnOffGunShop(true);
        shop.OnItemShop(0);
        // The price is 150, so 149 and 150 sit on either side of the limit: the hint appears
        // exactly when the button is disabled.
        Assert.Equal(broke, shop.shortOfMoney!.ActiveInHierarchy);
        Assert.Equal(!broke, shop.buyButton!.Interactable);

        // The press the player makes on the greyed button, a frame later.
        menu.Step();
        // TriedToBuy only explains a refusal. With enough money it leaves the message empty, and
        // in neither case does it sell anything.
        shop.TriedToBuy();
        Assert.Equal(broke ? ShopBase.NotEnoughMoney : "", shop.lastMessage);
        Assert.Equal(money, menu.Store.GetInt("money"));
        Assert.Equal(0, menu.Store.GetInt("Weap1"));
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    public void TheShopIconShowsAndTheShopOpensOnlyWithNoMissionAndNoStars(bool mission, int stars, bool open)
    {
        using var g = OnFootGame.City();
        var story = g.Profile().progress;
        if (story != null)
        {
            story.missionOn = mission;
        }

        // Adding 0 stars leaves the player unwanted, so one call serves all the rows.
        Sprawl.Game.World.Police.PoliceManager.instance!.PlusStar(stars);
        g.Step(1);
        var icon = g.Scene.Find("shopIcon");
        // An icon that is missing or inactive counts as not shown. The icon, the result of Open
        // and the state of the shop must agree.
        Assert.Equal(open, icon != null && icon.ActiveInHierarchy);
        Assert.Equal(open, GunShop.Open());
        Assert.Equal(open, GunShop.inst!.IsOpen);
    }

    [Fact]
    public void TheKeyboardWorksTheScreenAndClosingGivesTheControlsBack()
    {
        var (g, shop) = OpenCityShop(1000);
        using var held = g;
        Assert.False(g.Find("groupUI")?.ActiveInHierarchy ?? false);
        Assert.False(g.Input().canInput);
        Assert.Equal(0, shop.currentItem!.id);

        // A negative vertical value moves down the list, from row 0 to row 1. Returning the axis
        // to zero ends the press.
        g.Controls.SetAxis("Vertical", -1f);
        g.Step(1);
        g.Controls.SetAxis("Vertical", 0f);
        g.Step(1);
        Assert.Equal(1, shop.currentItem!.id);

        g.Controls.SetAxis("Horizontal", 1f);
        g.Step(1);
        g.Controls.SetAxis("Horizontal", 0f);
        g.Step(1);
        // Moving sideways changes the tab, and the selection lands on its first row, the health
        // refill.
        Assert.Equal(13, shop.currentItem!.id);

        // A full player would be refused as maximized, so health is lowered first. The refill then
        // costs 50 of the 1000.
        g.Player().curHealth = 10;
        g.Controls.Press("Next");
        g.Step(1);
        Assert.Equal(950, g.Profile().money);

        g.Controls.Press("Menu");
        g.Step(1);
        Assert.False(shop.IsOpen);
        Assert.True(g.Find("groupUI")!.ActiveInHierarchy);
        Assert.True(g.Input().canInput);

        // The Escape that closed the shop did not also open the settings and hold the world.
        g.Step(1);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
    }

    [Fact]
    public void DraggingAcrossTheStageTurnsTheShownModel()
    {
        var (g, shop) = OpenCityShop(0);
        using var held = g;
        var model = shop.models[0].Transform;
        var before = model.LocalRotation;
        // Unclamped, so that a drag of 30 gets through whole and is not cut to the usual range of
        // an axis.
        g.Controls.SetAxis(RotateItemShop.Axis, 30f, unclamped: true);
        g.Step(1);
        g.Controls.ClearAxis(RotateItemShop.Axis);
        Assert.NotEqual(before, model.LocalRotation);
        // The drag of 30 has to leave the angle at 120, so a change to the turning speed shows up
        // here.
        Assert.Equal(120f, model.SceneObject.GetComponent<RotateItemShop>()!.angle, 3);
    }

    [Fact]
    public void TheMenuShopCarriesTheSameCatalogueAndScreenAsTheCitysShop()
    {
        using var menu = HeadlessGame.Start(1);
        var problems = new List<string>();
        // The validator adds what it finds to the list instead of stopping at the first fault, so
        // a failure names the problems together.
        Sprawl.Game.Content.Economy.EconomyValidator.CheckShop(menu.Scene.FindObjectOfType<GunShopMenu>()!, Sprawl.Game.Content.Player.PlayerSetup.Resources, problems);
        Assert.Empty(problems);
    }
}

/*
 * Checks what lies in the street to be picked up: what it gives, when it is refused, and when it
 * disappears. Touch drives the pickup tests by placing an object at the player and stepping the
 * physics, so the real contact code decides the outcome. A consumed pickup is recognised by its
 * scene object no longer being alive. Save points, the lifetime of drops and the list of items
 * that bodies can leave are covered as well.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Economy;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Economy;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Economy;

public class PickupTests
{
    /// <summary>Puts a pickup where the player stands and lets the physics find the touch.</summary>
    static SceneObject Touch(HeadlessGame g, SceneObject pickup)
    {
        // Half a unit below the player's position, followed by six steps so that the contact is
        // found and handled.
        pickup.Transform.Position = g.Player().Transform.Position - new Vector3(0f, 0.5f, 0f);
        g.Step(6);
        return pickup;
    }

    [Theory]
    [InlineData(Items.health, 25, "hurt", true)]
    [InlineData(Items.health, 25, "", false)]
    [InlineData(Items.armor, 25, "", true)]
    [InlineData(Items.armor, 25, "armoured", false)]
    [InlineData(Items.star, 0, "wanted", true)]
    [InlineData(Items.star, 0, "", false)]
    [InlineData(Items.money, 50, "", true)]
    [InlineData(Items.ammo, 0, "", true)]
    public void APickupGivesWhatItHoldsAndGoesOrStaysWhenItCannotBeUsed(Items kind, int value, string before, bool taken)
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        var profile = g.Profile();
        // An empty state means full health, no armour and no stars, so a health pickup is refused
        // there while armour is taken.
        player.curHealth = before == "hurt" ? 50 : player.maxHealth;
        player.curArmor = before == "armoured" ? player.maxArmor : 0;
        if (before == "wanted")
        {
            PoliceManager.instance!.PlusStar(1);
        }

        var money = profile.money;
        var pickup = kind == Items.ammo
            ? PickupTemplates.Ammo(g.Scene, PlayerSetup.Resources.GetWeapon(1)!, dropped: true)
            : PickupTemplates.Build(g.Scene, kind, value);
        Touch(g, pickup);

        Assert.Equal(!taken, pickup.IsAlive);
        switch (kind)
        {
            case Items.health:
                // A hurt player starts at 50, and 25 more makes 75.
                Assert.Equal(taken ? 75 : player.maxHealth, player.curHealth);
                break;
            case Items.armor:
                Assert.Equal(taken ? 25 : player.maxArmor, player.curArmor);
                break;
            case Items.star:
                // No stars are left in either case: the wanted player loses the one given above,
                // the other never had any.
                Assert.Equal(0, PoliceManager.instance!.stars);
                break;
            case Items.money:
                Assert.InRange(profile.money - money, 45, 54);
                break;
            case Items.ammo:
                // A fresh city does not own weapon 1, so the pickup has to bring the weapon
                // together with its 12 rounds.
                Assert.True(profile.HaveWeapon(1, out var rounds));
                Assert.Equal(12, rounds);
                break;
        }
    }

    [Fact]
    public void MoneyPaysTheCentreValueLessFiveToPlusFourBothEndsIncluded()
    {
        using var g = OnFootGame.City();
        // A set, because the number of different sums is what counts. 45 to 54 allows ten of them,
        // and asking for six in sixty pickups leaves room for chance.
        var paid = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var before = g.Profile().money;
            Touch(g, PickupTemplates.Build(g.Scene, Items.money, 50));
            paid.Add(g.Profile().money - before);
        }

        Assert.All(paid, p => Assert.InRange(p, 45, 54));
        Assert.True(paid.Count >= 6, "the sum varies across the range");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ASavePointSavesAndRespawnsThereOnlyWithoutStarsAndNeverGoes(int stars, bool saved)
    {
        using var g = OnFootGame.City();
        PoliceManager.instance!.PlusStar(stars);
        var hub = Sprawl.Game.Core.Hub.GameManager.instance!;
        var house = hub.saves[1];
        // Start from -1, a value no house has, so that a save at house 1 and a refused save can be
        // told apart. The store is read with -1 as default for the same reason.
        g.Profile().saveID = -1;
        g.Player().Transform.Position = house.Transform.Position + new Vector3(0f, 0.2f, 0f);
        g.Step(6);

        Assert.True(house.IsAlive && house.ActiveSelf);
        Assert.Equal(saved ? 1 : -1, g.Profile().saveID);
        Assert.Equal(saved ? 1 : -1, g.Store.GetInt("SaveID", -1));
        Assert.Equal(saved ? "Save complete" : Item.PoliceTailText, g.Profile().messageLabel);
        if (saved)
        {
            // The respawn is checked after two more seconds, once the player has been put at the
            // door that belongs to the saved index.
            g.Advance(2f);
            var door = g.Profile().respawnPoints[1].Position;
            Assert.True(Vector3.Distance(door, g.Player().Transform.Position) < 1.5f, "woken at the house's door");
        }
    }

    [Fact]
    public void DroppedRoundsAndMoneyGoAfterAMinuteOrAtACleanUpWhilePlacedPickupsStay()
    {
        using var g = OnFootGame.City();
        // Thirty units off, so the player cannot pick anything up and only age or the clean-up can
        // remove it.
        var away = g.Player().Transform.Position + new Vector3(30f, 0f, 0f);
        var dropped = PickupTemplates.DroppedCash(g.Scene);
        var rounds = PickupTemplates.Ammo(g.Scene, PlayerSetup.Resources.GetWeapon(6)!, dropped: true);
        var placed = PickupTemplates.Build(g.Scene, Items.health, 25);
        foreach (var o in new[] { dropped, rounds, placed })
        {
            o.Transform.Position = away;
        }

        // The age is set to half a second short of the limit. After 0.4 seconds the cash is still
        // there, and after 0.7 it is gone.
        dropped.GetComponent<Item>()!.t = Item.DropLifetimeSeconds - 0.5f;
        g.Advance(0.4f);
        Assert.True(dropped.IsAlive);
        g.Advance(0.3f);
        Assert.False(dropped.IsAlive);

        // The clean-up takes the dropped rounds long before their time, but must leave the placed
        // health pickup and the save point.
        g.Profile().DestroingObjects(true);
        g.Step(1);
        Assert.False(rounds.IsAlive);
        Assert.True(placed.IsAlive);
        Assert.True(Sprawl.Game.Core.Hub.GameManager.instance!.saves[0].IsAlive);
    }

    [Fact]
    public void ABodyPicksNothingUp()
    {
        using var g = OnFootGame.City();
        // At 30 health a living player would take this pickup, so a refusal can come only from
        // being dead.
        g.Player().curHealth = 30;
        g.Player().states.isDead = true;
        var pickup = Touch(g, PickupTemplates.Build(g.Scene, Items.health, 25));
        Assert.True(pickup.IsAlive);
        Assert.Equal(30, g.Player().curHealth);
    }

    [Fact]
    public void TheBodiesDropOneMoneyPickupThatGoesInAMinuteAndTheRoundsOfThePopulationsWeapons()
    {
        var items = PlayerSetup.Resources.all_items;
        Assert.Single(items, i => i.item == Items.money);
        // Both sides are sorted, so the weapons must match as a set with its duplicates, whatever
        // order the lists are kept in.
        Assert.Equal(PickupTemplates.DroppedAmmo.Order(), items.Where(i => i.item == Items.ammo).Select(i => i.weapon!.id).Order());

        using var g = OnFootGame.City();
        // Built through the item's own build function, the one entry of money in the list. The
        // destroy flag marks it as a drop that may be removed.
        var money = items.Single(i => i.item == Items.money).build(g.Scene).GetComponent<Item>()!;
        Assert.True(money.destroy);
        Assert.Equal(PickupTemplates.DroppedMoney, money.valueEffect);
    }
}


/*
 * Checks how the player's profile is loaded, changed, shown and saved: health, armour, money,
 * weapons, ammunition and save points. Tests of stored values seed a temporary save folder before
 * the city starts, because the profile reads the store while starting up. Others change the live
 * profile and reload it with Init, whose second argument chooses between the mission snapshot and
 * the main save. Gauges and labels are refreshed by the running game, so a test steps it before
 * reading them.
 */
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Tests.OnFoot;

public class ProfileTests
{
    [Fact]
    public void AnEmptyStoreStartsAFreshProfile()
    {
        using var g = OnFootGame.City();
        var p = g.Player();
        var profile = g.Profile();
        Assert.Same(profile, PlayerManager.inst);
        Assert.Equal((100, 100, 0), (p.curHealth, p.maxHealth, p.curArmor));
        Assert.Equal(1f, profile.sprintUI.sliderSp.maxValue);
        Assert.Equal(0, profile.money);
        Assert.Equal(0, profile.currentMission);
        Assert.Equal(-1, profile.saveID);
        // The list holds an entry for each weapon even when none is owned; ownership is the "have"
        // flag, and the button in the UI follows it.
        Assert.All(profile.weapons, w => Assert.False(w.have));
        Assert.All(profile.weapons, w => Assert.False(w.weapUI!.ActiveSelf));
        Assert.Equal("outfit 0", profile.smr[0].Material.Name);
        Assert.Equal(0.25f, profile.healthFill);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AStoredSavePointPlacesThePlayerThereAndTheNextSaveKeepsIt(int id)
    {
        var dir = OnFootGame.TempDir();
        // The seed is written and flushed before the game starts. City ignores it without a save
        // folder, so the two must be passed together.
        using var g = OnFootGame.City(dir, s => s.SetInt("SaveID", id));
        var profile = g.Profile();
        var point = Sprawl.Game.Core.Hub.GameManager.instance!.savePoints[id].Transform.Position;
        Assert.Equal(id, profile.saveID);
        Assert.True(System.Numerics.Vector3.Distance(point, g.FindWithTag("GG")!.Transform.Position) < 1f);
        // The same index is used for the hub's save points and the profile's respawn points, so
        // both lists must keep the same order.
        Assert.Same(Sprawl.Game.Core.Hub.GameManager.instance.savePoints[id].Transform, profile.respawnPoints[id]);
        profile.Save(false);
        Assert.Equal(id, g.Store.GetInt("SaveID", -1));
    }

    [Fact]
    public void TheWeaponsDeveloperAidGrantsEveryWeaponOnceTheProfileHasLoadedAndAgainAfterEachReload()
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        g.Scene.CreateObject("dev").AddComponent<Sprawl.Game.Core.Profile.DevWeapons>().profile = profile;
        g.Step(2);
        // Each round checks the grant and then loads the main save, which takes the weapons away.
        // The step after it gives the aid a chance to grant them again, and the second round
        // proves that it did.
        for (var load = 0; load < 2; load++)
        {
            Assert.All(profile.weapons, w => Assert.True(w.have && w.weapUI!.ActiveSelf));
            Assert.Equal((30, 90), (g.Weapon(11).curAmmo, g.Weapon(11).curCarrying));
            Assert.Equal(300, g.Weapon(20).curAmmo + g.Weapon(20).curCarrying);

            // What a death outside a mission does: the main save, which never held the granted weapons, is read back.
            profile.Init(start: false, mission: false);
            g.Step(1);
        }
    }

    /// <summary>
    /// The store keeps one total per weapon, and loading fills the 12-round magazine first: 50
    /// becomes 12 loaded and 38 carried, while 7 fits in the magazine whole. A negative total
    /// counts as zero, and the pistol is still owned.
    /// </summary>
    [Theory]
    [InlineData(50, 12, 38)]
    [InlineData(7, 7, 0)]
    [InlineData(12, 12, 0)]
    [InlineData(-5, 0, 0)]
    public void StoredAmmunitionIsSplitIntoMagazineAndCarried(int stored, int loaded, int carried)
    {
        var dir = OnFootGame.TempDir();
        using var g = OnFootGame.City(dir, s =>
        {
            s.SetInt("Weap1", 1);
            s.SetInt("Ammo1", stored);
        });
        var pistol = g.Weapon(1);
        Assert.Equal((loaded, carried), (pistol.curAmmo, pistol.curCarrying));
        Assert.True(g.Profile().HaveWeapon(1, out _));
    }

    /// <summary>
    /// The balance stays between 0 and int.MaxValue: 300 - 500 gives 0, not -200. In the last row a
    /// plain int addition would wrap round to a negative number, so the sum must be limited before
    /// or without overflowing.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(300, 200, 500)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    public void TakeMoneyClampsTheBalance(int start, int change, int expected)
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        profile.money = start;
        profile.uiMoney = start;
        profile.TakeMoney(change);
        Assert.Equal(expected, profile.money);
    }

    [Fact]
    public void TheShownMoneyCountsTowardsTheBalance()
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        profile.TakeMoney(450);
        g.Step(2);
        // Two steps are too few for the counter to reach 450, which shows that it climbs instead
        // of jumping. A second later it has arrived and the cash flag is off.
        Assert.NotEqual("450", profile.moneyLabel);
        g.Advance(1f);
        Assert.Equal("450", profile.moneyLabel);
        Assert.False(profile.cash);
    }

    [Fact]
    public void TheProfileSurvivesARestartWithTheSameSaveFolder()
    {
        var dir = OnFootGame.TempDir();
        // The first game is disposed before the second starts, so what the second one knows comes
        // from the save folder.
        using (var g = OnFootGame.City(dir))
        {
            var profile = g.Profile();
            profile.TakeMoney(777);
            profile.TakeWeapon(11, 2, true);
            g.Weapon(11).curAmmo = 17;
            g.Player().curHealth = 64;
            profile.Save(true);
            g.Step(1);
            Assert.Equal("Save complete", profile.messageLabel);
        }

        using (var g = OnFootGame.City(dir))
        {
            var profile = g.Profile();
            Assert.Equal(777, profile.money);
            Assert.Equal(64, g.Player().curHealth);
            Assert.True(profile.HaveWeapon(11, out var ammo));
            Assert.Equal(47, ammo);
            // 17 loaded and 30 carried are saved as the total 47. Loading fills the magazine
            // first, so they come back as 30 and 17.
            Assert.Equal((30, 17), (g.Weapon(11).curAmmo, g.Weapon(11).curCarrying));
        }
    }

    [Fact]
    public void TheMissionSnapshotIsKeptApartFromTheMainSave()
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        profile.TakeMoney(300);
        // The snapshot holds 300 and the later main save 200. Loading one and then the other shows
        // that neither save overwrote the other.
        profile.MissionSave();
        profile.TakeMoney(-100);
        profile.Save(false);
        profile.Init(false, true);
        Assert.Equal(300, profile.money);
        profile.Init(false, false);
        Assert.Equal(200, profile.money);
    }

    [Theory]
    [InlineData("Cloth", 7)]
    [InlineData("Cloth", -1)]
    [InlineData("SaveID", 99)]
    [InlineData("healthMax", 0)]
    [InlineData("health", -20)]
    [InlineData("money", -5)]
    [InlineData("Mission", 42)]
    public void DamagedStoredValuesFallBackInsteadOfBreakingTheProfile(string key, int value)
    {
        var dir = OnFootGame.TempDir();
        using var g = OnFootGame.City(dir, s => s.SetInt(key, value));
        var p = g.Player();
        var profile = g.Profile();
        // One set of limits serves all rows, since a single bad value must not harm the rest of
        // the profile. A maximum health of 0 matters most: dividing by it would make the gauge's
        // fill infinite or not a number.
        Assert.InRange(p.maxHealth, 1, 200);
        Assert.InRange(p.curHealth, 1, p.maxHealth);
        Assert.True(profile.money >= 0);
        Assert.InRange(profile.currentMission, 0, 9);
        // Save point 99 does not exist and falls back to -1, meaning none. The other rows never
        // store one, so they end at -1 too.
        Assert.Equal(-1, profile.saveID);
        Assert.True(float.IsFinite(profile.healthFill));
    }

    /// <summary>
    /// The fill is health / maximum * 0.25, as a full gauge covers a quarter of the circle: 50 /
    /// 200 * 0.25 = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(50, 200, 0.0625f)]
    [InlineData(100, 100, 0.25f)]
    public void TheHealthGaugeFillsAQuarterCircle(int health, int max, float fill)
    {
        using var g = OnFootGame.City();
        var p = g.Player();
        p.maxHealth = max;
        p.curHealth = health;
        p.curArmor = 25;
        g.Step(1);
        Assert.Equal(fill, g.Profile().healthFill, 5);
        // 25 armour gives 0.0625 in both rows, so armour is measured against 100 and not against
        // the maximum health.
        Assert.Equal(0.0625f, g.Profile().armorFill, 5);
    }

    [Fact]
    public void TheAmmunitionReadoutShowsLoadedAndCarriedAndNothingForFists()
    {
        using var g = OnFootGame.City();
        g.Step(1);
        Assert.Equal("", g.Profile().ammoLabel);
        g.Profile().TakeWeapon(1, 4, true);
        g.Equip(1);
        // Four magazines of 12 make 48 rounds: 12 loaded and 36 carried.
        Assert.Equal("12/36", g.Profile().ammoLabel);
    }
}

/*
 * Checks the weapons in the player's hands: cycling with Tab, switching, reloading, rate of fire,
 * queued clicks, dry fire, the minigun's spin-up, and buying or borrowing. Tests give weapons
 * through TakeWeapon, whose last argument decides whether the amount means magazines (true) or
 * single rounds (false). Equip waits out the switch lock so that the next input counts. Shots are
 * counted through shootEvent, and time passes only through Advance and Step, so the durations are
 * game time.
 */
using Sprawl.Game.Audio;
using Sprawl.Game.Character;

namespace Sprawl.Game.Tests.OnFoot;

public class WeaponTests
{
    /// <summary>
    /// The cycle follows the order of the weapon list, not the order of taking: 20 and 3 come up as
    /// 3, 20, then the fists. Without a weapon, Tab stays on the fists.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 0, 0 })]
    [InlineData(new[] { 1, 11 }, new[] { 1, 11, 0, 1 })]
    [InlineData(new[] { 20, 3 }, new[] { 3, 20, 0 })]
    public void TabCyclesTheFistsAndTheOwnedWeaponsOnly(int[] owned, int[] expected)
    {
        using var g = OnFootGame.City();
        foreach (var id in owned)
        {
            g.Profile().TakeWeapon(id, 1, true);
        }

        foreach (var id in expected)
        {
            g.Controls.Press(InputHandler.NextWeaponButton);
            g.Advance(0.5f);
            Assert.Equal(id, g.Player().curWeapon!.w_actual.id);
        }
    }

    [Fact]
    public void QuickTabPressesEachMoveOneWeapon()
    {
        using var g = OnFootGame.City();
        foreach (var id in new[] { 1, 2, 3 })
        {
            g.Profile().TakeWeapon(id, 1, true);
        }

        foreach (var id in new[] { 1, 2, 3, 0, 1, 2, 3, 0 })
        {
            g.Controls.Press(InputHandler.NextWeaponButton);
            // 0.25 seconds is shorter than the 0.4 that Equip waits for the lock, so a press must
            // not be lost when it follows closely on the last.
            g.Advance(0.25f);
            Assert.Equal(id, g.Player().curWeapon!.w_actual.id);
        }
    }

    /// <summary>
    /// A reload moves the smaller of the free room and the reserve. With 5 loaded and 40 carried,
    /// 25 fit, leaving 30 and 15; with 10 carried, those 10 make 15 and empty the reserve.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15, 0)]
    [InlineData(5, 40, 30, 15)]
    [InlineData(25, 10, 30, 5)]
    [InlineData(30, 10, 30, 10)]
    public void ReloadMovesRoundsFromTheReserveIntoTheMagazine(int loaded, int carried, int afterLoaded, int afterCarried)
    {
        using var g = OnFootGame.City();
        g.Equip(11);
        var ak = g.Weapon(11);
        ak.curAmmo = loaded;
        ak.curCarrying = carried;
        g.Player().Reload();
        Assert.Equal((afterLoaded, afterCarried), (ak.curAmmo, ak.curCarrying));
        // A full magazine starts no reload, so the player is not locked.
        Assert.Equal(loaded < 30, g.Player().states.isInteracting);
    }

    [Fact]
    public void EquippingTheCurrentWeaponCostsNoLock()
    {
        using var g = OnFootGame.City();
        g.Equip(1);
        // Called directly because Equip would wait until the lock had passed, and the lock is what
        // is checked here.
        g.Player().EquipRuntimeWeapon(1);
        Assert.False(g.Player().states.isInteracting);
        Assert.True(g.Weapon(1).m_instance!.ActiveSelf);
        g.Player().EquipRuntimeWeapon(10);
        Assert.True(g.Player().states.isInteracting);
        Assert.False(g.Weapon(1).m_instance!.ActiveSelf);
        Assert.True(g.Weapon(10).m_instance!.ActiveSelf);
    }

    [Fact]
    public void TheNextWeaponCycleWrapsFromTheLastToTheFirst()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(1, 1, true);
        g.Profile().TakeWeapon(20, 300, false);
        g.Equip(20);
        g.Controls.Press("Tab");
        g.Advance(0.5f);
        Assert.Equal(0, g.Player().curWeapon!.w_actual.id);
        g.Controls.Press("Tab");
        g.Advance(0.5f);
        Assert.Equal(1, g.Player().curWeapon!.w_actual.id);
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(11, 0.11f)]
    [InlineData(3, 0.07f)]
    [InlineData(15, 1.2f)]
    public void HeldFireShootsAtTheWeaponsRate(int id, float rate)
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(id, 20, true);
        g.Equip(id);
        var w = g.Weapon(id);
        w.curAmmo = w.w_actual.magazineAmmo;
        // A large reserve keeps the weapon from running dry in three seconds; the fastest one here
        // fires over 40 rounds.
        w.curCarrying = 500;
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        g.Controls.SetButton("Zoom", true);
        g.Step(2);
        g.Controls.SetButton("Fire", true);
        var seconds = 3f;
        var before = w.curAmmo + w.curCarrying;
        g.Advance(seconds);
        g.Controls.SetButton("Fire", false);
        var frame = 1f / 60f;
        // The lower limit allows two frames of delay per shot, a deduction for magazine size and
        // four more shots for slack. For weapon 11, 3 / 0.143 gives 20, less 1 and 4 makes 15; the
        // upper limit is 27 + 1 = 28.
        var slowest = (int)(seconds / (rate + frame + frame)) - w.w_actual.magazineAmmo / 30;
        var fastest = (int)(seconds / rate) + 1;
        Assert.InRange(shots, Math.Max(1, slowest - 4), fastest);
        // Loaded and carried rounds are added up, so reloads in between cancel out and each shot
        // must cost exactly one round.
        Assert.Equal(shots, before - (w.curAmmo + w.curCarrying));
    }

    [Fact]
    public void HipFireRaisesTheWeaponBeforeTheFirstShot()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(11, 2, true);
        g.Equip(11);
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        g.Controls.SetButton("Fire", true);
        // The gun is still coming up after 0.25 seconds, so the player aims but has not fired. By
        // 0.4 seconds the first shot must be out.
        g.Advance(0.25f);
        Assert.True(g.Player().states.isAiming);
        Assert.Equal(0, shots);
        g.Advance(0.15f);
        Assert.True(shots >= 1);
        g.Controls.SetButton("Fire", false);
        g.Step(2);
        Assert.False(g.Player().states.isAiming);
    }

    /// <summary>
    /// Clicks made before the gun is ready are queued and fired later. Six clicks 0.03 seconds
    /// apart outrun the pistol, so the queue's limit decides how many shots follow.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.5f, 1)]
    [InlineData(11, 1, 0.5f, 1)]
    [InlineData(20, 1, 0.5f, 1)]
    [InlineData(11, 3, 0.08f, 3)]
    [InlineData(15, 2, 0.1f, 2)]
    [InlineData(1, 6, 0.03f, InputHandler.MaxQueuedShots)]
    public void EveryQuickClickFiresOnceTheGunIsUp(int id, int clicks, float gapSeconds, int expected)
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(id, 5, true);
        g.Equip(id);
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        for (var i = 0; i < clicks; i++)
        {
            g.Controls.Press("Fire");
            g.Advance(gapSeconds);
        }

        // Long enough for the minigun to spin up and for weapon 15 to fire twice at 1.2 seconds
        // per shot. Afterwards the queue must be empty and the gun lowered.
        g.Advance(3f);
        Assert.Equal(expected, shots);
        Assert.False(g.Player().states.isAiming);
        Assert.Equal(0, g.Input().queuedShots);
    }

    [Fact]
    public void AClickedMinigunSpinsItsBarrelsUntilTheRoundHasLeft()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(20, 300, false);
        g.Equip(20);
        var sound = g.Weapon(20).m_instance!.GetComponent<Sprawl.Game.Combat.MinigunSound>()!;
        g.Controls.Press("Fire");
        // The button was pressed just once, so the barrels still spinning up at this point are
        // kept going by the queued shot.
        g.Advance(0.5f);
        Assert.Equal(SoundNames.MinigunSpinUp, sound.playing);
        g.Advance(1.5f);
        Assert.Equal(SoundNames.MinigunSpinDown, sound.playing);
    }

    [Fact]
    public void AnEmptyWeaponCannotAimAndClicksDryEveryEightTenths()
    {
        using var g = OnFootGame.City();
        g.Equip(1);
        var w = g.Weapon(1);
        w.curAmmo = 0;
        w.curCarrying = 0;
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        // Equipping may already have played sounds, so the dry clicks are counted from here.
        var clicks = w.w_hook!.soundsPlayed;
        g.Controls.SetButton("Zoom", true);
        g.Controls.SetButton("Fire", true);
        g.Advance(2f);
        Assert.False(g.Player().states.isAiming);
        Assert.Equal(0, shots);
        // At one click per 0.8 seconds, two seconds have room for two full intervals.
        Assert.Equal(2, w.w_hook.soundsPlayed - clicks);
        Assert.Equal(SoundNames.Empty, w.w_hook.lastClip);
    }

    [Fact]
    public void TheMinigunSpinsUpBeforeFiring()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(20, 300, false);
        g.Equip(20);
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        g.Controls.SetButton("Zoom", true);
        g.Controls.SetButton("Fire", true);
        // Trigger held throughout: nothing may leave within 0.55 seconds, and the first round must
        // be out by 0.85.
        g.Advance(0.55f);
        Assert.Equal(0, shots);
        g.Advance(0.3f);
        Assert.True(shots > 0);
    }

    [Fact]
    public void BuyingAnUnownedPistolGivesAFullMagazineAndAgainAddsToTheReserve()
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        profile.TakeWeapon(1, 1, true);
        Assert.Equal((12, 0), (g.Weapon(1).curAmmo, g.Weapon(1).curCarrying));
        profile.TakeWeapon(1, 1, true);
        // The second magazine goes to the reserve because the pistol is already owned: 12 loaded
        // and 12 carried, 24 in total.
        Assert.Equal((12, 12), (g.Weapon(1).curAmmo, g.Weapon(1).curCarrying));
        Assert.True(profile.HaveWeapon(1, out var ammo));
        Assert.Equal(24, ammo);
        Assert.True(profile.weapons.Find(w => w.ID == 1)!.weapUI!.ActiveSelf);
    }

    [Fact]
    public void ThreeHundredRoundsForAnEmptyFlamethrowerFillTheTankAndTheReserve()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(19, 300, false);
        // The tank takes 100 of the 300 rounds and the remaining 200 are carried.
        Assert.Equal((100, 200), (g.Weapon(19).curAmmo, g.Weapon(19).curCarrying));
    }

    [Fact]
    public void ALentWeaponShowsOnlyItsButtonAndGoesWithTheNextLoad()
    {
        using var g = OnFootGame.City();
        var profile = g.Profile();
        profile.TakeWeapon(1, 1, true);
        profile.GiveWeaponForTime(11, 3);
        // Lending does not equip: the fists stay in hand and the player has to pick the weapon.
        Assert.Equal(0, g.Player().curWeapon!.w_actual.id);
        Assert.Equal((30, 90), (g.Weapon(11).curAmmo, g.Weapon(11).curCarrying));
        // The pistol is owned, yet its button is hidden as well while a weapon is on loan.
        Assert.All(profile.weapons, w => Assert.Equal(w.ID == 11, w.weapUI!.ActiveSelf));
        profile.Init(false, false);
        Assert.False(profile.weapons.Find(w => w.ID == 11)!.weapUI!.ActiveSelf);
    }
}

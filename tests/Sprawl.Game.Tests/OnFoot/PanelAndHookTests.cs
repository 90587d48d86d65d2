/*
 * Checks the weapon panel with its buttons, the name and icon of each weapon, the minigun's sound,
 * and the hand weights and recoil of the player's aim hook. The tests arm the player through
 * TakeWeapon and Equip, drive the game with held buttons or direct calls, and read the state of
 * the components after some game time. Shots are counted by subscribing to shootEvent, which has
 * to happen before the trigger is pulled.
 */
using Sprawl.Engine.Platform;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Game.Tests.OnFoot;

public class PanelAndHookTests
{
    [Fact]
    public void TheWeaponPanelsFirstOpeningIsReportedOnceAndAWeaponButtonEquipsAndCloses()
    {
        using var g = OnFootGame.City();
        var panel = g.Scene.FindObjectOfType<AnimationWeapon>()!;
        panel.WeaponType(true);
        Assert.True(panel.WT);
        panel.Light();
        Assert.True(panel.LWP);
        // The same call closes the section again, so Light works as a toggle.
        panel.Light();
        Assert.False(panel.LWP);
        // A second opening must add neither another analytics event nor another count in the
        // store; both stay at 1.
        panel.WeaponType(true);
        var events = ((RecordingAnalytics)g.Engine.Platform.Analytics).Events;
        Assert.Equal(1, events.Count(e => e == "weapon_button"));
        Assert.Equal(1, g.Store.GetInt("WeapBtn", 0));

        g.Profile().TakeWeapon(11, 1, true);
        // The panel is opened again so that WT being false further down shows that the click
        // closed it.
        panel.WeaponType(true);
        var buttons = new List<WeaponUIButton>();
        g.Scene.FindObjectsOfType(buttons, includeInactive: true);
        buttons.Find(b => b.weaponID == 11)!.Click();
        g.Advance(0.4f);
        Assert.Equal(11, g.Player().curWeapon!.w_actual.id);
        Assert.False(panel.WT);
        panel.ReInit();
        Assert.False(panel.WT || panel.MP || panel.PP || panel.LWP || panel.HWP);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWeaponButtonArmsOnlyALivingPlayer(bool dead)
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(11, 1, true);
        if (dead)
        {
            g.Player().ExplosionHit(999f, false, true);
        }

        var buttons = new List<WeaponUIButton>();
        g.Scene.FindObjectsOfType(buttons, includeInactive: true);
        buttons.Find(b => b.weaponID == 11)!.Click();
        g.Advance(0.4f);
        // The city starts with the fists, id 0, in hand. A dead player must still hold them after
        // the click, while a living one has switched to 11.
        Assert.Equal(dead ? 0 : 11, g.Player().curWeapon!.w_actual.id);
    }

    [Fact]
    public void EveryWeaponHasItsOwnIconAndTheOneInHandShowsItsName()
    {
        using var g = OnFootGame.City();
        var ids = g.Player().runtime!.runtime_weapons.Select(w => w.w_actual.id).ToList();
        // Distinct drops repeated icons, so the counts match only if no two weapons share one.
        Assert.Equal(ids.Count, ids.Select(Sprawl.Game.Frontend.Hud.WeaponIcons.For).Distinct().Count());
        Assert.Equal(ids.Count, ids.Select(Sprawl.Game.Frontend.Hud.WeaponIcons.Title).Distinct().Count());

        var label = g.Find("curWeapName")!.GetComponent<Sprawl.Engine.UI.Text>()!;
        foreach (var (id, title) in new[] { (11, "AK-47"), (10, "M16"), (3, "Uzi"), (0, "Fists") })
        {
            // Id 0 is the fists, which are not handed out here, so weapon 1 is taken in that
            // round. Fists come last, so the label has to change back from a gun's name.
            g.Profile().TakeWeapon(id == 0 ? 1 : id, 1, true);
            g.Equip(id);
            Assert.Equal(title, label.Value);
        }
    }

    [Fact]
    public void ReleasingTheMinigunEarlyWindsItDownWithoutAShot()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(20, 300, false);
        g.Equip(20);
        var sound = g.Weapon(20).m_instance!.GetComponent<MinigunSound>()!;
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        g.Controls.SetButton("Zoom", true);
        g.Controls.SetButton("Fire", true);
        // 0.3 seconds is too short for the barrels to come up to speed, so letting go must lead to
        // the spin-down sound with no round fired.
        g.Advance(0.3f);
        Assert.Equal(SoundNames.MinigunSpinUp, sound.playing);
        g.Controls.SetButton("Fire", false);
        g.Step(2);
        Assert.Equal(SoundNames.MinigunSpinDown, sound.playing);
        Assert.Equal(0f, sound.s);
        Assert.Equal(0, shots);
    }

    [Fact]
    public void AimingPutsTheRightHandOnTheAimPivotAndAReloadLetsGoAtOnce()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(11, 2, true);
        g.Equip(11);
        var hook = g.Player().a_hook!;
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);
        Assert.True(hook.m_h_weight > 0.9f);
        Assert.True(hook.l_weight > 0.9f);
        // Three rounds leave room in the magazine; a full one would not start a reload.
        g.Weapon(11).curAmmo = 3;
        g.Controls.Press("Reload");
        g.Step(2);
        // The weights must be exactly zero after two steps, so they are cut off and not blended
        // out. Zoom stays held, which is why the hand returns to the pivot once the reload is
        // over.
        Assert.Equal(0f, hook.m_h_weight);
        Assert.Equal(0f, hook.o_h_weight);
        g.Advance(2f);
        Assert.True(hook.m_h_weight > 0.5f);
    }

    [Fact]
    public void RecoilPlaysAtMostOnceAThirdOfASecond()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(3, 5, true);
        g.Equip(3);
        var hook = g.Player().a_hook!;
        var shots = 0;
        g.Player().shootEvent += (_, _, _, _) => shots++;
        g.Controls.SetButton("Zoom", true);
        g.Step(2);
        // Taken after aiming has begun, so that the difference counts just the recoils of the
        // firing second.
        var before = hook.recoilsStarted;
        g.Controls.SetButton("Fire", true);
        g.Advance(1f);
        var recoils = hook.recoilsStarted - before;
        Assert.True(shots > 8);
        // With a third of a second between starts, one second holds about three recoils: near 0,
        // 0.33 and 0.67, perhaps one more at the end. More than eight shots in the same time show
        // that recoil does not follow each shot.
        Assert.InRange(recoils, 2, 4);
    }
}

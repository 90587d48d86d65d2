using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Economy;

/// <summary>
/// The shop in the city: it spends the profile's money on the live player, saves after each purchase, and hides
/// the HUD and the minimap while it is open. The HUD's shop icon and the pause menu open it with <see cref="Open"/>.
/// </summary>
public sealed class GunShop : ShopBase
{
    public static GunShop? inst;

    /// <summary>What the open shop covers: the HUD canvas and the minimap.</summary>
    public SceneObject? hud;
    public SceneObject? minimap;

    PlayerManager? Profile => PlayerManager.inst;

    bool pointerWasCaptured;

    protected override void OnCreate()
    {
        inst = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (inst == this)
        {
            inst = null;
        }
    }

    /// <summary>The shop may open: no story mission runs and no wanted star is shown.</summary>
    public static bool CanOpen
    {
        get
        {
            var progress = PlayerManager.inst?.progress;
            var stars = PoliceManager.instance?.stars ?? 0;
            return (progress == null || !progress.missionOn) && stars == 0;
        }
    }

    /// <summary>The one call the HUD icon and the pause menu make: opens the shop when it may open.</summary>
    public static bool Open()
    {
        var shop = inst;
        if (shop == null || !CanOpen || shop.IsOpen || PlayerManager.inst == null)
        {
            return false;
        }

        shop.OnOffGunShop(true);
        return true;
    }

    public override int Balance => Profile?.money ?? 0;

    // The rounds the player carries now, not those of the last save.
    protected override void BeforeInit() => Profile?.UpdateAmmo();

    protected override void ChangeBalance(int value) => Profile?.TakeMoney(value);

    protected override bool Owned(int weaponId, out int ammo)
    {
        ammo = 0;
        return Profile != null && Profile.HaveWeapon(weaponId, out ammo);
    }

    protected override void GiveRounds(WeaponShopSrpt w, int count, bool isMagazine) => Profile?.TakeWeapon(w.weaponId, count, isMagazine);

    protected override bool HealthFull => Profile?.player is { } p && p.curHealth >= p.maxHealth;

    protected override void FillHealth() => Profile?.player?.TakeHeal(999);

    protected override bool ArmorFull => Profile?.player is { } p && p.curArmor >= p.maxArmor;

    protected override void FillArmor() => Profile?.player?.TakeArmor(999);

    protected override int MaxHealth
    {
        get => Profile?.player?.maxHealth ?? 100;
        set
        {
            if (Profile?.player != null)
            {
                Profile.player.maxHealth = value;
            }
        }
    }

    protected override float Stamina
    {
        get => Profile?.sprintUI.sliderSp.maxValue ?? 1f;
        set
        {
            if (Profile != null)
            {
                Profile.sprintUI.sliderSp.maxValue = value;
            }
        }
    }

    protected override void Dress(ClothShopSrpt c)
    {
        var profile = Profile;
        if (profile == null || c.cloth == null)
        {
            return;
        }

        for (var i = 0; i < profile.smr.Count; i++)
        {
            profile.smr[i].Material = c.cloth;
        }
    }

    protected override void AfterPurchase() => Profile?.Save(true);

    protected override void Click() => AudioManager.inst?.Click();

    // The profile's money call plays the coin already.
    protected override void MoneySound()
    {
    }

    protected override void Covered(bool open)
    {
        hud?.SetActive(!open);
        minimap?.SetActive(!open);
        var profile = Profile;
        // The keys and the mouse work the screen, not the player, while it is open.
        if (profile?.ih != null)
        {
            profile.ih.canInput = !open;
        }

        var controls = GameEngine.Current?.Controls;
        if (controls != null)
        {
            if (open)
            {
                pointerWasCaptured = controls.CapturePointer;
                controls.CapturePointer = false;
            }
            else
            {
                controls.CapturePointer = pointerWasCaptured || controls.Mode == InputMode.Desktop;
            }
        }
    }
}

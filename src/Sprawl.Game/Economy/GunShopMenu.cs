using Sprawl.Engine.Audio;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.Economy;

/// <summary>
/// The shop in the main menu: the same screen and catalogue as in the city, working straight on the saved keys
/// (there is no player there), and hiding the menu while it is open.
/// </summary>
public sealed class GunShopMenu : ShopBase
{
    /// <summary>The balance, read from "money" when the shop opens and written back on every charge.</summary>
    public int curMoney;

    /// <summary>The weapon records, for their magazine sizes.</summary>
    public List<Weapon> scrpbWeapons = new();

    /// <summary>The menu the shop covers, and the menu's figure with its outfits.</summary>
    public SceneObject? menuRoot;
    public List<MeshRenderer> smr = new();
    public Material[] skines = [];

    /// <summary>The menu's click emitter and its clips.</summary>
    public AudioSource? click;
    public string clickClip = SoundNames.UiClick;
    public string coins = SoundNames.Money;

    public override int Balance => curMoney;

    protected override void OnCreate()
    {
        base.OnCreate();
        curMoney = StoredValues.ReadMoney(Store, mission: false);
    }

    // The figure may have changed since the menu loaded (a rewarded video pays into the store).
    protected override void BeforeInit() => curMoney = StoredValues.ReadMoney(Store, mission: false);

    /// <summary>Reads the stored balance again and shows it (money paid in while the menu is open).</summary>
    public void ShowBalance()
    {
        BeforeInit();
        uiMoney = curMoney;
        moneyText?.Value = curMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void ChangeBalance(int value)
    {
        // Summed in 64 bits and kept within 0 and the largest balance, so a charge never stores a debt.
        curMoney = (int)Math.Clamp((long)curMoney + value, 0L, int.MaxValue);
        Store.SetInt("money", curMoney);
    }

    protected override bool Owned(int weaponId, out int ammo)
    {
        var owned = StoredValues.ReadOwned(Store, mission: false, weaponId);
        ammo = owned ? StoredValues.ReadAmmo(Store, mission: false, weaponId) : 0;
        return owned;
    }

    protected override void GiveRounds(WeaponShopSrpt w, int count, bool isMagazine)
    {
        var record = scrpbWeapons.Find(x => x.id == w.weaponId);
        if (record == null)
        {
            return;
        }

        var rounds = isMagazine ? (long)count * record.magazineAmmo : count;
        var ammo = StoredValues.ReadAmmo(Store, mission: false, w.weaponId);
        Store.SetInt("Ammo" + w.weaponId, (int)Math.Min(int.MaxValue, ammo + rounds));
        Store.SetInt("Weap" + w.weaponId, 1);
    }

    protected override bool HealthFull
    {
        get
        {
            var max = StoredValues.ReadMaxHealth(Store, mission: false);
            return StoredValues.ReadHealth(Store, mission: false, max) >= max;
        }
    }

    protected override void FillHealth() => Store.SetInt("health", StoredValues.ReadMaxHealth(Store, mission: false));

    protected override bool ArmorFull => StoredValues.ReadArmor(Store, mission: false) >= StoredValues.MaxArmorCap;

    protected override void FillArmor() => Store.SetInt("armor", StoredValues.MaxArmorCap);

    protected override int MaxHealth
    {
        get => StoredValues.ReadMaxHealth(Store, mission: false);
        set => Store.SetInt("healthMax", value);
    }

    protected override float Stamina
    {
        get => StoredValues.ReadStamina(Store, mission: false);
        set => Store.SetFloat("stamina", value);
    }

    protected override void Dress(ClothShopSrpt c)
    {
        if (c.outfit < 0 || c.outfit >= skines.Length)
        {
            return;
        }

        for (var i = 0; i < smr.Count; i++)
        {
            smr[i].Material = skines[c.outfit];
        }
    }

    // The keys are written already.
    protected override void AfterPurchase()
    {
    }

    protected override void Click() => Play(clickClip, 1f);

    protected override void MoneySound() => Play(coins, 0.8f);

    protected override void Covered(bool open) => menuRoot?.SetActive(!open);

    void Play(string clip, float volume)
    {
        if (click != null && SoundLibrary.Has(clip))
        {
            click.PlayOneShot(SoundLibrary.Get(clip), volume);
        }
    }
}

namespace Sprawl.Game.Economy;

/// <summary>A weapon in the shop: its bars, the ammunition it sells and what buying hands over.</summary>
public sealed class WeaponShopSrpt : ItemShopSrpt
{
    /// <summary>Damage and rate-of-fire bars, 0 to 1.</summary>
    public float damage;
    public float rof;

    /// <summary>The amount the ammunition panel shows.</summary>
    public float amountAmmo;
    public float costAmmo;

    /// <summary>The weapon record's id (the catalogue id is the shop's own).</summary>
    public int weaponId;
    public AmmoClass ammoClass;

    /// <summary>
    /// What a purchase hands over: <see cref="grantMagazines"/> magazines, or, when <see cref="grantRounds"/> is
    /// above 0, that many loose rounds.
    /// </summary>
    public int grantMagazines = 1;
    public int grantRounds;

    /// <summary>The event the ammunition's purchase sends (the weapon's own event is <see cref="ItemShopSrpt.eventName"/>).</summary>
    public string ammoEventName = "";
}

namespace Sprawl.Game.Combat;

/// <summary>Animation group and firing behaviour of a weapon; written to the animator as "weaponType".</summary>
public enum WeaponType
{
    melee = 0,
    pistol = 1,
    rifle = 2,
    minigun = 3,
    rocket = 4,
    flame = 5,
}

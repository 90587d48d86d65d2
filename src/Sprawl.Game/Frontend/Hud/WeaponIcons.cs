using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>The picture and the name the weapon panel and its buttons show for each weapon id.</summary>
public static class WeaponIcons
{
    public static IconKind For(int id) => id switch
    {
        0 => IconKind.Fist,
        1 => IconKind.Pistol,
        2 => IconKind.Revolver,
        3 => IconKind.Smg,
        4 => IconKind.MachinePistol,
        5 => IconKind.Shotgun,
        6 => IconKind.Carbine,
        10 => IconKind.AssaultRifle,
        15 => IconKind.Sniper,
        17 => IconKind.Grenade,
        18 => IconKind.RocketLauncher,
        19 => IconKind.FlameThrower,
        20 => IconKind.Minigun,
        _ => IconKind.Rifle,
    };

    /// <summary>The weapon's name as the player reads it (the shop's titles).</summary>
    public static string Title(int id) => id switch
    {
        0 => "Fists",
        1 => "Pistol",
        2 => "Revolver",
        3 => "Uzi",
        4 => "Scorpion",
        5 => "Shotgun",
        6 => "APC9",
        10 => "M16",
        11 => "AK-47",
        15 => "Sniper rifle",
        17 => "Grenades",
        18 => "RPG",
        19 => "Flamethrower",
        20 => "Vulcan",
        _ => "",
    };
}

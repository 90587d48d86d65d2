using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>The picture the weapon panel and its buttons show for each weapon id.</summary>
public static class WeaponIcons
{
    public static IconKind For(int id) => id switch
    {
        0 => IconKind.Fist,
        1 or 2 => IconKind.Pistol,
        5 => IconKind.Shotgun,
        15 => IconKind.Sniper,
        17 => IconKind.Grenade,
        18 => IconKind.RocketLauncher,
        19 => IconKind.FlameThrower,
        20 => IconKind.Minigun,
        _ => IconKind.Rifle,
    };
}

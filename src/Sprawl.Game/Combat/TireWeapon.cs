namespace Sprawl.Game.Combat;

/// <summary>The four weapons of the shooting-range lesson.</summary>
public enum TireWeapon
{
    pistol = 0,
    ak47 = 1,
    sniper = 2,
    vulkan = 3,
}

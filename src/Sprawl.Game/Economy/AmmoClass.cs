namespace Sprawl.Game.Economy;

/// <summary>The ammunition class a weapon's image shows in the shop's ammunition panel.</summary>
public enum AmmoClass
{
    light = 0,
    middle = 1,
    heavy = 2,
}

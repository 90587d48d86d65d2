namespace Sprawl.Game.Economy;

/// <summary>The local axis a spinning decoration turns about.</summary>
public enum RotateAxe
{
    X = 0,
    Y = 1,
    Z = 2,
}

namespace Sprawl.Game.Character;

/// <summary>Only <see cref="normal"/> moves and animates a character; <see cref="car"/> is set by boarding.</summary>
public enum CharState
{
    normal = 0,
    onAir = 1,
    car = 2,
}

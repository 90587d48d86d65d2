namespace Sprawl.Game.Character;

/// <summary>
/// A vehicle whose rider sits in the open (a motorbike): flame that touches the vehicle sets the rider burning too,
/// where a car's occupants are safe inside.
/// </summary>
public interface IRiderSeat
{
    /// <summary>The character in the seat, or null when it is free.</summary>
    StatesManager? Rider { get; }
}

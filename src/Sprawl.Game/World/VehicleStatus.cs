namespace Sprawl.Game.World;

/// <summary>Who controls a vehicle; control passes between drivers only by changing this.</summary>
public enum VehicleStatus
{
    EmptyOff = 0,
    EmptyOn = 1,
    AI = 2,
    Player = 3,
}

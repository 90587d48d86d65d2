namespace Sprawl.Game.Vehicles;

/// <summary>
/// Messages a vehicle sends to the people sitting in it. Sent by name so any kind of occupant (the player,
/// a traffic driver, a police crew) can answer without the vehicle knowing its classes.
/// </summary>
public static class VehicleMessages
{
    /// <summary>Argument: the fromGG flag (bool). The occupant dies in the vehicle.</summary>
    public const string DeathInVehicle = "DeathInVehicle";

    /// <summary>Argument: the shooter (Transform). The occupant reacts to being shot at.</summary>
    public const string Reaction = "Reaction";

    /// <summary>Sent to the player's own object. Argument: true walking, false seated.</summary>
    public const string ComponentsStatus = "ComponentsStatus";

    /// <summary>Sent to the player's own object when the boarding animation's "CarStatus" changes. Argument: the value (float).</summary>
    public const string CarStatus = "CarStatus";

    /// <summary>Argument: the player (Transform) who pulls the occupant out. The occupant leaves the seat.</summary>
    public const string GetOut = "GetOut";
}

namespace Sprawl.Game.World;

/// <summary>Job vehicle kind: taxis and cargo vehicles offer their jobs to a seated player.</summary>
public enum VehicleType
{
    None = 0,
    Taxi = 1,
    Cargo = 2,
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>The seat and the left handle of a motorbike, as a rider seated by the spawner uses them.</summary>
public interface IBikeComponents
{
    Transform? sitPoint { get; }

    Transform? leftHandleTrigger { get; }
}

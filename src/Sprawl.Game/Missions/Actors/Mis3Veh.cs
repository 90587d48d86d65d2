using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Mission 3's goods vehicle: the return marker accepts only a car that carries it. Its steering of the arrow and
/// its guard rule come with mission 3.
/// </summary>
public sealed class Mis3Veh : Component
{
}

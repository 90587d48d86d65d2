using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// A guard of mission 4's car. The guards' marker turns them on the player with fists or guns; the turn itself
/// comes with mission 4.
/// </summary>
public sealed class Mis4Trgts : Component
{
    public void Puncher()
    {
    }

    public void Shooter()
    {
    }
}

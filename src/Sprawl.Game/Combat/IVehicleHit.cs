using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>The one door through which shots, punches and blasts damage a vehicle; it sits on the vehicle's root.</summary>
public interface IVehicleHit
{
    void HitVehicle(float damage, Transform? shooter, bool fromGG);
}

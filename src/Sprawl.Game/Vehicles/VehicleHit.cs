using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.World;

namespace Sprawl.Game.Vehicles;

/// <summary>The one entry point through which shots, punches and blasts damage a vehicle, or a cash machine.</summary>
public sealed class VehicleHit : Component, IVehicleHit
{
    public AIVehicle? v;
    public HelicopterController? hc;

    /// <summary>The cash machine this belongs to, if it is one.</summary>
    public IATMHit? atm;

    protected override void OnFirstFrame()
    {
        v = GetComponent<AIVehicle>();
        hc = GetComponent<HelicopterController>();
        atm = SceneObject.GetComponentInParent<IATMHit>();
    }

    public void HitVehicle(float damage, Transform? shooter, bool fromGG)
    {
        v ??= GetComponent<AIVehicle>();
        if (v != null)
        {
            v.HitVehicle(damage, shooter, fromGG);
            return;
        }

        hc ??= GetComponent<HelicopterController>();
        hc?.HitVehicle(damage);
        atm ??= SceneObject.GetComponentInParent<IATMHit>();
        atm?.HitATM(damage);
    }
}

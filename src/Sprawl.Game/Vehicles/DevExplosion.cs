using Sprawl.Engine.Scene;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Vehicles;

/// <summary>Developer aid: damages its car to smoke, then to an explosion, so both can be looked at on screen.</summary>
public sealed class DevExplosion : Component
{
    public float afterSeconds = 3f;
    int step;

    protected override void OnFrame()
    {
        var now = SceneObject.Scene!.TimeSinceLoad;
        var hit = GetComponent<VehicleHit>();
        if (hit == null)
        {
            return;
        }

        if (step == 0 && now > afterSeconds * 0.5f)
        {
            step = 1;
            hit.HitVehicle(750f, null, false);
        }
        else if (step == 1 && now > afterSeconds)
        {
            step = 2;
            hit.HitVehicle(5000f, null, false);
        }
    }
}

using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>An ambush on the approach to the raid's hideout: set off by the player on foot or at the wheel.</summary>
public sealed class Mis6Trig : AmbushTrigger
{
    protected override bool Accepts(Collider other)
    {
        if (IsPlayer(other))
        {
            return true;
        }

        var root = VehicleRoot(other);
        return root.CompareTag("Vehicle") && root.GetComponent<AIVehicle>() is { vehicleStatus: VehicleStatus.Player };
    }

    protected override Func<Scene, SceneObject>? TemplateFor(PointSettnigs entry) => entry.templateTarg;

    protected override IReadOnlyList<Transform>? Places => Progress.inst?.spawnPointsMis6;
}

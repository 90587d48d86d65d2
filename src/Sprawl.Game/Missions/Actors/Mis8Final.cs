using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>The finale's last place: the player reaching it on foot ends the fighting.</summary>
public sealed class Mis8Final : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("GG") || Progress.inst == null)
        {
            return;
        }

        Progress.inst.mis_8_point = true;
        Story.ArrowOff();
    }
}

using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>Where mission 7's cop gets away: anyone with a brain reaching it fails the mission.</summary>
public sealed class Mis7Trig : Component
{
    bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || other.SceneObject.GetComponent<AIManager>() == null)
        {
            return;
        }

        fired = true;
        PlayerManager.inst?.Death();
        SceneObject.Destroy();
    }
}

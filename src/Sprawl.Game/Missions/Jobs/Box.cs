using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>A cargo box waiting at the pick-up: a vehicle that hits it breaks it, and the job fails.</summary>
public sealed class Box : Component
{
    public string crash = SoundNames.Crash;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.Transform.Root.SceneObject.CompareTag("Vehicle"))
        {
            return;
        }

        var at = Transform.Position;
        AudioManager.inst?.InstSource(crash, at);
        ObjectPooler.Play("Box", at, System.Numerics.Quaternion.Identity);
        MissionController.inst?.MissionFailed(30f, MissionController.CargoBroken);
        SceneObject.Destroy();
    }
}

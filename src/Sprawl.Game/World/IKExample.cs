using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>A single placed character: built from <see cref="pref"/> where this object stands and set up as a mission character.</summary>
public sealed class IKExample : Component
{
    public Func<Scene, SceneObject>? pref;

    /// <summary>The character made at the first frame.</summary>
    public SceneObject? spawned;

    protected override void OnFirstFrame()
    {
        if (pref == null)
        {
            return;
        }

        spawned = SceneObject.Scene!.Instantiate(pref, Transform.Position, Transform.Rotation);
        spawned.GetComponent<AIManager>()?.InitMission(true, null);
    }
}

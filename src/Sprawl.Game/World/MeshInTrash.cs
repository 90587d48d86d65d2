using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>Scenery that is only looked at: every mesh collider among its children is switched off.</summary>
public sealed class MeshInTrash : Component
{
    readonly List<MeshCollider> found = new();

    protected override void OnCreate()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            c.Enabled = false;
        }

        found.Clear();
    }
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions;

/// <summary>
/// The root of a mission's set dressing. Vehicles have to stand as roots of their own (markers and boarding read a
/// vehicle's root), so the dressing keeps them here and takes them along when it is cleared.
/// </summary>
public sealed class SetDressing : Component
{
    public readonly List<SceneObject> extras = new();

    protected override void OnDestroy()
    {
        for (var i = 0; i < extras.Count; i++)
        {
            if (extras[i].Alive())
            {
                extras[i].Destroy();
            }
        }

        extras.Clear();
    }
}

using Sprawl.Engine.Scene;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Actors;

/// <summary>Andy, held in the finale's compound: marked on the minimap while he is there.</summary>
public sealed class Mis8Andy : Component
{
    protected override void OnFirstFrame() => Minimap.inst?.AddObject(Transform, Icons.Mission);

    protected override void OnDestroy() => Minimap.inst?.RemoveObject(Transform);
}

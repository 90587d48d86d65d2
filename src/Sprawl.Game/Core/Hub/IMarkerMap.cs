using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Hub;

/// <summary>The minimap's side of the marker lists: icons are dropped when a marker is switched off.</summary>
public interface IMarkerMap
{
    void RemoveObject(SceneObject marker);

    /// <summary>Tracks <paramref name="marker"/> with an icon of <paramref name="kind"/> (0 to 5).</summary>
    void AddObject(SceneObject marker, int kind);
}

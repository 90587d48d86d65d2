using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core;

/// <summary>The minimap's side of the marker lists: icons are dropped when a marker is switched off.</summary>
public interface IMarkerMap
{
    void RemoveObject(SceneObject marker);
}

namespace Sprawl.Game.Core.Hub;

/// <summary>The part of a mission marker the hub touches when it switches markers off.</summary>
public interface IMissionMarker
{
    bool done { get; set; }
}

using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.World.City;

/// <summary>
/// The city's index of the places the hub, the story, the jobs and the spawner are wired to: ordered lists
/// under the names of the fields that hold them (<c>points</c>, <c>saves</c>, <c>tireSpawns</c>...), single
/// spots by name, and the road network. Sits on the "City" root object.
/// </summary>
public sealed class CityPlaces : Component
{
    readonly Dictionary<string, List<Transform>> lists = new();
    readonly Dictionary<string, Transform> spots = new();

    /// <summary>Every road node that may host traffic (the spawner's list).</summary>
    public readonly List<Node> nodes = new();

    /// <summary>Every junction.</summary>
    public readonly List<WaysControl> junctions = new();

    /// <summary>The list stored under <paramref name="name"/>, empty when there is none.</summary>
    public IReadOnlyList<Transform> List(string name) => lists.TryGetValue(name, out var l) ? l : [];

    public IEnumerable<string> ListNames => lists.Keys;

    public IEnumerable<string> SpotNames => spots.Keys;

    /// <summary>The spot named <paramref name="name"/>, or null.</summary>
    public Transform? Spot(string name) => spots.TryGetValue(name, out var t) ? t : null;

    internal void AddToList(string name, Transform t)
    {
        if (!lists.TryGetValue(name, out var l))
        {
            l = new List<Transform>();
            lists[name] = l;
        }

        l.Add(t);
    }

    internal void AddSpot(string name, Transform t) => spots[name] = t;
}

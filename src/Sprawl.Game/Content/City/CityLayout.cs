using System.Numerics;

namespace Sprawl.Game.Content.City;

/// <summary>The planned city as plain data: streets, blocks, geometry, places, water. Scene-free, so tests,
/// the map picture and the navigation builder read the same plan the scene is built from.</summary>
internal sealed class CityLayout
{
    public List<CityGrid> Grids { get; } = new();

    public List<CityJunction> Junctions { get; } = new();

    public List<CityStreet> Streets { get; } = new();

    public List<CityBlock> Blocks { get; } = new();

    /// <summary>Static boxes (merged into chunk meshes; solid ones also get colliders).</summary>
    public List<CityBox> Boxes { get; } = new();

    /// <summary>Gable roofs: footprint, eaves height, ridge height, ridge along x, colour.</summary>
    public List<(Rect Footprint, float Eaves, float Ridge, bool RidgeAlongX, Engine.Rendering.Color Color)> Roofs { get; } = new();

    /// <summary>Awnings and lean-to roofs.</summary>
    public List<CityWedge> Wedges { get; } = new();

    /// <summary>Street furniture, breakable and not.</summary>
    public List<CityProp> Props { get; } = new();

    /// <summary>The solid parts of the furniture drawn in the chunks: colliders on the loose-props layer, which the
    /// walkers' feelers do not test.</summary>
    public List<CityBox> PropColliders { get; } = new();

    /// <summary>Footprints of the cars parked as scenery, which must keep off the roads and every named place.</summary>
    public List<Rect> ParkedCars { get; } = new();

    /// <summary>Every building door, so street furniture keeps clear of them.</summary>
    public List<CityDoor> Doors { get; } = new();

    /// <summary>Trigger volumes and spots by name (markers, zones, spawn points).</summary>
    public Dictionary<string, CityPlace> Places { get; } = new();

    /// <summary>Ordered place lists, by the name of the list the game looks up.</summary>
    public Dictionary<string, List<CityPlace>> Lists { get; } = new();

    public List<WaterVolume> Water { get; } = new();

    /// <summary>The underside of every street lamp's head, where its light hangs at night.</summary>
    public List<Vector3> LampHeads { get; } = new();

    /// <summary>Pavement walks between two points along a bridge or seam (besides the block rings).</summary>
    public List<(Vector3 A, Vector3 B)> ExtraWalks { get; } = new();

    /// <summary>Land slabs (islands), top at y = 0.</summary>
    public List<Rect> Land { get; } = new();

    /// <summary>The bridge deck.</summary>
    public Rect Bridge { get; set; }

    public CityPlace Place(string name) => Places.TryGetValue(name, out var p)
        ? p
        : throw new KeyNotFoundException($"The city has no place named \"{name}\".");

    public CityPlace AddPlace(string name, Vector3 position, float yaw, Vector3 size = default)
    {
        var p = new CityPlace(name, position, yaw, size);
        Places[name] = p;
        return p;
    }

    public CityPlace AddToList(string list, string name, Vector3 position, float yaw, Vector3 size = default)
    {
        if (!Lists.TryGetValue(list, out var l))
        {
            l = new List<CityPlace>();
            Lists[list] = l;
        }

        var p = new CityPlace(name, position, yaw, size);
        l.Add(p);
        return p;
    }

    public IReadOnlyList<CityPlace> List(string name) => Lists.TryGetValue(name, out var l) ? l : [];
}

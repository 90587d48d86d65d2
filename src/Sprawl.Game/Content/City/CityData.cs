using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>An axis-aligned rectangle on the ground plane (x, z), metres.</summary>
internal readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    public Rect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Overlaps(Rect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
}

/// <summary>A raised block between streets (pavement all round, its use inside).</summary>
internal sealed class CityBlock(Rect rect, CityDistrict district, string name)
{
    public Rect Rect { get; } = rect;

    public CityDistrict District { get; set; } = district;

    public string Name { get; } = name;

    /// <summary>Pedestrians may cross the inside (parks, plazas, aprons), not only walk round it.</summary>
    public bool OpenInside { get; set; }

    /// <summary>Extra walking lines across an open block (through gates), x and z coordinates.</summary>
    public List<float> WalkX { get; } = new();

    public List<float> WalkZ { get; } = new();

    /// <summary>A story place built by hand instead of the district's usual buildings (null: usual).</summary>
    public string? Feature { get; set; }

    /// <summary>Surface tag of the inside ("street" paving, "grass", "sand").</summary>
    public string Surface { get; set; } = "street";
}

/// <summary>A road crossing: where street segments meet.</summary>
internal sealed class CityJunction(int index, Vector3 position)
{
    public int Index { get; } = index;

    public Vector3 Position { get; } = position;

    /// <summary>Segment index per arm: 0 north (+z), 1 east (+x), 2 south, 3 west; -1 when absent.</summary>
    public int[] Arms { get; } = [-1, -1, -1, -1];

    public int Degree => (Arms[0] >= 0 ? 1 : 0) + (Arms[1] >= 0 ? 1 : 0) + (Arms[2] >= 0 ? 1 : 0) + (Arms[3] >= 0 ? 1 : 0);
}

/// <summary>A two-way street between two junctions, axis-aligned; A is the west or south end.</summary>
internal sealed record CityStreet(int Index, int A, int B, bool Bridge, bool Avenue);

/// <summary>A solid or decorative box of the merged static geometry. <paramref name="Front"/> 0..3 (north, east,
/// south, west) draws only that side's face (lettering, painted panels); <paramref name="Glow"/> marks what shows
/// its own colour whatever the light (sign letters), drawn with the unlit material.</summary>
internal readonly record struct CityBox(Vector3 Centre, Vector3 Size, Color Color, bool Solid, string Surface = "", bool TopOnly = false, int Front = -1, bool Glow = false)
{
    public Vector3 Min => Centre - Size / 2f;

    public Vector3 Max => Centre + Size / 2f;
}

/// <summary>A named spot: position on the ground and the way it faces (yaw, degrees).</summary>
internal sealed record CityPlace(string Name, Vector3 Position, float Yaw, Vector3 Size = default);

/// <summary>A water volume: the box's top is the surface.</summary>
internal readonly record struct WaterVolume(Rect Rect, float Surface, float Bottom);

/// <summary>A triangular prism lying on its flat underside: high along side <paramref name="HighSide"/> (0..3, north,
/// east, south, west) and sloping down to nothing along the opposite side. Awnings, lean-to and saw-tooth roofs.</summary>
internal readonly record struct CityWedge(Rect Footprint, float Low, float High, int HighSide, Color Color);

/// <summary>A building's door: the middle of its foot and the side of the building it opens on (0..3); or, with
/// <paramref name="Drive"/>, where cars cross the pavement into a lot.</summary>
internal readonly record struct CityDoor(Vector3 Position, int Side, bool Drive = false);

/// <summary>
/// A piece of street furniture: its kind, the middle of its foot, the footprint it covers along the world axes
/// (x and z) and its height (y). Breakable ones (bins, hydrants, posts) are the city's own objects that vehicles
/// knock over; the rest are drawn in the merged chunks, with their solid parts in <see cref="CityLayout.PropColliders"/>.
/// </summary>
internal readonly record struct CityProp(string Kind, Vector3 Position, float Yaw, Vector3 Size, bool Breakable)
{
    public Rect Footprint => new(Position.X - Size.X / 2f, Position.Z - Size.Z / 2f, Position.X + Size.X / 2f, Position.Z + Size.Z / 2f);
}

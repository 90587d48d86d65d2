using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The minimap's and world map's picture: the plan drawn flat (sea, land, roads, blocks by use, buildings)
/// as one unlit mesh, laid under the world on the map-only layer where only the map cameras see it.
/// </summary>
internal static class CityMapPicture
{
    /// <summary>Height of the picture: below the map icons (-90) and the player marker (-80).</summary>
    public const float Height = -100f;

    /// <summary>Layer seen only by the map cameras.</summary>
    public const int MapLayer = 19;

    public static Mesh Build(CityLayout layout)
    {
        var b = new CityMeshBuilder();
        void Flat(Rect r, float y, uint rgb) =>
            b.AddBox(new CityBox(new Vector3(r.Centre.X, y, r.Centre.Y), new Vector3(r.Width, 0f, r.Depth), Color.FromHex(rgb), false, "", true));

        Flat(new Rect(CityPlanner.WorldMinX - 400f, CityPlanner.WorldMinZ - 400f, CityPlanner.WorldMaxX + 400f, CityPlanner.WorldMaxZ + 400f), 0f, 0x3d7fa8);
        foreach (var land in layout.Land)
        {
            Flat(land, 0.1f, 0x6c7076);
        }

        Flat(layout.Bridge, 0.1f, 0x6c7076);
        foreach (var block in layout.Blocks)
        {
            Flat(block.Rect, 0.2f, block.District switch
            {
                CityDistrict.Park or CityDistrict.Shore or CityDistrict.Range or CityDistrict.Villas => 0x7fae5a,
                CityDistrict.Beach => 0xe0cf98,
                CityDistrict.Plaza => 0xe6ded0,
                CityDistrict.Docks or CityDistrict.Quay or CityDistrict.Factory or CityDistrict.Airport or CityDistrict.Military => 0xb4b0a6,
                CityDistrict.Downtown => 0xcfc8bc,
                CityDistrict.Suburb => 0xc6d2ae,
                _ => 0xd8d2c4,
            });
        }

        // Building footprints: every solid box standing well above the pavement.
        foreach (var box in layout.Boxes)
        {
            if (box.Solid && box.Max.Y > 4f && box.Min.Y >= 0f && box.Size.X > 3f && box.Size.Z > 3f)
            {
                Flat(new Rect(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z), 0.3f, 0x9a948a);
            }
        }

        return b.ToMesh("CityMap");
    }
}

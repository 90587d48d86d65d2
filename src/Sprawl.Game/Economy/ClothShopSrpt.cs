using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Economy;

/// <summary>An outfit: the material it dresses the character in, and which of the three it is.</summary>
public sealed class ClothShopSrpt : ItemShopSrpt
{
    public Material? cloth;

    /// <summary>0 own clothes, 1 and 2 the two outfits for sale (kept under "Cloth").</summary>
    public int outfit;
}

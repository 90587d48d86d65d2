namespace Sprawl.Game.Character.Figures;

/// <summary>Colour regions of a box figure; every box of a region shares one material, so one swap recolours it.</summary>
public enum FigureRegion
{
    Skin,
    Shirt,
    Trousers,
    Shoes,
    Hair,
    Headwear,

    /// <summary>Jackets, vests, belts, ties: the outfit's second colour.</summary>
    Accent,

    /// <summary>Badges, buttons, stripes.</summary>
    Trim,

    /// <summary>Eyes, brows, mouth, glasses.</summary>
    Face,
    Gloves,
}

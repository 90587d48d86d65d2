using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Character.Figures;

/// <summary>
/// Everything that tells one box figure from another: colours by region, proportions and the small details
/// (hair, headwear, vest, badge, tie, glasses, beard) that carry a role at a distance.
/// </summary>
public sealed record FigureLook
{
    public string Name { get; init; } = "figure";

    public Color Skin { get; init; } = Color.FromHex(0xd9a47c);

    public Color Shirt { get; init; } = Color.FromHex(0x8a9bb0);

    public Color Trousers { get; init; } = Color.FromHex(0x3b4a63);

    public Color Shoes { get; init; } = Color.FromHex(0x2a2420);

    public Color Hair { get; init; } = Color.FromHex(0x3a2a1c);

    public Color HeadwearColor { get; init; } = Color.FromHex(0x333333);

    public Color Accent { get; init; } = Color.FromHex(0x222222);

    public Color Trim { get; init; } = Color.FromHex(0xd4af37);

    public Color Face { get; init; } = Color.FromHex(0x1c1410);

    /// <summary>Glove colour; null shows bare hands.</summary>
    public Color? Gloves { get; init; }

    /// <summary>Overall size (1 = 1.8 m).</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of torso and limbs (1 = average build).</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Extra depth of the belly in metres.</summary>
    public float Belly { get; init; }

    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    public Headwear Headwear { get; init; }

    public bool LongSleeves { get; init; }

    public bool Shorts { get; init; }

    /// <summary>A front-open jacket over the shirt, in the accent colour.</summary>
    public bool Jacket { get; init; }

    /// <summary>A thick body vest in the accent colour (SWAT, soldiers).</summary>
    public bool Vest { get; init; }

    public bool Badge { get; init; }

    public bool Belt { get; init; }

    public bool Tie { get; init; }

    public bool Glasses { get; init; }

    public bool Beard { get; init; }

    /// <summary>A stripe down each trouser leg and sleeve in the trim colour.</summary>
    public bool Stripes { get; init; }

    public Color ColorOf(FigureRegion region) => region switch
    {
        FigureRegion.Skin => Skin,
        FigureRegion.Shirt => Shirt,
        FigureRegion.Trousers => Trousers,
        FigureRegion.Shoes => Shoes,
        FigureRegion.Hair => Hair,
        FigureRegion.Headwear => HeadwearColor,
        FigureRegion.Accent => Accent,
        FigureRegion.Trim => Trim,
        FigureRegion.Face => Face,
        _ => Gloves ?? Skin,
    };
}

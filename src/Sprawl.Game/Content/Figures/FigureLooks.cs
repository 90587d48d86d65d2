/*
 * Defines how each kind of figure looks, as shared FigureLook objects holding colours, build and
 * clothing flags, with no behaviour of their own. The non-player looks take their skin from one
 * palette by index, while the player's outfits go through a small factory that fixes everything
 * except the name and five colours. Static fields initialise from top to bottom, so the palette
 * must stay above the looks that index it, and OneOfEachKind can simply pick from finished fields
 * because it is a property evaluated on each access.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Game.Character.Figures;

namespace Sprawl.Game.Content.Figures;

/// <summary>The cast: pedestrians, the three uniforms, the story characters and the player's three outfits.</summary>
public static class FigureLooks
{
    /// <summary>
    /// Skin tones picked by position from the looks below, so the order is part of the data:
    /// swapping two entries recolours every figure using those indices. The tones are not sorted
    /// from light to dark; index 4 is the lightest and index 5 the darkest. Add new tones at the
    /// end. The array must also remain the first field here, because an initialiser that ran before
    /// it would find Skins still null.
    /// </summary>
    static readonly Color[] Skins = [Color.FromHex(0xf1c27d), Color.FromHex(0xe0ac69), Color.FromHex(0xc68642), Color.FromHex(0x8d5524), Color.FromHex(0xffdbac), Color.FromHex(0x6b4226)];

    /// <summary>Eight everyday looks, told apart by colour, build and headwear.</summary>
    public static readonly IReadOnlyList<FigureLook> Pedestrians =
    [
        new() { Name = "Pedestrian0", Skin = Skins[0], Shirt = Color.FromHex(0xc0392b), Trousers = Color.FromHex(0x34495e), Hair = Color.FromHex(0x2c1b0e) },
        new() { Name = "Pedestrian1", Skin = Skins[3], Shirt = Color.FromHex(0xf1c40f), Trousers = Color.FromHex(0x5d4037), Headwear = Headwear.Cap, HeadwearColor = Color.FromHex(0x1565c0), Bulk = 1.1f, Belly = 0.04f },
        new() { Name = "Pedestrian2", Skin = Skins[4], Shirt = Color.FromHex(0x8e44ad), Trousers = Color.FromHex(0x212121), HairStyle = HairStyle.Long, Hair = Color.FromHex(0xe0c068), Height = 0.94f, Bulk = 0.88f },
        new() { Name = "Pedestrian3", Skin = Skins[2], Shirt = Color.FromHex(0x27ae60), Trousers = Color.FromHex(0xc2b280), Shorts = true, Headwear = Headwear.Beanie, HeadwearColor = Color.FromHex(0xe67e22) },
        new() { Name = "Pedestrian4", Skin = Skins[1], Shirt = Color.FromHex(0xecf0f1), Trousers = Color.FromHex(0x2c3e50), Jacket = true, Accent = Color.FromHex(0x7f8c8d), LongSleeves = true, HairStyle = HairStyle.Bald, Beard = true, Bulk = 1.15f, Belly = 0.07f },
        new() { Name = "Pedestrian5", Skin = Skins[5], Shirt = Color.FromHex(0xe91e63), Trousers = Color.FromHex(0x37474f), HairStyle = HairStyle.Ponytail, Hair = Color.FromHex(0x1a1a1a), Height = 0.95f, Bulk = 0.9f },
        new() { Name = "Pedestrian6", Skin = Skins[0], Shirt = Color.FromHex(0x16a085), Trousers = Color.FromHex(0x6d4c41), LongSleeves = true, Glasses = true, HairStyle = HairStyle.Short, Hair = Color.FromHex(0x9e9e9e), Height = 0.97f },
        new() { Name = "Pedestrian7", Skin = Skins[2], Shirt = Color.FromHex(0xff7043), Trousers = Color.FromHex(0x1e88e5), Shorts = true, Headwear = Headwear.Cap, HeadwearColor = Color.FromHex(0xfafafa), Height = 1.04f },
    ];

    /// <summary>
    /// Trousers and cap share 0x1b2a4a, so change both together to keep the uniform matching.
    /// Height and Bulk are not set, which leaves the build at FigureLook's defaults, unlike the
    /// other two uniforms, which both raise Bulk.
    /// </summary>
    public static readonly FigureLook Police = new()
    {
        Name = "Police",
        Skin = Skins[1],
        Shirt = Color.FromHex(0x3f6fb5),
        Trousers = Color.FromHex(0x1b2a4a),
        Shoes = Color.FromHex(0x111111),
        Headwear = Headwear.PoliceCap,
        HeadwearColor = Color.FromHex(0x1b2a4a),
        LongSleeves = true,
        Badge = true,
        Belt = true,
        Accent = Color.FromHex(0x111111),
        Trim = Color.FromHex(0xf5c542),
    };

    /// <summary>
    /// Shirt and trousers share 0x1d1f22, so the outfit reads as one dark suit, with the lighter
    /// Accent and Trim standing out against it. Of the three uniforms only this one sets Gloves,
    /// and its Bulk of 1.12 is the largest of them.
    /// </summary>
    public static readonly FigureLook Swat = new()
    {
        Name = "SWAT",
        Skin = Skins[2],
        Shirt = Color.FromHex(0x1d1f22),
        Trousers = Color.FromHex(0x1d1f22),
        Shoes = Color.FromHex(0x0d0d0d),
        Headwear = Headwear.Helmet,
        HeadwearColor = Color.FromHex(0x121416),
        Gloves = Color.FromHex(0x101010),
        LongSleeves = true,
        Vest = true,
        Accent = Color.FromHex(0x3a3f45),
        Trim = Color.FromHex(0xe8e8e8),
        Badge = true,
        Bulk = 1.12f,
    };

    /// <summary>
    /// The greens differ slightly between shirt, trousers and helmet, so unlike the SWAT look no
    /// colour is repeated here. It wears a vest as the SWAT look does and a belt as the police look
    /// does, but sets no badge.
    /// </summary>
    public static readonly FigureLook Soldier = new()
    {
        Name = "Soldier",
        Skin = Skins[0],
        Shirt = Color.FromHex(0x556b2f),
        Trousers = Color.FromHex(0x4b5a2a),
        Shoes = Color.FromHex(0x3e2c1c),
        Headwear = Headwear.CombatHelmet,
        HeadwearColor = Color.FromHex(0x4a5a2a),
        LongSleeves = true,
        Vest = true,
        Belt = true,
        Accent = Color.FromHex(0x6b7b3a),
        Trim = Color.FromHex(0x2e3618),
        Bulk = 1.08f,
    };

    /// <summary>Andy, the friend the story is about: red hoodie, blond.</summary>
    public static readonly FigureLook Andy = new()
    {
        Name = "Andy",
        Skin = Skins[4],
        Shirt = Color.FromHex(0xd32f2f),
        Trousers = Color.FromHex(0x455a64),
        LongSleeves = true,
        Hair = Color.FromHex(0xf0d060),
        Shoes = Color.FromHex(0xeeeeee),
        Height = 0.96f,
    };

    /// <summary>Thomas, who holds Andy at the end: black suit, white shirt, red tie, dark glasses.</summary>
    public static readonly FigureLook Thomas = new()
    {
        Name = "Thomas",
        Skin = Skins[0],
        Shirt = Color.FromHex(0xf5f5f5),
        Trousers = Color.FromHex(0x121212),
        Jacket = true,
        Accent = Color.FromHex(0x161616),
        LongSleeves = true,
        Tie = true,
        Trim = Color.FromHex(0xb71c1c),
        Glasses = true,
        HairStyle = HairStyle.Slicked,
        Hair = Color.FromHex(0x111111),
        Height = 1.04f,
        Bulk = 1.1f,
    };

    /// <summary>Street gang enemies of the missions: grey vest top, red bandana.</summary>
    public static readonly FigureLook Gangster = new()
    {
        Name = "Gangster",
        Skin = Skins[3],
        Shirt = Color.FromHex(0x9e9e9e),
        Trousers = Color.FromHex(0x263238),
        Headwear = Headwear.Bandana,
        HeadwearColor = Color.FromHex(0xc62828),
        Beard = true,
        Bulk = 1.1f,
    };

    /// <summary>The mission target: cream suit.</summary>
    public static readonly FigureLook Target = new()
    {
        Name = "Target",
        Skin = Skins[1],
        Shirt = Color.FromHex(0x263238),
        Trousers = Color.FromHex(0xe6dcc0),
        Jacket = true,
        Accent = Color.FromHex(0xe6dcc0),
        LongSleeves = true,
        HairStyle = HairStyle.Slicked,
        Hair = Color.FromHex(0x5d4037),
        Belly = 0.08f,
        Bulk = 1.15f,
    };

    /// <summary>The player's outfits by "Cloth" 0, 1, 2. They share one cut so a switch only swaps colours.</summary>
    public static readonly IReadOnlyList<FigureLook> PlayerOutfits =
    [
        Player(0, shirt: 0xf5f5f5, jacket: 0xf5f5f5, trousers: 0x2f4f8f, shoes: 0x6d4c41, trim: 0xf5f5f5),
        Player(1, shirt: 0x8d1c1c, jacket: 0x1a1a1a, trousers: 0x2b2b2b, shoes: 0x111111, trim: 0xc0c0c0),
        Player(2, shirt: 0x1e6e3c, jacket: 0x1e6e3c, trousers: 0x1e6e3c, shoes: 0xfafafa, trim: 0xfafafa),
    ];

    /// <summary>Six looks, one of each kind, for demos and checks.</summary>
    public static IReadOnlyList<FigureLook> OneOfEachKind => [PlayerOutfits[0], Pedestrians[1], Police, Swat, Soldier, Thomas];

    /// <summary>
    /// Builds one outfit from 0xRRGGBB values. Skin, hair and the Jacket, Stripes and LongSleeves
    /// flags are fixed here rather than passed in, which is what keeps the cut the same for each
    /// cloth number; an option that changes the shape belongs here, not in a single outfit. The
    /// jacket colour is stored in Accent. The cloth number only forms the name, so Player(2, ...)
    /// yields "Player2", and it should match the entry's position in PlayerOutfits, since nothing
    /// checks that the two agree.
    /// </summary>
    static FigureLook Player(int cloth, uint shirt, uint jacket, uint trousers, uint shoes, uint trim) => new()
    {
        Name = $"Player{cloth}",
        Skin = Color.FromHex(0xe0ac69),
        Shirt = Color.FromHex(shirt),
        Accent = Color.FromHex(jacket),
        Trousers = Color.FromHex(trousers),
        Shoes = Color.FromHex(shoes),
        Trim = Color.FromHex(trim),
        Hair = Color.FromHex(0x4a2f1b),
        Jacket = true,
        Stripes = true,
        LongSleeves = true,
    };
}

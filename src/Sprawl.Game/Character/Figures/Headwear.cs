namespace Sprawl.Game.Character.Figures;

public enum Headwear
{
    None,
    Cap,
    PoliceCap,

    /// <summary>Closed tactical helmet with a dark visor band.</summary>
    Helmet,

    /// <summary>Rounded combat helmet over the ears.</summary>
    CombatHelmet,
    Beanie,
    Bandana,
}

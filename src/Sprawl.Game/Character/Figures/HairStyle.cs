namespace Sprawl.Game.Content.Figures;

public enum HairStyle
{
    Bald,
    Short,
    Long,
    Slicked,
    Ponytail,
}

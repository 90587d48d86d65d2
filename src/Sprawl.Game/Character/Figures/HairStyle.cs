/*
 * Lists hair choices; Bald is zero, so it is the default.
 */
namespace Sprawl.Game.Character.Figures;

public enum HairStyle
{
    Bald,
    Short,
    Long,
    Slicked,
    Ponytail,
}

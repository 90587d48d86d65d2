namespace Sprawl.Game.Missions;

/// <summary>The minimap's icon kinds, as the story and the jobs pass them to <c>Minimap.AddObject</c>.</summary>
public static class Icons
{
    public const int Enemy = 0;
    public const int Mission = 1;
    public const int Save = 2;
    public const int RepeatMission = 3;
    public const int Car = 4;
    public const int Atm = 5;
}

namespace Sprawl.Game.Missions.Actors;

/// <summary>One target of a shooting-range series: where it pops up and how it stands, slides and falls.</summary>
public sealed class TargetCreate
{
    /// <summary>Index into the range's spawn places.</summary>
    public int ID;
    public float speedUp;
    public float speedMove;
    public bool move;

    /// <summary>Metres along the spawn's forward that a moving target slides.</summary>
    public float direction;

    /// <summary>Seconds a standing target waits before it falls unhit.</summary>
    public float lifeTime;
}

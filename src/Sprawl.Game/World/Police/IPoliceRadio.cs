namespace Sprawl.Game.World.Police;

/// <summary>The police sounds the wanted level starts and stops: the siren loop and the radio lines 0 to 4.</summary>
public interface IPoliceRadio
{
    /// <summary>On starts the siren unless it already sounds; off stops it if it does.</summary>
    void SirenSound(bool on);

    /// <summary>Plays radio line <paramref name="num"/> once.</summary>
    void PoliceTalk(int num);
}

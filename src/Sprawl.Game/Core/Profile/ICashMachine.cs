namespace Sprawl.Game.Core.Profile;

/// <summary>A cash machine, which the profile re-reads from the store whenever it loads or a mission ends.</summary>
public interface ICashMachine
{
    void Init();
}

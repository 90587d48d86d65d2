namespace Sprawl.Game.Character;

/// <summary>The AI brain's side of an AI character's death.</summary>
public interface IAIDeathHandler
{
    void AIDeath(bool fromGG);

    void DeathInCar();
}

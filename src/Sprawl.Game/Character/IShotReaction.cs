using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>An AI brain's reaction to being shot at or hit.</summary>
public interface IShotReaction
{
    void Reaction(Transform fighterPos, Transform? deathPoint, bool shoot, bool getHit);
}

using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>Something a blast hurts by its distance from the centre: the characters.</summary>
public interface IExplosionTarget
{
    Transform Transform { get; }

    void ExplosionHit(float damage, bool fromGG, bool realExpl);
}

namespace Sprawl.Game.Combat;

/// <summary>A shooting-range target: a ray hit counts as a hit on it.</summary>
public interface IPracticeTarget
{
    void Hit();
}

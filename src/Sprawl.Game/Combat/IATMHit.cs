namespace Sprawl.Game.Combat;

/// <summary>A cash machine that shots and blasts can break, reached through the vehicle-hit entry point on its object.</summary>
public interface IATMHit
{
    void HitATM(float damage);
}

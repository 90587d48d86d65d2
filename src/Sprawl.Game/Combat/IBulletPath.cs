namespace Sprawl.Game.Combat;

/// <summary>A launcher model's projectile path; a shot launches along it instead of casting rays.</summary>
public interface IBulletPath
{
    void ShootGrenade();
}

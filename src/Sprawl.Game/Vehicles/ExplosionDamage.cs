namespace Sprawl.Game.Vehicles;

/// <summary>Damage a blast deals to one character, and whether the player caused it.</summary>
public readonly record struct ExplosionDamage(float Damage, bool FromGG);

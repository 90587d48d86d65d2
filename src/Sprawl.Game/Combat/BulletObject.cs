namespace Sprawl.Game.Combat;

/// <summary>A thrown projectile's record; its <see cref="name"/> is also the tag of the pool holding its objects.</summary>
public sealed class BulletObject
{
    public string name = "Grenade";
    public float velocity = 20f;
    public float gravity = 9.81f;
    public float step = 0.05f;
    public float destroyTime = 3f;
    public float explosionRadius = 8f;
    public float centerDamage = 150f;
}

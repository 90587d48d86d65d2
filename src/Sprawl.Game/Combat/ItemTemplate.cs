using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>
/// A pickup template as the catalogue lists it: what it gives, for ammunition the weapon, and the factory that
/// builds it. Characters that die choose their drops by kind and weapon without building anything first.
/// </summary>
public sealed class ItemTemplate
{
    public Items item;

    /// <summary>For ammunition: the weapon whose rounds it gives.</summary>
    public Weapon? weapon;

    public Func<Scene, SceneObject> build = null!;
}

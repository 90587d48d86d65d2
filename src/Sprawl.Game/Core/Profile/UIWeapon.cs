using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Profile;

/// <summary>The player's owned-weapon entry: its button, the weapon it stands for, its saved rounds.</summary>
public sealed class UIWeapon
{
    public SceneObject? weapUI;
    public int ID;

    /// <summary>Total rounds (magazine plus reserve) as last synchronised; this is what is saved.</summary>
    public int ammo;
    public bool have;
}

namespace Sprawl.Game.Combat;

/// <summary>The on-screen weapon panel, as the profile and the weapon buttons see it.</summary>
public interface IWeaponPanel
{
    /// <summary>Closes every group and shows the fist on the toggle.</summary>
    void ReInit();
}

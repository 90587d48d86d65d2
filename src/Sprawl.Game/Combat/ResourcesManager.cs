namespace Sprawl.Game.Combat;

/// <summary>The catalogue every character shares: the weapons in cycle order and the pickup templates.</summary>
public sealed class ResourcesManager
{
    public List<Weapon> all_weapons = new();
    public List<ItemTemplate> all_items = new();

    public Weapon? GetWeapon(int id)
    {
        for (var i = 0; i < all_weapons.Count; i++)
        {
            if (all_weapons[i].id == id)
            {
                return all_weapons[i];
            }
        }

        return null;
    }
}

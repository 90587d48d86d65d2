using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Economy;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The pickups: a small glowing box-built sign spinning a metre above the pavement over a trigger ball. Rounds are an
/// olive crate with a yellow band, armour a blue vest, health a white kit with a red cross, money a green bundle,
/// the star a police badge, the save point a blue disk.
/// </summary>
public static class PickupTemplates
{
    /// <summary>What a dropped money pickup centres on (it pays 15 to 24), and the city's own (45 to 54).</summary>
    public const int DroppedMoney = 20;
    public const int PlacedMoney = 50;
    public const int HealthPoints = 25;
    public const int ArmorPoints = 25;

    /// <summary>Weapons whose rounds a killed shooter may leave: every weapon the population carries but the fists.</summary>
    public static readonly int[] DroppedAmmo = [1, 3, 6, 10, 11];

    /// <summary>
    /// Fills the shared catalogue's pickup list: one rounds template per weapon the population shoots with, and
    /// exactly one money template (every money template in the list drops from a body).
    /// </summary>
    public static void Fill(ResourcesManager catalogue)
    {
        catalogue.all_items.Clear();
        foreach (var id in DroppedAmmo)
        {
            var weapon = catalogue.GetWeapon(id);
            if (weapon != null)
            {
                catalogue.all_items.Add(new ItemTemplate { item = Items.ammo, weapon = weapon, build = s => Ammo(s, weapon, dropped: true) });
            }
        }

        catalogue.all_items.Add(new ItemTemplate { item = Items.money, build = DroppedCash });
    }

    /// <summary>The money that falls from a body or a broken cash machine: gone after a minute.</summary>
    public static SceneObject DroppedCash(Scene scene) => Build(scene, Items.money, DroppedMoney, destroy: true);

    public static SceneObject Ammo(Scene scene, Weapon weapon, bool dropped)
    {
        var o = Build(scene, Items.ammo, 0, dropped);
        o.GetComponent<Item>()!.weapon = weapon;
        return o;
    }

    /// <summary>A pickup of <paramref name="kind"/> with its value, its sound and its look.</summary>
    public static SceneObject Build(Scene scene, Items kind, int value, bool destroy = false)
    {
        var root = scene.CreateObject("Pickup " + kind);
        root.Layer = Layers.Trigger;
        var ball = root.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = 1f;
        ball.Center = new Vector3(0f, 0.9f, 0f);
        var item = root.AddComponent<Item>();
        item.item = kind;
        item.valueEffect = value;
        item.destroy = destroy;
        item.clip = kind switch
        {
            Items.ammo => SoundNames.PickupAmmo,
            Items.armor => SoundNames.PickupArmor,
            Items.health => SoundNames.PickupHealth,
            Items.star => SoundNames.PickupStar,
            Items.money => SoundNames.Money,
            _ => SoundNames.PickupSave,
        };

        var spin = scene.CreateObject("spin", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        spin.Transform.LocalScale = new Vector3(1.3f);
        spin.AddComponent<Rotate>();
        Look(scene, spin, kind);
        return root;
    }

    /// <summary>Makes a save house's volume a save point for respawn point <paramref name="index"/>, with its disk.</summary>
    public static void SavePoint(Scene scene, SceneObject house, int index)
    {
        var item = house.AddComponent<Item>();
        item.item = Items.save;
        item.valueEffect = index;
        item.clip = SoundNames.PickupSave;
        var spin = scene.CreateObject("spin", house.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        spin.AddComponent<Rotate>();
        Look(scene, spin, Items.save);
    }

    static void Look(Scene scene, SceneObject spin, Items kind)
    {
        switch (kind)
        {
            case Items.ammo:
                Part(scene, spin, "crate", Vector3.Zero, new Vector3(0.5f, 0.32f, 0.32f), 0x55632f);
                Part(scene, spin, "band", Vector3.Zero, new Vector3(0.52f, 0.08f, 0.34f), 0xf5c242);
                Part(scene, spin, "round", new Vector3(0f, 0.24f, 0f), new Vector3(0.07f, 0.16f, 0.07f), 0xd9a441);
                break;
            case Items.armor:
                Part(scene, spin, "vest", Vector3.Zero, new Vector3(0.46f, 0.52f, 0.18f), 0x2f4f6f);
                Part(scene, spin, "plate", new Vector3(0f, 0f, 0.1f), new Vector3(0.3f, 0.28f, 0.04f), 0x4fc3f7);
                Part(scene, spin, "plate back", new Vector3(0f, 0f, -0.1f), new Vector3(0.3f, 0.28f, 0.04f), 0x4fc3f7);
                break;
            case Items.health:
                Part(scene, spin, "kit", Vector3.Zero, new Vector3(0.5f, 0.4f, 0.2f), 0xf2f2f2);
                foreach (var z in new[] { 0.105f, -0.105f })
                {
                    Part(scene, spin, "cross h", new Vector3(0f, 0f, z), new Vector3(0.3f, 0.09f, 0.02f), 0xd32f2f);
                    Part(scene, spin, "cross v", new Vector3(0f, 0f, z), new Vector3(0.09f, 0.3f, 0.02f), 0xd32f2f);
                }

                break;
            case Items.money:
                Part(scene, spin, "bills", Vector3.Zero, new Vector3(0.5f, 0.16f, 0.26f), 0x5fae4e);
                Part(scene, spin, "band", Vector3.Zero, new Vector3(0.1f, 0.18f, 0.28f), 0xf5e9b0);
                break;
            case Items.star:
                var badge = Part(scene, spin, "badge", Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), 0xf5c242);
                badge.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder(0.5f, 1f, 20, "badge");
                badge.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
                var middle = Part(scene, spin, "middle", Vector3.Zero, new Vector3(0.3f, 0.1f, 0.3f), 0x1e3a8a);
                middle.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder(0.5f, 1f, 20, "badge");
                middle.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
                break;
            default:
                Part(scene, spin, "disk", Vector3.Zero, new Vector3(0.46f, 0.46f, 0.06f), 0x1e88e5);
                Part(scene, spin, "shutter", new Vector3(0f, 0.13f, 0f), new Vector3(0.26f, 0.18f, 0.08f), 0xcfd8dc);
                Part(scene, spin, "label", new Vector3(0f, -0.09f, 0f), new Vector3(0.34f, 0.2f, 0.08f), 0xf5f5f5);
                break;
        }
    }

    /// <summary>A box part that glows a little, so pickups read at night and in shade.</summary>
    static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, uint hex)
    {
        var o = Weapons.WeaponCatalogue.Part(scene, parent, name, at, size, Color.FromHex(hex));
        var m = o.GetComponent<MeshRenderer>()!.Material;
        m.Emissive = Color.Lerp(Color.Black, m.Color, 0.35f);
        return o;
    }
}

/*
 * Builds minimal targets, walls and weapons directly in code, so that combat tests depend on the
 * numbers they pass in and not on game content.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Combat;

/// <summary>Small pieces the combat tests put into the city scene: figures to hit, walls to hide behind, weapons.</summary>
internal static class CombatFixture
{
    /// <summary>
    /// The position is the figure's feet: a 1.8 m capsule centred 0.9 m up just touches it. Health
    /// or armour above the usual maximum raises that maximum too, so a target with 1000 health is
    /// valid. Layers other than Player make it an AI.
    /// </summary>
    public static StatesManager Figure(HeadlessGame game, Vector3 position, int layer = Layers.AI, int health = 100, int armor = 0)
    {
        var o = game.Scene.CreateObject("Target");
        o.Layer = layer;
        o.Transform.Position = position;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Center = new Vector3(0f, 0.9f, 0f);
        cap.Height = 1.8f;
        cap.Radius = 0.35f;
        var sm = o.AddComponent<StatesManager>();
        sm.isAI = layer != Layers.Player;
        sm.mTransform = o.Transform;
        sm.maxHealth = Math.Max(100, health);
        sm.curHealth = health;
        sm.maxArmor = Math.Max(50, armor);
        sm.curArmor = armor;
        return sm;
    }

    public static SceneObject Wall(HeadlessGame game, Vector3 center, Vector3 size)
    {
        var o = game.Scene.CreateObject("Wall");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Makes a new weapon and a new definition on each call, so a test may change one, such as its
    /// id, without affecting another. Random damage and spread are zero unless asked for, which
    /// keeps results exact.
    /// </summary>
    public static RuntimeWeapon Weapon(float damage, float randomDamage = 0f, int pellets = 1, float spread = 0f, float range = 100f) => new()
    {
        w_actual = new Weapon { id = 99, damage = damage, randomDamage = randomDamage, bulletAmount = pellets, spread = spread, range = range, magazineAmmo = 30 },
        curAmmo = 30,
    };
}

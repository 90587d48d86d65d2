using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Effects;

/// <summary>Puts the effect pooler with every effect and projectile ring into a scene.</summary>
public static class EffectPools
{
    public static ObjectPooler Build(Scene scene)
    {
        // Projectiles and effects sit on the ignore-raycast layer: shots pass through them and the thrower's own
        // capsule cannot set off a grenade in his hand.
        Physics.IgnoreLayerCollision(Layers.IgnoreRaycast, Layers.Player);
        Physics.IgnoreLayerCollision(Layers.IgnoreRaycast, Layers.IgnoreRaycast);

        var o = scene.CreateObject("ObjectPooler");
        var pooler = o.AddComponent<ObjectPooler>();
        pooler.poolTransform = o.Transform;
        pooler.pools.AddRange(
        [
            new Pool { tag = "Hit", template = EffectTemplates.Hit, exampleSize = 12 },
            new Pool { tag = "Blood", template = EffectTemplates.Blood, exampleSize = 10 },
            new Pool { tag = "Expl", template = EffectTemplates.Expl, exampleSize = 4 },
            new Pool { tag = "BigExpl", template = EffectTemplates.BigExpl, exampleSize = 3 },
            new Pool { tag = "Light", template = EffectTemplates.Flash, exampleSize = 2 },
            new Pool { tag = "Box", template = EffectTemplates.Box, exampleSize = 3 },
            new Pool { tag = "Muzzle", template = EffectTemplates.Muzzle, exampleSize = 6 },
            new Pool { tag = "TankRocket", template = EffectTemplates.TankRocket, exampleSize = 4 },
            new Pool { tag = EffectTemplates.GrenadeName, template = s => EffectTemplates.Projectile(s, EffectTemplates.GrenadeName, rocketShape: false), exampleSize = 4 },
            new Pool { tag = EffectTemplates.RocketName, template = s => EffectTemplates.Projectile(s, EffectTemplates.RocketName, rocketShape: true), exampleSize = 4 },
        ]);
        o.Transform.Position = new Vector3(0f, -200f, 0f);
        return pooler;
    }
}

using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Pools;

/// <summary>
/// Short-lived effects by tag from fixed rings: the oldest copy of a tag is taken over even while it still
/// plays, so at most <see cref="Pool.exampleSize"/> copies of a tag ever exist and nothing is created in play.
/// </summary>
public sealed class ObjectPooler : Component
{
    public static ObjectPooler? instance;

    public List<Pool> pools = new();
    public Transform? poolTransform;

    public readonly Dictionary<string, Queue<SceneObject>> poolDictionaty = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        instance = this;
        var scene = SceneObject.Scene!;
        var parent = poolTransform ?? Transform;
        foreach (var pool in pools)
        {
            if (pool.template == null || string.IsNullOrEmpty(pool.tag))
            {
                continue;
            }

            var queue = new Queue<SceneObject>(Math.Max(1, pool.exampleSize));
            for (var i = 0; i < pool.exampleSize; i++)
            {
                var copy = scene.Instantiate(pool.template, Vector3.Zero, Quaternion.Identity, parent);
                copy.SetActive(false);
                queue.Enqueue(copy);
            }

            poolDictionaty[pool.tag] = queue;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The oldest copy of <paramref name="tag"/>, active and placed; null for a tag without a pool.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionaty.TryGetValue(tag, out var queue) || queue.Count == 0)
        {
            return null;
        }

        var obj = queue.Dequeue();
        if (!obj.Alive())
        {
            // Someone destroyed a ring member; the ring just gets shorter rather than handing out a dead object.
            Log.Warn($"Effect pool '{tag}' lost a copy.");
            return queue.Count > 0 ? SpawnFromPool(tag, position, rotation) : null;
        }

        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        queue.Enqueue(obj);
        return obj;
    }

    /// <summary>Takes an effect and restarts it (particles, flash, sound) at once.</summary>
    public static SceneObject? Play(string tag, Vector3 position, Quaternion rotation)
    {
        var obj = instance?.SpawnFromPool(tag, position, rotation);
        obj?.GetComponent<PooledEffect>()?.Restart();
        return obj;
    }
}

/*
 * Holds one list of inactive objects per population kind, so that spawning becomes a matter of
 * taking and returning. OnCreate fills every list from that kind's template functions;
 * TakeFromPool removes a random entry, places it and activates it, and ReturnInPool deactivates it
 * and puts it back. An object in use is in no list, so the caller must hand it back under the same
 * kind it was taken as. Kind maps each enum value to its templates, amount and list, and MakeCopy
 * is where copies are made for both filling and growth.
 */
using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.World;

/// <summary>
/// The population is recycled, never created in play: eight pools of inactive characters and vehicles, filled at
/// scene start and grown by one copy whenever a kind is taken while empty.
/// </summary>
public sealed class PoolerForAI : Component
{
    public static PoolerForAI? instance;

    public List<Func<Scene, SceneObject>> citizens = new();
    public List<Func<Scene, SceneObject>> polices = new();
    public List<Func<Scene, SceneObject>> swats = new();
    public List<Func<Scene, SceneObject>> soldiers = new();
    public List<Func<Scene, SceneObject>> vehicles = new();
    public List<Func<Scene, SceneObject>> polVeh = new();
    public List<Func<Scene, SceneObject>> swatVeh = new();
    public List<Func<Scene, SceneObject>> soldVeh = new();

    /// <summary>
    /// Copies per template, not per kind: three citizen templates with an amount of 10 fill the
    /// pool with 30.
    /// </summary>
    public int amountH = 10;
    public int amountPol = 5;
    public int amountSWAT = 5;
    public int amountSold = 5;
    public int amountV = 5;
    public int amountPolVeh = 2;
    public int amountSWATVeh = 2;
    public int amountSoldVeh = 2;

    /// <summary>Where character copies are made: a navigation agent must start on the walkable area.</summary>
    public Transform? navmeshPoint;

    public readonly List<SceneObject> poolCitizens = new();
    public readonly List<SceneObject> poolPolices = new();
    public readonly List<SceneObject> poolSWATs = new();
    public readonly List<SceneObject> poolSoldiers = new();
    public readonly List<SceneObject> poolVehicles = new();
    public readonly List<SceneObject> poolPolVehicles = new();
    public readonly List<SceneObject> poolSWATVehicles = new();
    public readonly List<SceneObject> poolSoldVehicles = new();

    protected override void OnCreate()
    {
        instance = this;
        // Walks the enum by value, so the kinds must stay contiguous from humans to soldVeh.
        // Templates have to be in the lists before this runs; ones added later are used only when
        // an empty pool grows.
        for (var kind = PoolObjs.humans; kind <= PoolObjs.soldVeh; kind++)
        {
            var (templates, amount, pool) = Kind(kind);
            foreach (var t in templates)
            {
                for (var i = 0; i < amount; i++)
                {
                    pool.Add(MakeCopy(kind, t));
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>An active object of <paramref name="obj"/>, detached and placed; null when the kind has no template at all.</summary>
    public SceneObject? TakeFromPool(PoolObjs obj, Vector3 position, Quaternion rotation)
    {
        var (templates, _, pool) = Kind(obj);
        // Objects destroyed while resting are dropped first, so that the count below covers live
        // ones only and a dead one cannot be handed out.
        pool.RemoveAll(static o => !o.Alive());
        if (pool.Count == 0)
        {
            if (templates.Count == 0)
            {
                Log.Warn($"Pool {obj} is empty and has no template to grow from.");
                return null;
            }

            pool.Add(MakeCopy(obj, templates[SceneObject.Scene!.Random.Range(0, templates.Count - 1)]));
        }

        // The upper bound is the last index, so Range is used here as including both ends.
        var index = SceneObject.Scene!.Random.Range(0, pool.Count - 1);
        var go = pool[index];
        pool.RemoveAt(index);
        go.Transform.SetParent(null);
        // Placed before it is activated, so it does not become active at its resting place.
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>Deactivates <paramref name="go"/> and rests it under the pooler in its kind's list.</summary>
    public void ReturnInPool(PoolObjs obj, SceneObject go)
    {
        if (!go.Alive())
        {
            return;
        }

        var (_, _, pool) = Kind(obj);
        go.SetActive(false);
        go.Transform.SetParent(Transform);
        // Returning the same object twice must not list it twice, or two later takes could hand
        // out one object to two users.
        if (!pool.Contains(go))
        {
            pool.Add(go);
        }
    }

    public IReadOnlyList<SceneObject> PoolOf(PoolObjs obj) => Kind(obj).Pool;

    SceneObject MakeCopy(PoolObjs kind, Func<Scene, SceneObject> template)
    {
        var scene = SceneObject.Scene!;
        // Relies on the enum order: values 0 to 3 are characters, 4 and above are vehicles. A new
        // character kind placed after soldiers would be treated as a vehicle here.
        var character = kind <= PoolObjs.soldiers;
        var pos = character && navmeshPoint != null ? navmeshPoint.Position : Vector3.Zero;
        var copy = scene.Instantiate(template, pos, Quaternion.Identity, Transform);
        if (!character)
        {
            // Vehicles keep the placement their template gave them.
            copy.Transform.LocalPosition = Vector3.Zero;
        }

        copy.SetActive(false);
        return copy;
    }

    (List<Func<Scene, SceneObject>> Templates, int Amount, List<SceneObject> Pool) Kind(PoolObjs kind) => kind switch
    {
        PoolObjs.humans => (citizens, amountH, poolCitizens),
        PoolObjs.polices => (polices, amountPol, poolPolices),
        PoolObjs.swats => (swats, amountSWAT, poolSWATs),
        PoolObjs.soldiers => (soldiers, amountSold, poolSoldiers),
        PoolObjs.vehicles => (vehicles, amountV, poolVehicles),
        PoolObjs.polVeh => (polVeh, amountPolVeh, poolPolVehicles),
        PoolObjs.swatVeh => (swatVeh, amountSWATVeh, poolSWATVehicles),
        _ => (soldVeh, amountSoldVeh, poolSoldVehicles),
    };
}

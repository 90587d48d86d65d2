using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World.City;

/// <summary>
/// The city's breakable roadside things (bins, hydrants, posts). The city has thousands of spots for them; an
/// object each would cost every frame's gathering and every physics step, so a small pool of each kind stands on
/// the spots nearest the camera, out to the quality level's detail distance (beyond it such small things are not
/// drawn anyway), and is dealt out again as the camera moves. One that a vehicle knocks over leaves the pool: it
/// lies where it fell until its recycler clears it and its spot stays empty until the camera is far away. While
/// it lies it still counts against its kind's pool, so traffic clipping the posts at a busy corner does not keep
/// adding things to the world: the farthest spots go without until the fallen ones are cleared.
/// </summary>
public sealed class RoadsideProps : Component
{
    /// <summary>A place for one breakable thing of <see cref="Kind"/>, on the pavement.</summary>
    public readonly record struct Spot(int Kind, Vector3 Position, float Yaw);

    /// <summary>Every spot in the city, set by the city builder.</summary>
    public IReadOnlyList<Spot> Spots = [];

    /// <summary>Makes a new thing of a kind (kinematic body, trigger, breaking behaviour), set by the builder.</summary>
    public Func<Scene, int, SceneObject>? Build;

    /// <summary>Most things of each kind standing at once.</summary>
    public int[] PoolSizes = [];

    /// <summary>How far the camera moves before the things are dealt out again.</summary>
    public float RepickMetres = 10f;

    /// <summary>How far the camera must be from a knocked-over thing's spot before a new one may stand there.</summary>
    public float RestoreMetres = 200f;

    List<SceneObject>[] pools = [];
    List<int>[] spotOf = [];
    List<Rigidbody?>[] bodies = [];
    List<SceneObject>[] lying = [];
    bool[] knocked = [];
    bool[] wanted = [];
    bool[] filled = [];
    int[] nearest = [];
    float[] distances = [];
    Vector3 dealtFrom = new(float.MaxValue);
    float dealtRadius;

    /// <summary>How many of the pool's things stand on a spot now.</summary>
    public int Standing
    {
        get
        {
            var n = 0;
            foreach (var list in spotOf)
            {
                foreach (var s in list)
                {
                    n += s >= 0 ? 1 : 0;
                }
            }

            return n;
        }
    }

    /// <summary>Spots whose thing was knocked over and not yet put back.</summary>
    public int Knocked
    {
        get
        {
            var n = 0;
            foreach (var k in knocked)
            {
                n += k ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The objects of the pool standing now (for tests and the city check).</summary>
    public void GetStanding(List<SceneObject> results)
    {
        results.Clear();
        for (var k = 0; k < pools.Length; k++)
        {
            for (var i = 0; i < pools[k].Count; i++)
            {
                if (spotOf[k][i] >= 0)
                {
                    results.Add(pools[k][i]);
                }
            }
        }
    }

    protected override void OnFirstFrame()
    {
        var kinds = PoolSizes.Length;
        pools = new List<SceneObject>[kinds];
        spotOf = new List<int>[kinds];
        bodies = new List<Rigidbody?>[kinds];
        lying = new List<SceneObject>[kinds];
        for (var k = 0; k < kinds; k++)
        {
            lying[k] = new List<SceneObject>();
            pools[k] = new List<SceneObject>(PoolSizes[k]);
            spotOf[k] = new List<int>(PoolSizes[k]);
            bodies[k] = new List<Rigidbody?>(PoolSizes[k]);
        }

        knocked = new bool[Spots.Count];
        wanted = new bool[Spots.Count];
        filled = new bool[Spots.Count];
        nearest = new int[Spots.Count];
        distances = new float[Spots.Count];
    }

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null || pools.Length == 0)
        {
            return;
        }

        TakeOutKnocked();
        var eye = cam.Transform.Position;
        var radius = QualitySettings.DetailDistance + 10f;
        if (Vector3.DistanceSquared(eye, dealtFrom) > RepickMetres * RepickMetres || radius != dealtRadius)
        {
            Deal(eye, radius);
        }
    }

    /// <summary>A thing a vehicle sent flying is no longer the pool's: it keeps its body and recycler, its spot waits.</summary>
    void TakeOutKnocked()
    {
        for (var k = 0; k < pools.Length; k++)
        {
            var fallen = lying[k];
            for (var i = fallen.Count - 1; i >= 0; i--)
            {
                if (!fallen[i].Alive() || !fallen[i].ActiveInHierarchy)
                {
                    fallen.RemoveAt(i);
                    dealtFrom = new Vector3(float.MaxValue);
                }
            }

            var list = pools[k];
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var o = list[i];
                var rb = bodies[k][i];
                var gone = !o.Alive();
                if (!gone && (rb == null || rb.IsKinematic))
                {
                    continue;
                }

                var spot = spotOf[k][i];
                if (spot >= 0)
                {
                    knocked[spot] = true;
                }

                if (!gone)
                {
                    fallen.Add(o);
                }

                list.RemoveAt(i);
                spotOf[k].RemoveAt(i);
                bodies[k].RemoveAt(i);
                dealtFrom = new Vector3(float.MaxValue);
            }
        }
    }

    void Deal(Vector3 eye, float radius)
    {
        dealtFrom = eye;
        dealtRadius = radius;
        var eye2 = new Vector2(eye.X, eye.Z);
        var r2 = radius * radius;
        var restore2 = RestoreMetres * RestoreMetres;
        for (var kind = 0; kind < pools.Length; kind++)
        {
            // The nearest spots of this kind in reach, nearest first, as many as the pool holds.
            var n = 0;
            for (var s = 0; s < Spots.Count; s++)
            {
                wanted[s] = false;
                filled[s] = false;
                var spot = Spots[s];
                if (spot.Kind != kind)
                {
                    continue;
                }

                var d2 = Vector2.DistanceSquared(eye2, new Vector2(spot.Position.X, spot.Position.Z));
                if (knocked[s])
                {
                    if (d2 > restore2)
                    {
                        knocked[s] = false;
                    }

                    continue;
                }

                if (d2 <= r2)
                {
                    nearest[n] = s;
                    distances[n++] = d2;
                }
            }

            Array.Sort(distances, nearest, 0, n);
            var take = Math.Max(0, Math.Min(n, PoolSizes[kind] - lying[kind].Count));
            for (var i = 0; i < take; i++)
            {
                wanted[nearest[i]] = true;
            }

            // Things already on a wanted spot stay; the rest move to the spots still empty.
            var list = pools[kind];
            var at = spotOf[kind];
            for (var i = 0; i < list.Count; i++)
            {
                if (at[i] >= 0 && wanted[at[i]])
                {
                    filled[at[i]] = true;
                }
                else
                {
                    at[i] = -1;
                }
            }

            var free = 0;
            for (var i = 0; i < take; i++)
            {
                var s = nearest[i];
                if (filled[s])
                {
                    continue;
                }

                while (free < list.Count && at[free] >= 0)
                {
                    free++;
                }

                if (free == list.Count)
                {
                    if (Build == null || SceneObject.Scene == null)
                    {
                        break;
                    }

                    var made = Build(SceneObject.Scene, kind);
                    made.Transform.SetParent(Transform, false);
                    list.Add(made);
                    at.Add(-1);
                    bodies[kind].Add(made.GetComponent<Rigidbody>());
                }

                Stand(list[free], Spots[s]);
                at[free] = s;
                filled[s] = true;
            }

            for (var i = 0; i < list.Count; i++)
            {
                if (at[i] < 0 && list[i].ActiveSelf)
                {
                    list[i].SetActive(false);
                }
            }
        }
    }

    static void Stand(SceneObject o, Spot spot)
    {
        o.Transform.SetPositionAndRotation(spot.Position, MathUtil.Euler(0f, spot.Yaw, 0f));
        if (!o.ActiveSelf)
        {
            o.SetActive(true);
        }
    }
}

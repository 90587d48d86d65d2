using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;

namespace Sprawl.Bench;

/// <summary>
/// Queries against the city load: 10,000 rays of 100 m from points 0.5–30 m up (time per ray), overlap spheres
/// of 8 m and the camera's 0.1 m sphere cast, each with the game's masks. Targets: ray under 2 µs, overlap
/// under 5 µs, no allocation.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    const int Rays = 10_000;
    const int Spheres = 1_000;

    PhysicsCity city = null!;
    Vector3[] origins = null!;
    Vector3[] directions = null!;
    readonly Collider[] overlap = new Collider[64];
    readonly RaycastHit[] hits = new RaycastHit[64];

    [GlobalSetup]
    public void Setup()
    {
        city = new PhysicsCity();
        for (var i = 0; i < 100; i++)
        {
            city.Step();
        }

        var rng = new SeededRandom(11);
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(rng.Range(-590f, 590f), rng.Range(0.5f, 30f), rng.Range(-590f, 590f));
            var d = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 0.2f), rng.Range(-1f, 1f));
            directions[i] = d.LengthSquared() < 1e-4f ? -Vector3.UnitY : Vector3.Normalize(d);
        }

        city.World.Sync();
    }

    [GlobalCleanup]
    public void Cleanup() => city.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast100mPlayerShotMask()
    {
        var n = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (city.World.Raycast(origins[i], directions[i], out _, 100f, unchecked((int)0xffe56aff)))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// A ray right after game code moved a transform (an AI turning, then looking): the cost of bringing the
    /// simulation up to date before the query is included.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Spheres)]
    public int RaycastAfterAMove()
    {
        var n = 0;
        var mover = city.Scene.Find("Person0")!.Transform;
        for (var i = 0; i < Spheres; i++)
        {
            mover.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.001f);
            if (city.World.Raycast(origins[i], directions[i], out _, 100f, unchecked((int)0xffe56aff)))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The same rays straight on Jitter2's tree with no filter: the floor for <see cref="Raycast100mPlayerShotMask"/>.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int BareRaycast100m()
    {
        var n = 0;
        var tree = city.World.Native.DynamicTree;
        for (var i = 0; i < Rays; i++)
        {
            if (tree.RayCast(origins[i], directions[i], 100f, null, null, out _, out _, out _))
            {
                n++;
            }
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Spheres)]
    public int OverlapSphere8m()
    {
        var n = 0;
        for (var i = 0; i < Spheres; i++)
        {
            n += city.World.OverlapSphere(origins[i], 8f, overlap, 0x4600 | 0x1001);
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Spheres)]
    public int SphereCastAllCamera()
    {
        var n = 0;
        for (var i = 0; i < Spheres; i++)
        {
            n += city.World.SphereCastAll(origins[i], 0.1f, directions[i], hits, 4f, 0x4201);
        }

        return n;
    }
}

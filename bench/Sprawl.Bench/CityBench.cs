using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;
using Sprawl.Game.Content.City;

namespace Sprawl.Bench;

/// <summary>
/// The city: a cold build of scene 2's world (plan, merged meshes, colliders, road network, places, navigation),
/// a 500 m walk across town on the navigation graph, and a nearest-point sample.
/// Targets: build under 1 s and city memory under 200 MB; path median under 100 µs; sampling under 10 µs.
/// Run: dotnet run -c Release --project bench/Sprawl.Bench -- --filter '*CityBench*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CityBench
{
    GameEngine engine = null!;
    NavMeshData nav = null!;
    readonly NavMeshPath path = new();
    readonly List<(Vector3 From, Vector3 To)> walks = new();
    readonly List<Vector3> samples = new();
    int next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = new GameEngine(KeyValueStore.InMemory());
        engine.Scenes.Register(0, "City", s => CityGenerator.Build(s, useCache: false));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetTotalMemory(true);
        var scene = engine.Scenes.LoadImmediately(0);
        var after = GC.GetTotalMemory(true);
        Console.WriteLine($"// City memory held by the loaded scene: {(after - before) / (1024.0 * 1024.0):F1} MB, {scene.ObjectCount} objects");

        nav = scene.TryGetSystem<NavigationSystem>()!.Data!;
        var rng = new SeededRandom(5);
        while (walks.Count < 64)
        {
            var a = nav.GetPoint(rng.Range(0, nav.PointCount - 1));
            var b = nav.GetPoint(rng.Range(0, nav.PointCount - 1));
            if (nav.CalculatePath(a, b, NavAreas.AllAreas, path) && path.Status == NavMeshPathStatus.Complete && path.Length is > 450f and < 550f)
            {
                walks.Add((a, b));
            }
        }

        for (var i = 0; i < 256; i++)
        {
            samples.Add(new Vector3(rng.Range(-1900f, 1400f), rng.Range(0f, 3f), rng.Range(-1400f, 550f)));
        }

        Console.WriteLine($"// Navigation: {nav.PointCount} points, {nav.EdgeCount} segments");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>Everything scene 2's world costs to build from nothing (no cached plan or meshes).</summary>
    [Benchmark]
    public int BuildCity() => engine.Scenes.LoadImmediately(0).ObjectCount;

    [Benchmark]
    public int PathQuery500Metres()
    {
        var (from, to) = walks[next++ & 63];
        nav.CalculatePath(from, to, NavAreas.AllAreas, path);
        return path.CornerCount;
    }

    [Benchmark]
    public bool SampleNearestPoint()
    {
        var p = samples[next++ & 255];
        return nav.SamplePosition(p, out _, 30f, NavAreas.WalkableMask);
    }
}

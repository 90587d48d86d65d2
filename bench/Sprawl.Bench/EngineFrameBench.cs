using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;

namespace Sprawl.Bench;

/// <summary>
/// The engine's own per-frame cost: 2,000 objects with three components each (one frame tick that turns its
/// transform, one physics tick, one without hooks), no physics world, no game logic.
/// Target: under 0.2 ms per frame on one core and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = new GameEngine(KeyValueStore.InMemory());
        engine.Scenes.Register(0, "Bench", s =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = s.CreateObject($"o{i}");
                o.Transform.LocalPosition = new System.Numerics.Vector3(i % 50, 0, i / 50);
                o.AddComponent<Spinner>();
                o.AddComponent<Ticker>();
                o.AddComponent<Inert>();
            }
        });
        engine.Scenes.LoadImmediately(0);
        for (var i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);

    sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 1, 0), 0.5f);
    }

    sealed class Ticker : Component
    {
        public int Ticks;

        protected override void OnPhysicsTick() => Ticks++;
    }

    sealed class Inert : Component
    {
    }
}

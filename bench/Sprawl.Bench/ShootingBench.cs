using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Testing;

namespace Sprawl.Bench;

/// <summary>
/// Sustained fire: one frame of the city scene with 200 shots per second (3 or 4 a frame at 60 fps) at a figure and
/// a wall, each with its blood or spark effect from the rings. Target: under 2 ms per frame, nothing allocated per shot.
/// </summary>
[MemoryDiagnoser]
public class ShootingBench
{
    HeadlessGame game = null!;
    StatesManager shooter = null!;
    StatesManager target = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        game = HeadlessGame.Start(2);
        var s = game.Scene;
        shooter = Figure(new Vector3(600, 0, 600), Layers.Player);
        target = Figure(new Vector3(600, 0, 615), Layers.AI);
        var wall = s.CreateObject("wall");
        wall.Transform.Position = new Vector3(603, 1.5f, 615);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
        shooter.isAI = false;
        shooter.curWeapon = new RuntimeWeapon { w_actual = new Weapon { id = 11, damage = 1f, range = 100f, spread = 0f, magazineAmmo = 30 }, curAmmo = 30 };
        game.Step(5);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        var shots = frame % 3 == 0 ? 4 : 3;
        for (var i = 0; i < shots; i++)
        {
            shooter.inp.aimPosition = (i & 1) == 0 ? new Vector3(600, 1.2f, 615) : new Vector3(603, 1.2f, 615);
            shooter.ShootOnce();
        }

        target.curHealth = 100_000;
        frame++;
        game.Step(1);
    }

    StatesManager Figure(Vector3 at, int layer)
    {
        var o = game.Scene.CreateObject("figure");
        o.Layer = layer;
        o.Transform.Position = at;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Center = new Vector3(0, 0.9f, 0);
        cap.Height = 1.8f;
        cap.Radius = 0.35f;
        var sm = o.AddComponent<StatesManager>();
        sm.isAI = layer != Layers.Player;
        sm.mTransform = o.Transform;
        sm.curHealth = 100_000;
        sm.maxHealth = 100_000;
        return sm;
    }
}

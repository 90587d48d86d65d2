using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Physics;
using Sprawl.Game.Character;
using Sprawl.Game.Testing;

namespace Sprawl.Bench;

/// <summary>
/// The city with the player running along a building's wall, the camera behind him inside the wall so its
/// wall check hits every frame: engine, physics and game logic together, headless.
/// Target: under 1 ms per frame and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class OnFootFrameBench
{
    HeadlessGame game = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        game.Advance(0.5f);
        var player = game.FindWithTag("GG")!;
        var rig = game.Scene.FindObjectOfType<CameraHandler>()!;

        // The nearest wall round the start: the player stands 1.2 m in front of it, facing away, so the camera
        // 3 m behind him sits inside it.
        var origin = player.Transform.Position + new Vector3(0f, 1.5f, 0f);
        var best = float.MaxValue;
        var spot = Vector3.Zero;
        var away = Vector3.UnitZ;
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            if (Physics.Raycast(origin, dir, out var hit, 120f, 1, QueryTriggerInteraction.Ignore) && hit.Distance < best && MathF.Abs(hit.Normal.Y) < 0.3f)
            {
                best = hit.Distance;
                away = Vector3.Normalize(hit.Normal with { Y = 0f });
                spot = hit.Point + away * 1.2f;
            }
        }

        spot.Y = player.Transform.Position.Y;
        var yaw = MathF.Atan2(away.X, away.Z) * 180f / MathF.PI;
        player.Transform.Position = spot;
        player.Transform.Rotation = Sprawl.Engine.Maths.MathUtil.Euler(0f, yaw, 0f);
        rig.Transform.Position = spot;
        rig.LookAngle = yaw;
        game.Controls.SetButton("Run", true);
        game.Controls.SetAxis("Horizontal", 1f);
        game.Advance(1f);
        if (CameraPull(game) < 0.3f)
        {
            throw new InvalidOperationException($"The camera is not pulled in by the wall (pull {CameraPull(game)}, player at {PlayerAt(game)}).");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Back and forth along the wall, a second each way.
        if (frame++ % 120 == 0)
        {
            game.Controls.SetAxis("Horizontal", (frame / 120 % 2 == 0) ? 1f : -1f);
        }

        game.Step(1);
    }

    /// <summary>How far the camera's last link sits in front of the wall, to show the wall check is hitting.</summary>
    public static float CameraPull(HeadlessGame g) => g.Scene.FindObjectOfType<CameraHandler>()!.camObst!.LocalPosition.Z;

    public static Vector3 PlayerAt(HeadlessGame g) => g.FindWithTag("GG")!.Transform.Position;
}

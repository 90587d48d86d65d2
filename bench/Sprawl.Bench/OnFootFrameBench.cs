using System.Numerics;
using BenchmarkDotNet.Attributes;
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
        var wall = game.Find("Building_1")!.Transform;
        var player = game.FindWithTag("GG")!;
        var rig = game.Scene.FindObjectOfType<CameraHandler>()!;

        // Just in front of the wall's +z face, facing away from it, so the camera 3 m behind sits in the wall.
        var spot = wall.Position with { Y = 0f, Z = wall.Position.Z + wall.LocalScale.Z * 0.5f + 1.2f };
        player.Transform.Position = spot;
        rig.Transform.Position = spot;
        rig.LookAngle = 0f;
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

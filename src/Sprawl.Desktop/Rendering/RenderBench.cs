using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Demos;
using EngineCamera = Sprawl.Engine.Rendering.Camera;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// `--bench`: flies the main camera along a fixed line over the loaded scene with 30 people and 15 cars kept in
/// view, at a 500 m far clip (no HUD text), and prints the median and 95th-percentile frame time, the same figures for frames
/// that only clear the screen (the baseline on the same machine and run), and what the renderer allocated.
/// With --screenshot it also saves the frame halfway along the path, to show what was measured; with --view night
/// the same path is measured at night (lit windows, street lamps).
/// </summary>
internal sealed class RenderBench(GameEngine engine, SceneRenderer renderer, string? screenshotFile, bool night = false)
{
    // Two seconds: enough for the runtime to finish compiling the hot paths, so the figures are the steady state.
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 300;
    const int BaselineFrames = 150;
    const float PathLengthMetres = 360f;

    readonly List<MeshRenderer> found = new();
    SceneObject? crowd;
    Vector3 centre;
    int frame;
    long rendererBytes;
    readonly double[] cpu = new double[MeasuredFrames];

    public int Run()
    {
        var scene = engine.Scenes.ActiveScene!;
        centre = SceneCentre(scene);
        crowd = BuildCrowd(scene);
        if (night)
        {
            new ViewPreset(engine, "night").Apply();
        }

        engine.Render = () =>
        {
            PoseCamera();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            renderer.Draw(engine.Scenes);
            if (frame >= WarmUpFrames)
            {
                rendererBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                cpu[frame - WarmUpFrames] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        };

        var times = new double[MeasuredFrames];
        var threadCpu = new double[MeasuredFrames];
        var sw = new Stopwatch();
        for (frame = 0; frame < WarmUpFrames + MeasuredFrames && !Raylib.WindowShouldClose(); frame++)
        {
            sw.Restart();
            var cpuBefore = ThreadCpuMilliseconds();
            Raylib.BeginDrawing();
            engine.Frame(1f / 60f);
            Raylib.EndDrawing();
            if (frame >= WarmUpFrames)
            {
                times[frame - WarmUpFrames] = sw.Elapsed.TotalMilliseconds;
                threadCpu[frame - WarmUpFrames] = ThreadCpuMilliseconds() - cpuBefore;
            }

            if (screenshotFile != null && frame == WarmUpFrames + MeasuredFrames / 2)
            {
                // Drawn again outside the timing: the back buffer is gone after the swap.
                Raylib.BeginDrawing();
                renderer.Draw(engine.Scenes);
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, screenshotFile);
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
            }
        }

        var drawCalls = renderer.DrawCalls;
        var objects = renderer.DrawnObjects;
        var streamed = renderer.StreamedVertices;
        var baseline = new double[BaselineFrames];
        for (var i = 0; i < WarmUpFrames + BaselineFrames && !Raylib.WindowShouldClose(); i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            if (i >= WarmUpFrames)
            {
                baseline[i - WarmUpFrames] = sw.Elapsed.TotalMilliseconds;
            }
        }

        Array.Sort(times);
        Array.Sort(threadCpu);
        Array.Sort(cpu);
        Array.Sort(baseline);
        var median = times[MeasuredFrames / 2];
        var p95 = times[(int)(MeasuredFrames * 0.95)];
        var baseMedian = baseline[BaselineFrames / 2];
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"bench: frames={MeasuredFrames} size={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} median_ms={median:F2} p95_ms={p95:F2} baseline_median_ms={baseMedian:F2} baseline_p95_ms={baseline[(int)(BaselineFrames * 0.95)]:F2} ratio={median / baseMedian:F1} renderer_cpu_median_ms={cpu[MeasuredFrames / 2]:F2} main_thread_cpu_median_ms={threadCpu[MeasuredFrames / 2]:F2} draw_calls={drawCalls} dynamic_objects={objects} streamed_vertices={streamed} static_vertices={renderer.StaticVertexCount} static_detail_vertices={renderer.StaticDetailVertexCount} static_rebuilds={renderer.StaticRebuilds} renderer_alloc_bytes_per_frame={rendererBytes / MeasuredFrames} driver_flush={(GlCalls.CanFlush ? 1 : 0)}"));
        return 0;
    }

    /// <summary>
    /// CPU time this thread has used, on Linux (0 elsewhere). Unlike the frame time it hardly moves when other
    /// programs load the machine, so it compares two builds fairly on a busy one.
    /// </summary>
    static unsafe double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || !threadClockWorks)
        {
            return 0;
        }

        var ts = stackalloc long[2];
        try
        {
            return clock_gettime(ThreadCpuClock, ts) == 0 ? ts[0] * 1e3 + ts[1] / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the figure reads 0 rather than stopping the bench.
            threadClockWorks = false;
            return 0;
        }
    }

    const int ThreadCpuClock = 3;

    static bool threadClockWorks = true;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    static extern unsafe int clock_gettime(int clock, long* timespec);

    /// <summary>The middle of the static geometry (the city), or the origin for a scene without any.</summary>
    Vector3 SceneCentre(Scene scene)
    {
        scene.FindObjectsOfType(found);
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var r in found)
        {
            if (r.IsStatic)
            {
                sum += r.Transform.Position;
                n++;
            }
        }

        return n == 0 ? Vector3.Zero : new Vector3(sum.X / n, 0f, sum.Z / n);
    }

    static SceneObject BuildCrowd(Scene scene)
    {
        var root = scene.CreateObject("BenchCrowd");
        var rnd = new SeededRandom(7);
        for (var i = 0; i < 30; i++)
        {
            var p = RenderDemoProps.Person(scene, "BenchWalker", i, root.Transform);
            var side = i % 2 == 0 ? -1f : 1f;
            p.Transform.LocalPosition = new Vector3(side * rnd.Range(3f, 9f), 0f, rnd.Range(-12f, 24f));
            p.Transform.LocalRotation = MathUtil.Euler(0, rnd.Range(0f, 360f), 0);
        }

        for (var i = 0; i < 15; i++)
        {
            var c = RenderDemoProps.Car(scene, "BenchCar", i, false, root.Transform);
            c.Transform.LocalPosition = new Vector3((i % 3 - 1) * 4f, 0f, -6f + i * 5f);
        }

        return root;
    }

    void PoseCamera()
    {
        var cam = EngineCamera.Main;
        if (cam == null)
        {
            return;
        }

        var t = Math.Clamp((frame - WarmUpFrames) / (float)MeasuredFrames, 0f, 1f);
        var z = centre.Z - PathLengthMetres / 2f + PathLengthMetres * t;
        var pos = new Vector3(centre.X + 8f, 12f, z);
        var yaw = MathF.Sin(t * MathF.Tau) * 20f;
        cam.Transform.Position = pos;
        cam.Transform.Rotation = MathUtil.Euler(14f, yaw, 0f);
        cam.FarClip = 500f;

        // The crowd rides along just ahead and below the camera, so all of it stays in view.
        var ahead = cam.Transform.Forward;
        ahead.Y = 0f;
        crowd!.Transform.Position = new Vector3(pos.X, 0f, pos.Z) + Vector3.Normalize(ahead) * 22f;
        crowd.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}

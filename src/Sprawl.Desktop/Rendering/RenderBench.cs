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
/// view, at a 500 m far clip, and draws what the player sees (the scene, the minimap and the HUD). The path is
/// flown by day, then again by night (lit windows, street lamps), then frames that only clear the screen give the
/// baseline of the same machine and run. It prints the median and 95th-percentile frame time of each, the night
/// over the day, and what the drawing and the whole frame allocated. Besides the wall-clock times it prints the CPU
/// time of the game's own thread and of the process's other threads (the software rasteriser's, mostly) per frame:
/// on a busy machine those move far less than the frame time does. With --screenshot it also saves the frame
/// halfway along the day path, and beside it (name-night.png) the one along the night path.
/// </summary>
internal sealed class RenderBench(GameEngine engine, SceneRenderer renderer, Action drawHud, string? screenshotFile)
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
    long drawBytes;
    readonly double[] cpu = new double[MeasuredFrames];

    public int Run()
    {
        var scene = engine.Scenes.ActiveScene!;

        // The HUD is laid out for the screen the input reports, as in play.
        engine.Controls.Pointers.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        centre = SceneCentre(scene);
        crowd = BuildCrowd(scene);
        engine.Render = () =>
        {
            PoseCamera();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            renderer.Draw(engine.Scenes);
            drawHud();
            if (frame >= WarmUpFrames)
            {
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                cpu[frame - WarmUpFrames] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        };

        var day = Fly("day", screenshotFile);
        if (day == null)
        {
            return 1;
        }

        new ViewPreset(engine, "night").Apply();
        var night = Fly("night", screenshotFile == null ? null : Path.ChangeExtension(screenshotFile, null) + "-night.png");
        if (night == null)
        {
            return 1;
        }

        var sw = new Stopwatch();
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

        Array.Sort(baseline);
        var baseMedian = baseline[BaselineFrames / 2];
        foreach (var r in (ReadOnlySpan<Figures>)[day.Value, night.Value])
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"bench: view={r.View} frames={MeasuredFrames} size={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} median_ms={r.Median:F2} p95_ms={r.P95:F2} ratio_to_baseline={r.Median / baseMedian:F1} draw_cpu_median_ms={r.DrawCpu:F2} main_thread_cpu_median_ms={r.ThreadCpu:F2} other_threads_cpu_median_ms={r.OtherCpu:F2} draw_calls={r.DrawCalls} dynamic_objects={r.Objects} streamed_vertices={r.Streamed} draw_alloc_bytes_per_frame={r.Bytes} frame_alloc_bytes_per_frame={r.FrameBytes}"));
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"bench: baseline_median_ms={baseMedian:F2} baseline_p95_ms={baseline[(int)(BaselineFrames * 0.95)]:F2} night_over_day={night.Value.Median / day.Value.Median:F2} night_over_day_main_thread_cpu={night.Value.ThreadCpu / Math.Max(0.001, day.Value.ThreadCpu):F2} static_vertices={renderer.StaticVertexCount} static_detail_vertices={renderer.StaticDetailVertexCount} static_rebuilds={renderer.StaticRebuilds} driver_flush={(GlCalls.CanFlush ? 1 : 0)}"));
        return 0;
    }

    readonly record struct Figures(string View, double Median, double P95, double DrawCpu, double ThreadCpu, double OtherCpu, int DrawCalls, int Objects, int Streamed, long Bytes, long FrameBytes);

    /// <summary>One flight along the path: warm-up, then measured frames; null if the window was closed.</summary>
    Figures? Fly(string view, string? shot)
    {
        var times = new double[MeasuredFrames];
        var threadCpu = new double[MeasuredFrames];
        var otherCpu = new double[MeasuredFrames];
        var sw = new Stopwatch();
        drawBytes = 0;
        long frameBytes = 0;
        for (frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                return null;
            }

            sw.Restart();
            var cpuBefore = ThreadCpuMilliseconds();
            var processBefore = ProcessCpuMilliseconds();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            engine.Frame(1f / 60f);
            Raylib.EndDrawing();
            if (frame >= WarmUpFrames)
            {
                times[frame - WarmUpFrames] = sw.Elapsed.TotalMilliseconds;
                var mine = ThreadCpuMilliseconds() - cpuBefore;
                threadCpu[frame - WarmUpFrames] = mine;
                otherCpu[frame - WarmUpFrames] = ProcessCpuMilliseconds() - processBefore - mine;
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            }

            if (shot != null && frame == WarmUpFrames + MeasuredFrames / 2)
            {
                // Drawn again outside the timing: the back buffer is gone after the swap.
                Raylib.BeginDrawing();
                renderer.Draw(engine.Scenes);
                drawHud();
                ScreenCapture.TrySave(shot, out _);
                Raylib.EndDrawing();
            }
        }

        Array.Sort(times);
        Array.Sort(threadCpu);
        Array.Sort(otherCpu);
        Array.Sort(cpu);
        return new Figures(view, times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)], cpu[MeasuredFrames / 2], threadCpu[MeasuredFrames / 2],
            otherCpu[MeasuredFrames / 2], renderer.DrawCalls, renderer.DrawnObjects, renderer.StreamedVertices, drawBytes / MeasuredFrames, frameBytes / MeasuredFrames);
    }

    /// <summary>
    /// CPU time this thread has used, on Linux (0 elsewhere). Unlike the frame time it hardly moves when other
    /// programs load the machine, so it compares two builds fairly on a busy one.
    /// </summary>
    static double ThreadCpuMilliseconds() => CpuMilliseconds(ThreadCpuClock);

    /// <summary>CPU time the whole process has used (every thread, the driver's rasteriser threads included).</summary>
    static double ProcessCpuMilliseconds() => CpuMilliseconds(ProcessCpuClock);

    static unsafe double CpuMilliseconds(int clock)
    {
        if (!OperatingSystem.IsLinux() || !threadClockWorks)
        {
            return 0;
        }

        var ts = stackalloc long[2];
        try
        {
            return clock_gettime(clock, ts) == 0 ? ts[0] * 1e3 + ts[1] / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the figure reads 0 rather than stopping the bench.
            threadClockWorks = false;
            return 0;
        }
    }

    const int ThreadCpuClock = 3;

    const int ProcessCpuClock = 2;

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

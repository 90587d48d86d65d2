using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Game.Testing;
using Sprawl.Game.World.City;

namespace Sprawl.Bench;

/// <summary>
/// `--cross-town`: the player carried across the city from west to east at 30 m/s (moved each frame, as a fast
/// car would), headless, so the collider chunks stream in ahead and out behind. Two crossings warm the runtime
/// up; the third is measured: median, 99th percentile and worst frame, the frames while chunks streamed, and the
/// bytes the frames allocated. A worst frame is what a frame-time benchmark's mean hides, hence its own mode. Each
/// frame's CPU time on this thread is printed beside its wall time: on a busy machine the wall time's worst frames
/// are mostly the thread waiting for a core, which the CPU time leaves out.
/// </summary>
public static class CrossTown
{
    const float MetresPerSecond = 30f;
    const float WestX = -1800f;
    const float EastX = 1300f;
    const float AlongZ = -200f;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        using var game = HeadlessGame.Start(2);
        var player = game.FindWithTag("GG")!;
        var streaming = game.Scene.FindObjectOfType<CityColliderStreaming>()!;
        player.Transform.Position = new Vector3(WestX, 1f, AlongZ);
        game.Step(120);
        Cross(game, player.Transform, 1f, null);
        Cross(game, player.Transform, -1f, null);
        var frames = new List<(double Ms, double CpuMs, bool Streaming, long Bytes)>();
        Cross(game, player.Transform, 1f, (ms, cpuMs, bytes) => frames.Add((ms, cpuMs, streaming.Streaming, bytes)));

        var times = frames.Select(f => f.Ms).Order().ToArray();
        var cpu = frames.Select(f => f.CpuMs).Order().ToArray();
        var during = frames.Where(f => f.Streaming).Select(f => f.Ms).DefaultIfEmpty(0).ToArray();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"cross-town: frames={times.Length} median_ms={times[times.Length / 2]:F3} p99_ms={times[(int)(times.Length * 0.99)]:F3} max_ms={times[^1]:F3} streaming_frames={frames.Count(f => f.Streaming)} streaming_mean_ms={during.Average():F3} streaming_max_ms={during.Max():F3} alloc_bytes_total={frames.Sum(f => f.Bytes)} alloc_bytes_while_streaming={frames.Where(f => f.Streaming).Sum(f => f.Bytes)} cpu_median_ms={cpu[cpu.Length / 2]:F3} cpu_p99_ms={cpu[(int)(cpu.Length * 0.99)]:F3} cpu_max_ms={cpu[^1]:F3} cpu_frames_over_1ms={cpu.Count(c => c > 1.0)}"));
    }

    static void Cross(HeadlessGame game, Sprawl.Engine.Scene.Transform player, float direction, Action<double, double, long>? measure)
    {
        // Frames counted from the distance, and the place set from the frame, so nothing the game does to the player
        // on the way (a fall, a respawn) keeps the crossing from ending.
        var step = MetresPerSecond * HeadlessGame.FrameSeconds;
        var frames = (int)((EastX - WestX) / step);
        var sw = new Stopwatch();
        for (var i = 0; i <= frames; i++)
        {
            var x = direction > 0f ? WestX + (i * step) : EastX - (i * step);
            player.Position = new Vector3(x, 1f, AlongZ);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadCpuMilliseconds();
            sw.Restart();
            game.Step(1);
            var ms = sw.Elapsed.TotalMilliseconds;
            measure?.Invoke(ms, ThreadCpuMilliseconds() - cpuBefore, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>CPU time this thread has used (Linux; 0 elsewhere).</summary>
    static unsafe double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var ts = stackalloc long[2];
        return clock_gettime(3, ts) == 0 ? ts[0] * 1e3 + ts[1] / 1e6 : 0;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern unsafe int clock_gettime(int clock, long* timespec);
}

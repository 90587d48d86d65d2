/*
 * Checks that recorded analytics stay bounded, in memory and on disk, for a short and a very long
 * play. Each run logs into its own temporary folder, which Dispose deletes with everything in it.
 */
using Sprawl.Engine.Platform;

namespace Sprawl.Engine.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-analytics-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(20)]
    [InlineData(20_000)]
    public void TheLogAndTheListStayBoundedHoweverLongThePlay(int events)
    {
        var log = Path.Combine(dir, "analytics.log");
        var analytics = new RecordingAnalytics(log);
        // 20 events fit in one log, while 20,000 must drop old list entries and roll the log over,
        // yet the newest event has to survive in both.
        for (var i = 0; i < events; i++)
        {
            analytics.Send($"mission_{i}_start");
        }

        Assert.Equal(Math.Min(events, RecordingAnalytics.MaxEvents), analytics.Events.Count);
        Assert.Equal($"mission_{events - 1}_start", analytics.Events[^1]);

        // At most the current log and one older one, neither much past the cap.
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(events > 1000 ? ["analytics.log", "analytics.log.1"] : ["analytics.log"], files);
        Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, RecordingAnalytics.MaxLogBytes + 100));
        Assert.EndsWith($"mission_{events - 1}_start\n", File.ReadAllText(log));
    }
}

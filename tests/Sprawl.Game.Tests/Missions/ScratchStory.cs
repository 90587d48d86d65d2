/*
 * Times a game start without the story and then 3600 frames, and writes both with two positions to
 * the test output; it asserts nothing, so only an exception fails it.
 */
using System.Diagnostics;
using Sprawl.Game.Testing;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Missions;

public class ScratchStory(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var sw = Stopwatch.StartNew();
        using var g = HeadlessGame.Start(2, story: false);
        output.WriteLine($"start {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        g.Step(3600);
        output.WriteLine($"3600 frames {sw.ElapsedMilliseconds} ms");
        var p = g.FindWithTag("GG")!.Transform.Position;
        var home = g.Find("Resp_0")!.Transform.Position;
        output.WriteLine($"player {p} home {home}");
    }
}

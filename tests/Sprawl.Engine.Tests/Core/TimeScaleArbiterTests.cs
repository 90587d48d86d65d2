/*
 * Checks how named holds and named slow requests combine into one time scale. The combining rules
 * are tried on a bare arbiter, where the effect of each call can be read from Scale at once. The
 * timed request needs the clock of a running TestEngine, because it lapses as frames pass. A hold
 * outranks slow requests but does not remove them, so they count again once it is released.
 */
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Tests.Core;

public class TimeScaleArbiterTests
{
    /// <summary>Steps like "take Pause", "release Pause", "slow Shot 0.3", "end Shot", each followed by the scale it leaves.</summary>
    [Theory]
    [InlineData("take Pause:0", "release Pause:1")]
    [InlineData("take Pause:0", "take Captions:0", "release Pause:0", "release Captions:1")]
    [InlineData("take Pause:0", "take Pause:0", "release Pause:1")]
    [InlineData("take Story:0", "release Pause:0", "release Story:1")]
    [InlineData("slow Shot 0.3:0.3", "take Pause:0", "release Pause:0.3", "end Shot:1")]
    [InlineData("take Pause:0", "slow Shot 0.3:0", "end Shot:0", "release Pause:1")]
    [InlineData("slow Shot 0.3:0.3", "slow Other 0.5:0.3", "end Shot:0.5", "end Other:1")]
    [InlineData("slow Shot 0.3:0.3", "slow Shot 0.6:0.6", "end Shot:1", "end Shot:1")]
    public void TheScaleIsZeroWhileAnyHoldIsTakenElseTheSlowestRequestElseOne(params string[] steps)
    {
        var a = new TimeScaleArbiter();
        foreach (var step in steps)
        {
            // Splits at the last colon: "slow Shot 0.3:0.3" gives the words slow, Shot and 0.3,
            // and the expected scale 0.3. Invariant culture keeps the decimal point readable on
            // machines set to decimal commas.
            var (op, expected) = (step[..step.LastIndexOf(':')].Split(' '), float.Parse(step[(step.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            switch (op[0])
            {
                case "take":
                    a.Take(op[1]);
                    break;
                case "release":
                    a.Release(op[1]);
                    break;
                case "slow":
                    a.Slow(op[1], float.Parse(op[2], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    a.EndSlow(op[1]);
                    break;
            }

            Assert.True(expected == a.Scale, $"after '{step}' the scale is {a.Scale}");
        }
    }

    [Fact]
    public void ATimedSlowRequestLapsesOnRealTimeEvenUnderAHold()
    {
        using var t = new TestEngine(_ => { });
        var arbiter = t.Engine.Clock.Arbiter;
        arbiter.Slow("Shot", 0.3f, 2f);
        t.Step(60);
        Assert.Equal(0.3f, t.Engine.Clock.TimeScale);
        arbiter.Take("Pause");
        // With the 60 frames before, this makes 121 frames or about 2.02 s, just past the 2 s
        // limit. The hold keeps scaled time at zero here, so only real time can have ended the
        // request.
        t.Step(61);
        Assert.False(arbiter.IsSlowed("Shot"));
        arbiter.Release("Pause");
        Assert.Equal(1f, t.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Zero belongs to Take, not Slow. NaN has its own row because a plain "scale &lt;= 0" test is
    /// false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ASlowRequestMustKeepTheWorldMoving(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimeScaleArbiter().Slow("Shot", scale));

    [Fact]
    public void ReleasingEverythingEndsHoldsAndSlowRequests()
    {
        var a = new TimeScaleArbiter();
        a.Take("Pause");
        a.Slow("Shot", 0.3f);
        a.ReleaseAll();
        Assert.Equal(1f, a.Scale);
        Assert.Empty(a.Holds);
    }
}

/*
 * Pins down how real frame time turns into physics ticks, scaled frame time and the waking of
 * sequences. A typical test gets a component from the scene builder, sets the scale through the
 * arbiter, steps whole frames and reads what the component recorded. Expected figures rest on
 * frames of 1/60 s and a physics step of 0.02 s. Component variables are filled while TestEngine
 * is being constructed, since the scene loads there, so they can be used straight afterwards.
 */
using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Tests.Core;

public class TimingTests
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.3f, 15)]
    [InlineData(0f, 0)]
    [InlineData(2f, 100)]
    public void PhysicsTicksAreOwedByTheScaledClock(float timeScale, int ticksPerRealSecond)
    {
        Recorder? r = null;
        using var t = new TestEngine(s => r = s.CreateObject("r").AddComponent<Recorder>());
        t.Step();
        var before = r!.PhysicsTicks;
        // Slow refuses a scale of zero, so a stopped clock has to come from a hold.
        if (timeScale == 0f)
        {
            t.Engine.Clock.Arbiter.Take("test");
        }
        else
        {
            t.Engine.Clock.Arbiter.Slow("test", timeScale);
        }

        t.Step(60);
        // One real second owes timeScale / 0.02 ticks, so 0.3 gives 15. The margin of one allows
        // for a part-tick carried in or out of the measured second.
        Assert.InRange(r.PhysicsTicks - before, ticksPerRealSecond - 1, ticksPerRealSecond + 1);
    }

    [Fact]
    public void FrameTimeReadInsideAPhysicsTickIsTheFixedStep()
    {
        TickProbe? p = null;
        using var t = new TestEngine(s => p = s.CreateObject("p").AddComponent<TickProbe>());
        t.Engine.Clock.Arbiter.Slow("test", 0.5f);
        t.Step(30);
        Assert.Equal(0.02f, p!.PhysicsDelta);
        // Half of a 1/60 s frame is 1/120 s, while the tick still reads the full 0.02 s: slowing
        // time makes ticks rarer, not shorter.
        Assert.Equal(1f / 120f, p.FrameDelta, 5);
    }

    [Fact]
    public void ALongStallIsCappedSoThePhysicsDoesNotExplode()
    {
        Recorder? r = null;
        using var t = new TestEngine(s => r = s.CreateObject("r").AddComponent<Recorder>());
        t.Step();
        var before = r!.PhysicsTicks;
        t.Engine.Frame(3f);
        // Three seconds would owe 150 ticks; only 5 run, which is 0.1 s of simulation.
        Assert.Equal(5, r.PhysicsTicks - before);
    }

    [Fact]
    public void ScaledWaitsStallAtTimeScaleZeroWhileRealWaitsRun()
    {
        SeqHost? h = null;
        using var t = new TestEngine(s => h = s.CreateObject("h").AddComponent<SeqHost>());
        var scaled = h!.StartSequence(h.Mark("scaled", Wait.Seconds(0.5f)));
        var real = h.StartSequence(h.Mark("real", Wait.RealSeconds(0.5f)));
        t.Engine.Clock.Arbiter.Take("test");
        // One real second is twice the real wait, yet adds nothing to the scaled one.
        t.Step(60);
        Assert.Contains("real", h.Done);
        Assert.DoesNotContain("scaled", h.Done);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);

        t.Engine.Clock.Arbiter.Release("test");
        // 31 frames are about 0.517 s, one frame more than the 0.5 s wait needs, which leaves room
        // for rounding.
        t.Step(31);
        Assert.Contains("scaled", h.Done);
    }

    [Fact]
    public void AWaitResumesOnTheFirstFrameWhoseAccumulatedTimeReachesIt()
    {
        SeqHost? h = null;
        using var t = new TestEngine(s => h = s.CreateObject("h").AddComponent<SeqHost>());
        h!.StartSequence(h.Mark("tiny", Wait.Seconds(0.01f)));
        Assert.Empty(h.Done);
        // One frame of about 0.0167 s already covers the 0.01 s wait, but starting the sequence
        // alone does not.
        t.Step();
        Assert.Contains("tiny", h.Done);

        h.StartSequence(h.Mark("third", Wait.Seconds(1f / 3f)));
        // 19 frames add up to about 0.317 s, short of 1/3 s; the twentieth reaches it. Waking a
        // frame early or late would fail here.
        t.Step(19);
        Assert.DoesNotContain("third", h.Done);
        t.Step();
        Assert.Contains("third", h.Done);
    }

    [Fact]
    public void StoppingByHandleEndsOnlyThatSequence()
    {
        SeqHost? h = null;
        using var t = new TestEngine(s => h = s.CreateObject("h").AddComponent<SeqHost>());
        var a = h!.StartSequence(h.Mark("a", Wait.Seconds(0.1f)));
        h.StartSequence(h.Mark("b", Wait.Seconds(0.1f)));
        h.StopSequence(a);
        // Stopping the same handle again must do no harm, and must not touch sequence b.
        h.StopSequence(a);
        t.Step(10);
        Assert.Equal(["b"], h.Done);
    }

    [Fact]
    public void SequencesDieWithDeactivationButNotWithTheComponentBeingDisabled()
    {
        SeqHost? h = null;
        using var t = new TestEngine(s => h = s.CreateObject("h").AddComponent<SeqHost>());
        var survives = h!.StartSequence(h.Mark("disabled", Wait.Seconds(0.1f)));
        // Disabling the component leaves its sequence running; 10 frames are about 0.167 s, enough
        // for the 0.1 s wait.
        h.Enabled = false;
        t.Step(10);
        Assert.Contains("disabled", h.Done);

        h.Enabled = true;
        var dies = h.StartSequence(h.Mark("deactivated", Wait.Seconds(0.1f)));
        // Deactivating the object ends the sequence at once, before any frame runs, and activating
        // it again does not revive it.
        h.SceneObject.SetActive(false);
        Assert.False(dies.IsRunning);
        h.SceneObject.SetActive(true);
        t.Step(10);
        Assert.DoesNotContain("deactivated", h.Done);
        Assert.False(survives.IsRunning);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterRenderingAndNestedSequencesRunInline()
    {
        var order = new List<string>();
        SeqHost? h = null;
        using var t = new TestEngine(s => h = s.CreateObject("h").AddComponent<SeqHost>());
        t.Engine.Render = () => order.Add("render");
        t.Step();
        h!.StartSequence(Outer(order));
        t.Step();
        // The first "render" is the frame before the sequence starts. Inner finishes without
        // costing a frame, so the end-of-frame wait is already pending when the second frame
        // renders and resumes straight after it.
        Assert.Equal(["render", "outer-start", "inner", "render", "after-end-of-frame"], order);

        static IEnumerator Outer(List<string> order)
        {
            order.Add("outer-start");
            yield return Inner(order);
            yield return Wait.EndOfFrame;
            order.Add("after-end-of-frame");
        }

        static IEnumerator Inner(List<string> order)
        {
            order.Add("inner");
            yield break;
        }
    }

    sealed class TickProbe : Component
    {
        public float PhysicsDelta { get; private set; }

        public float FrameDelta { get; private set; }

        /// <summary>
        /// Both hooks read the same Time.DeltaTime; only the phase in which they run makes the
        /// values differ.
        /// </summary>
        protected override void OnPhysicsTick() => PhysicsDelta = Time.DeltaTime;

        protected override void OnFrame() => FrameDelta = Time.DeltaTime;
    }

    sealed class SeqHost : Component
    {
        public List<string> Done { get; } = new();

        /// <summary>
        /// The label is added only once the wait is over, so its absence from Done means still
        /// waiting or stopped.
        /// </summary>
        public IEnumerator Mark(string label, object wait)
        {
            yield return wait;
            Done.Add(label);
        }
    }
}

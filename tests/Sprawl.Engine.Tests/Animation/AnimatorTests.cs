/*
 * Exercises the animation system through small controllers whose clips write plain numbers, so a
 * blended pose can be checked with arithmetic. Most tests build a controller, pass it to Start,
 * advance the returned engine by whole frames, and then read the state from the Animator or the
 * pose and events from the Probe. The blend-weight and compile checks ask the tree or controller
 * directly. Each started engine belongs to its test and is disposed at the end of it.
 */
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Tests.Core;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds are divided by this to get step counts, so 0.25 s becomes 15 steps.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A controller whose states write a constant to one float channel "v", so the pose is one number.</summary>
    static AnimatorController Constants(params (string State, float Value, float Length, bool Loop)[] states)
    {
        var c = new AnimatorController("test");
        c.AddParameter("speed", AnimatorParameterType.Float);
        c.AddParameter("damage", AnimatorParameterType.Trigger);
        c.AddParameter("flag", AnimatorParameterType.Bool);
        var ch = c.AddChannel("v", ChannelKind.Float);
        var layer = c.AddLayer("Base");
        foreach (var (name, value, length, loop) in states)
        {
            // Each clip's delegate captures its own v, so every state keeps writing the constant
            // it was given.
            var v = value;
            layer.AddState(name, new ProceduralClip(name, length, loop, (_, w) => w.Float(ch, v)));
        }

        return c;
    }

    sealed class Probe : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// NaN equals no expected number, so a pose that was never written cannot pass for a real
        /// 0.
        /// </summary>
        public float Value = float.NaN;
        public readonly List<(string Name, int Arg)> Events = new();

        public void OnAnimationEvent(string name, int intArgument) => Events.Add((name, intArgument));
    }

    /// <summary>
    /// Builds a one-object scene with a Probe and an Animator, and binds channel "v" to
    /// Probe.Value. The scene callback has to run while TestEngine is being constructed, since a
    /// and p are returned as non-null straight after. The caller must dispose the engine.
    /// </summary>
    static (TestEngine Engine, Animator Animator, Probe Probe) Start(AnimatorController controller)
    {
        Animator? a = null;
        Probe? p = null;
        var t = new TestEngine(s =>
        {
            var o = s.CreateObject("figure");
            p = o.AddComponent<Probe>();
            a = o.AddComponent<Animator>();
            a.BindFloat("v", x => p.Value = x);
            a.Controller = controller;
        });
        return (t, a!, p!);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void DampedFloatMovesPartWayEachFrameAndSettlesWithoutOvershoot(float dampTime)
    {
        var (t, a, _) = Start(Constants(("Idle", 0f, 1f, true)));
        // A variable from a deconstruction cannot itself be declared with using, so a second name
        // takes over the disposal.
        using var _t = t;
        // The time step is passed in, so damping advances once per call and the engine needs no
        // stepping here.
        a.SetFloat("speed", 1f, dampTime, Frame);
        var first = a.GetFloat("speed");
        Assert.InRange(first, 0.001f, 0.5f);

        var max = first;
        // Calls continue for six damp times, which is about 72 calls for 0.2 s; the highest value
        // is kept because an overshoot could be gone by the end.
        for (var time = Frame; time < dampTime * 6f; time += Frame)
        {
            a.SetFloat("speed", 1f, dampTime, Frame);
            max = MathF.Max(max, a.GetFloat("speed"));
        }

        Assert.InRange(a.GetFloat("speed"), 0.99f, 1f);
        Assert.True(max <= 1.0001f, $"overshot to {max}");
    }

    [Fact]
    public void DampedFloatIsHalfWayAfterAboutOneAndAHalfSmoothTimes()
    {
        var (t, a, _) = Start(Constants(("Idle", 0f, 1f, true)));
        using var _t = t;
        var elapsed = 0f;
        // With a smooth time of 0.2 s the half-way point falls near 0.168 s, or about 10 calls.
        while (a.GetFloat("speed") < 0.5f)
        {
            a.SetFloat("speed", 1f, 0.2f, Frame);
            elapsed += Frame;
        }

        // A critically damped spring of smooth time T covers half the distance after about 1.68 T / 2.
        Assert.InRange(elapsed, 0.12f, 0.22f);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.4f, 0.8f)]
    [InlineData(0.6f, 1f)]
    public void CrossFadeBlendsLinearlyOverItsDuration(float elapsed, float expected)
    {
        var (t, a, p) = Start(Constants(("A", 0f, 1f, true), ("B", 1f, 1f, true)));
        using var _t = t;
        t.Step();
        a.CrossFade("B", 0.5f, 0);
        // The fade lasts 30 frames: 0.25 s is 15 frames and gives 0.5, 0.4 s is 24 frames and
        // gives 0.8, and 0.6 s is past the end, where the weight stays at 1.
        var frames = (int)MathF.Round(elapsed / Frame);
        t.Step(frames);
        // A zero time step writes the current blend without advancing it, which the case with no
        // elapsed frames needs to have a fresh pose to read.
        a.Evaluate(0f);
        Assert.Equal(expected, p.Value, 2);
        Assert.Equal(elapsed < 0.5f, a.IsInTransition(0));
    }

    [Fact]
    public void CrossFadeToThePlayingStateRestartsIt()
    {
        var (t, a, _) = Start(Constants(("Drive Car", 0f, 1f, false)));
        using var _t = t;
        // 45 frames of a one-second clip bring the normalized time to about 0.75.
        t.Step(45);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.7f, 0.8f);
        a.CrossFade("Drive Car", 0f, -1, 0f);
        // Read before any further step, so the restart must take effect inside the CrossFade call.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        t.Step(6);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.09f, 0.11f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Drive Car"));
        // A state answers to its bare name and to its name prefixed with the layer's.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base.Drive Car"));
    }

    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, 2.5f)]
    public void NormalizedTimeIsUnboundedForLoopsAndOneShots(bool loop, float seconds)
    {
        var (t, a, _) = Start(Constants(("S", 0f, 1f, loop)));
        using var _t = t;
        t.Step((int)MathF.Round(seconds / Frame));
        // The whole part counts finished passes and the fraction is the position within one: 150
        // frames of a one-second clip give about 2.5, for a one-shot too.
        var n = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.Equal(seconds, n, 1);
        Assert.Equal(0.5f, n % 1f, 1);
    }

    [Fact]
    public void OneShotHoldsItsLastPoseAndLoopWraps()
    {
        float Sampled(bool loop)
        {
            var c = new AnimatorController("ramp");
            var ch = c.AddChannel("v", ChannelKind.Float);
            // The clip writes its own phase, so the probe shows exactly where in the clip the pose
            // was sampled.
            c.AddLayer("Base").AddState("S", new ProceduralClip("S", 1f, loop, (phase, w) => w.Float(ch, phase)));
            var (t, _, p) = Start(c);
            using var _t = t;
            // 90 frames are 1.5 s: the one-shot is held at phase 1, while the loop has wrapped to
            // about 0.5.
            t.Step(90);
            return p.Value;
        }

        Assert.Equal(1f, Sampled(loop: false), 3);
        Assert.Equal(0.5f, Sampled(loop: true), 1);
    }

    [Theory]
    [InlineData(true, 3.1f, 3)]
    [InlineData(true, 0.4f, 0)]
    [InlineData(false, 3.1f, 1)]
    public void ClipEventsFireOncePerPass(bool loop, float seconds, int expected)
    {
        var c = new AnimatorController("events");
        var clip = new ProceduralClip("Punch", 1f, loop, (_, _) => { });
        clip.AddEvent(0.5f, "CheckForHit", 2);
        c.AddLayer("Base").AddState("Punch", clip);
        var (t, _, p) = Start(c);
        using var _t = t;
        // The event sits at half a second. In 3.1 s a loop passes it at 0.5, 1.5 and 2.5 s, a
        // one-shot passes it only at 0.5 s, and 0.4 s ends before it.
        t.Step((int)MathF.Round(seconds / Frame));
        Assert.Equal(expected, p.Events.Count);
        Assert.All(p.Events, e => Assert.Equal(("CheckForHit", 2), e));
    }

    [Fact]
    public void EventAtTheStartOfAStateFiresWhenTheStateIsEntered()
    {
        var c = new AnimatorController("events");
        var clip = new ProceduralClip("Hit", 0.5f, false, (_, _) => { });
        // An event at time 0 has no earlier moment to be crossed from, so entering the state must
        // itself count as reaching it.
        clip.AddEvent(0f, "PlaySFX");
        var layer = c.AddLayer("Base");
        // The first state added is the one the layer starts in; being empty, it raises no events
        // of its own.
        layer.AddState("Idle", null);
        layer.AddState("Hit", clip);
        var (t, a, p) = Start(c);
        using var _t = t;
        t.Step();
        a.Play("Hit");
        t.Step();
        Assert.Single(p.Events);
    }

    [Fact]
    public void TriggerIsConsumedOnceByTheTransitionThatTestsIt()
    {
        var c = Constants(("Idle", 0f, 1f, true), ("Hit", 1f, 0.5f, false));
        var layer = c.Layers[0];
        layer.FromAny("Hit", 0f, AnimatorCondition.If("damage"));
        // Hit leaves once its normalized time reaches 1, which is 0.5 s or 30 frames for this
        // clip.
        layer.States[1].ToAfter(1f, "Idle", 0f);
        var (t, a, p) = Start(c);
        using var _t = t;
        t.Step();
        a.SetTrigger("damage");
        var entries = 0;
        var wasHit = false;
        // Two seconds leave room for several passes through Hit, so a trigger that stayed set
        // would enter it again and raise the count.
        for (var i = 0; i < 120; i++)
        {
            t.Step();
            var hit = a.GetCurrentAnimatorStateInfo(0).IsName("Hit");
            // Only the change from another state into Hit is counted, not each frame spent there.
            if (hit && !wasHit)
            {
                entries++;
            }

            wasHit = hit;
        }

        Assert.Equal(1, entries);
        Assert.False(a.GetTrigger("damage"));
        Assert.Equal(0f, p.Value);
    }

    [Fact]
    public void TransitionsFollowBoolConditionsWithTheirDuration()
    {
        var c = Constants(("Idle", 0f, 1f, true), ("Aim", 1f, 1f, true));
        c.Layers[0].States[0].To("Aim", 0.2f, AnimatorCondition.If("flag"));
        c.Layers[0].States[1].To("Idle", 0.2f, AnimatorCondition.IfNot("flag"));
        var (t, a, p) = Start(c);
        using var _t = t;
        a.SetBool("flag", true);
        // The 0.2 s fade takes 12 frames, so after 30 it is over and Aim alone sets the pose.
        t.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Aim"));
        Assert.Equal(1f, p.Value, 3);
        a.SetBool("flag", false);
        // Two frames are enough to start the 12-frame fade back but not to finish it, so Idle is
        // still reported as the next state.
        t.Step(2);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Idle"));
        t.Step(30);
        Assert.Equal(0f, p.Value, 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void OnlyUnscaledAnimatorsMoveWhileTheGameIsPaused(AnimatorUpdateMode mode, bool moves)
    {
        var (t, a, _) = Start(Constants(("Up", 0f, 1f, false)));
        using var _t = t;
        a.UpdateMode = mode;
        // The arbiter is static and outlives this engine, so the hold is released in a finally
        // block; otherwise a failure here would leave later tests paused.
        Time.Arbiter.Take("test");
        try
        {
            t.Step(30);
        }
        finally
        {
            Time.Arbiter.Release("test");
        }

        // 30 frames would bring a moving animator to about 0.5, well over the threshold, while a
        // paused one stays below it.
        Assert.Equal(moves, a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.4f);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsStateAndPose()
    {
        var (t, a, _) = Start(Constants(("S", 0f, 1f, true)));
        using var _t = t;
        t.Step(10);
        var n = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        a.Enabled = false;
        t.Step(30);
        // Exact equality is intended: no time at all may be added while the animator is disabled.
        Assert.Equal(n, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Enabled = true;
        t.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > n);
    }

    [Theory]
    [InlineData(LayerBlending.Override, 1f, 4f)]
    [InlineData(LayerBlending.Override, 0.5f, 2.5f)]
    [InlineData(LayerBlending.Override, 0f, 1f)]
    [InlineData(LayerBlending.Additive, 1f, 5f)]
    [InlineData(LayerBlending.Additive, 0.5f, 3f)]
    public void UpperLayersBlendByWeight(LayerBlending blending, float weight, float expected)
    {
        var c = new AnimatorController("layers");
        var ch = c.AddChannel("v", ChannelKind.Float);
        c.AddLayer("Base").AddState("One", new ProceduralClip("One", 1f, true, (_, w) => w.Float(ch, 1f)));
        // Override moves from the lower value towards the upper one, so weight 0.5 gives 1 + (4 -
        // 1) * 0.5 = 2.5. Additive adds the weighted value on top, so the same weight gives 1 + 4
        // * 0.5 = 3.
        c.AddLayer("Top", weight, blending).AddState("Four", new ProceduralClip("Four", 1f, true, (_, w) => w.Float(ch, 4f)));
        var (t, _, p) = Start(c);
        using var _t = t;
        t.Step();
        Assert.Equal(expected, p.Value, 3);
    }

    [Fact]
    public void EmptyUpperStateLetsTheLayersBelowShowThrough()
    {
        var c = new AnimatorController("layers");
        var ch = c.AddChannel("v", ChannelKind.Float);
        c.AddLayer("Base").AddState("One", new ProceduralClip("One", 1f, true, (_, w) => w.Float(ch, 1f)));
        var top = c.AddLayer("Vehicle");
        // A state without a clip writes no channel, so the Base value of 1 survives even though
        // this layer sits above it.
        top.AddState("Empty", null);
        top.AddState("Drive Car", new ProceduralClip("Seated", 1f, false, (_, w) => w.Float(ch, 7f)));
        var (t, a, p) = Start(c);
        using var _t = t;
        t.Step();
        Assert.Equal(1f, p.Value, 3);
        // Layer -1 leaves the choice of layer to the state name, which here leads to layer 1.
        a.CrossFade("Drive Car", 0f, -1, 0f);
        t.Step();
        Assert.Equal(7f, p.Value, 3);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Drive Car"));
    }

    [Fact]
    public void BlendTreeChildrenPlayInStepAndSelectByParameter()
    {
        var c = new AnimatorController("tree");
        c.AddParameter("CarStatus", AnimatorParameterType.Float);
        var ch = c.AddChannel("v", ChannelKind.Float);
        var tree = new BlendTree1D("Drive Car", "CarStatus", loop: false);
        for (var i = 1; i <= 3; i++)
        {
            var v = i * 10f;
            // Child i sits at parameter value i, lasts i seconds and writes 10 * i, so the value
            // and the length both tell which child is playing.
            tree.Add(i, new ProceduralClip($"s{i}", i, false, (_, w) => w.Float(ch, v)));
        }

        c.AddLayer("Base").AddState("Drive Car", tree);
        var (t, a, p) = Start(c);
        using var _t = t;
        a.SetFloat("CarStatus", 2f);
        // At parameter 2 only the two-second child has weight, so 60 frames are half of its
        // length.
        t.Step(60);
        Assert.Equal(20f, p.Value, 3);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Length, 3);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        // 1.5 lies midway between the first two children, so each gets half.
        Assert.Equal(0.5f, tree.WeightOf(0, 1.5f), 3);
        Assert.Equal(0.5f, tree.WeightOf(1, 1.5f), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0, 1f)]
    [InlineData(0f, 1f, 1, 1f)]
    [InlineData(0f, 0.5f, 1, 0.5f)]
    [InlineData(1f, 0f, 2, 1f)]
    [InlineData(0.7071f, 0.7071f, 2, 0.5f)]
    public void DirectionalBlendSharesByAngleAndLength(float x, float y, int child, float weight)
    {
        var tree = new BlendTree2D("Aim Move", "horizontal", "vertical");
        var none = new ProceduralClip("none", 1f, true, (_, _) => { });
        // The indexes follow the order of adding: 0 is the centre, 1 up, 2 right, 3 down and 4
        // left. Input (0, 0.5) is halfway from the centre to up, so up gets 0.5; (0.7071, 0.7071)
        // has full length and lies midway between up and right, so right gets 0.5.
        tree.Add(new(0, 0), none).Add(new(0, 1), none).Add(new(1, 0), none).Add(new(0, -1), none).Add(new(-1, 0), none);
        Assert.Equal(weight, tree.WeightOf(child, new(x, y)), 2);
    }

    [Fact]
    public void UnknownNamesWarnAndChangeNothing()
    {
        var (t, a, _) = Start(Constants(("Idle", 0f, 1f, true)));
        using var _t = t;
        a.SetFloat("nope", 3f);
        a.CrossFade("Nowhere", 0.2f);
        // Reading an unknown parameter gives 0, even after an attempt to set it to 3.
        Assert.Equal(0f, a.GetFloat("nope"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void ControllerWithAMissingNameIsRefusedWhenChecked()
    {
        var c = Constants(("Idle", 0f, 1f, true));
        c.Layers[0].States[0].To("Gone", 0.1f, AnimatorCondition.If("flag"));
        // The transition to a state that does not exist is accepted when added; Compile is what
        // rejects it, and the message must contain the missing name.
        var e = Assert.Throws<InvalidOperationException>(c.Compile);
        Assert.Contains("Gone", e.Message);
    }
}

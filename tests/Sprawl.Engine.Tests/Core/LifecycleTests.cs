/*
 * Pins down when component hooks run and when objects come and go. The test engine runs the
 * builder callback first and the creation hooks afterwards, all inside its constructor, so
 * whatever the builder sets is ready for them. Steps then drive first-frame, frame and physics
 * hooks, and carry out pending destroys. Most tests read the order from a log that Recorder
 * components write as label and hook name; the small components at the end cover what a log cannot
 * show.
 */
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AllCreationHooksOfASceneRunBeforeAnyFirstFrameHook()
    {
        var log = new List<string>();
        using var t = new TestEngine(s =>
        {
            var a = s.CreateObject("a").AddComponent<Recorder>();
            a.Log = log;
            a.Label = "a";
            var b = s.CreateObject("b").AddComponent<Recorder>();
            b.Log = log;
            b.Label = "b";
        });
        // Creation and enabling run together per object, whereas the first-frame hooks run for
        // both objects before either gets its frame hook.
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable"], log);
        t.Step();
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "a:first", "b:first", "a:frame", "b:frame"], log);
    }

    [Fact]
    public void DesignerFieldsSetWhileBuildingAreVisibleInTheCreationHook()
    {
        string? seen = null;
        using var t = new TestEngine(s =>
        {
            var c = s.CreateObject("a").AddComponent<Probe>();
            // Assigned after AddComponent, so this works only because the creation hook waits
            // until the builder is done.
            c.OnCreated = p => seen = p.Value;
            c.Value = "set by builder";
        });
        Assert.Equal("set by builder", seen);
    }

    [Fact]
    public void ActivationRunsEnableAndDisableAndInactiveObjectsGetNoTicks()
    {
        var log = new List<string>();
        Recorder? r = null;
        using var t = new TestEngine(s =>
        {
            r = s.CreateObject("a").AddComponent<Recorder>();
            r.Log = log;
        });
        t.Step(3);
        var frames = r!.Frames;
        var ticks = r.PhysicsTicks;

        r.SceneObject.SetActive(false);
        Assert.Equal("r:disable", log[^1]);
        t.Step(30);
        Assert.Equal(frames, r.Frames);
        Assert.Equal(ticks, r.PhysicsTicks);

        r.SceneObject.SetActive(true);
        Assert.Equal("r:enable", log[^1]);
        t.Step();
        // One step after coming back gives exactly one more frame, so missed frames are not made
        // up, and the first-frame hook does not run a second time.
        Assert.Equal(frames + 1, r.Frames);
        Assert.Equal(1, log.Count(x => x == "r:first"));
    }

    [Fact]
    public void AnObjectCreatedInactiveGetsCreationAndFirstFrameAtItsFirstActivation()
    {
        var log = new List<string>();
        using var t = new TestEngine(_ => { });
        // The batch holds back the hooks until EndBatch. By then the object is inactive, so they
        // keep waiting for its first activation.
        t.Scene.BeginBatch();
        var o = t.Scene.CreateObject("pooled");
        o.AddComponent<Recorder>().Log = log;
        o.SetActive(false);
        t.Scene.EndBatch();
        t.Step(5);
        Assert.Empty(log);

        o.SetActive(true);
        Assert.Equal(["r:create", "r:enable"], log);
        t.Step();
        Assert.Equal(["r:create", "r:enable", "r:first", "r:frame"], log);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtree()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        using var t = new TestEngine(s =>
        {
            parent = s.CreateObject("parent");
            var child = s.CreateObject("child", parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.Log = log;
            r.Label = "child";
        });
        parent!.SetActive(false);
        Assert.Equal("child:disable", log[^1]);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // Only the effective state changes. The child's own flag stays set, so it can come back
        // with its parent.
        Assert.True(parent.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndReferencesReadAsGoneAfter()
    {
        var log = new List<string>();
        Recorder? r = null;
        using var t = new TestEngine(s =>
        {
            r = s.CreateObject("doomed").AddComponent<Recorder>();
            r.Log = log;
        });
        t.Step();
        var obj = r!.SceneObject;
        obj.Destroy();
        // Until the next step has run, the object can still be used and found by name.
        Assert.True(obj.IsAlive);
        Assert.True(obj.Alive());
        Assert.Same(obj, t.Scene.Find("doomed"));

        t.Step();
        Assert.False(obj.IsAlive);
        Assert.False(obj.Alive());
        Assert.False(r.Alive());
        Assert.Null(t.Scene.Find("doomed"));
        // Disabling comes before destruction, so clean-up in the disable hook also runs for
        // destroyed objects.
        Assert.Equal(["r:disable", "r:destroy"], log.TakeLast(2));
    }

    [Fact]
    public void DestroyAfterADelayWaitsScaledSeconds()
    {
        SceneObject? o = null;
        using var t = new TestEngine(s => o = s.CreateObject("later"));
        o!.Destroy(1f);
        // Fifty steps are about 0.83 s, short of the one-second delay; fifteen more bring it to
        // about 1.08 s.
        t.Step(50);
        Assert.True(o.IsAlive);
        t.Step(15);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void SceneChangesDuringTicksAreSafe()
    {
        using var t = new TestEngine(s => s.CreateObject("spawner").AddComponent<Spawner>());
        t.Step(10);
        // Ten frames leave the spawner and its five odd-numbered objects, so at least six. The
        // upper bound catches runaway creation.
        Assert.True(t.Scene.ObjectCount > 5);
        Assert.True(t.Scene.ObjectCount < 40);
    }

    [Fact]
    public void FindSkipsInactiveObjectsAndFindsByTagAndType()
    {
        using var t = new TestEngine(s =>
        {
            var a = s.CreateObject("a");
            a.Tag = "GG";
            a.AddComponent<Recorder>();
            var b = s.CreateObject("b");
            b.AddComponent<Recorder>();
            b.SetActive(false);
        });
        Assert.NotNull(t.Scene.Find("a"));
        Assert.Null(t.Scene.Find("b"));
        Assert.Equal("a", t.Scene.FindWithTag("GG")!.Name);
        var all = new List<Recorder>();
        t.Scene.FindObjectsOfType(all);
        Assert.Single(all);
        all.Clear();
        // Inactive objects are left out unless asked for, which is why the first search finds one
        // and this one two.
        t.Scene.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void SingletonIsClearedByTheDestroyHookWhenTheSceneUnloads()
    {
        // Not in a using declaration, because disposing the engine is the action under test and
        // the checks come after it.
        var t = new TestEngine(s => s.CreateObject("hub").AddComponent<Singleton>());
        Assert.NotNull(Singleton.Instance);
        t.Dispose();
        Assert.Null(Singleton.Instance);
        Assert.True(Singleton.SawUnloading);
    }

    [Fact]
    public void TemplatesBuildAWholeTreeBeforeItsHooksRun()
    {
        string? seen = null;
        using var t = new TestEngine(_ => { });
        t.Engine.Templates.Register("Thing", s =>
        {
            var root = s.CreateObject("Thing");
            var p = root.AddComponent<Probe>();
            // The child is created only after the probe is added, so finding it here proves that
            // the hook waited for the whole template.
            p.OnCreated = x => seen = x.SceneObject.Transform.GetChild(0).SceneObject.Name;
            s.CreateObject("Part", root.Transform);
            return root;
        });
        var o = t.Scene.Instantiate("Thing", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Part", seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), o.Transform.Position);
    }

    sealed class Probe : Component
    {
        public string Value { get; set; } = "";

        public Action<Probe>? OnCreated { get; set; }

        protected override void OnCreate() => OnCreated?.Invoke(this);
    }

    /// <summary>
    /// Adds an object in the middle of the frame tick and destroys every second one at once, so the
    /// scene changes while its components are being run.
    /// </summary>
    sealed class Spawner : Component
    {
        int frame;

        protected override void OnFrame()
        {
            frame++;
            var o = SceneObject.Scene!.CreateObject($"spawned{frame}");
            o.AddComponent<Recorder>();
            if (frame % 2 == 0)
            {
                o.Destroy();
            }
        }
    }

    /// <summary>
    /// Both values are static and outlive the engine, which lets the test read them after disposal.
    /// </summary>
    sealed class Singleton : Component
    {
        public static Singleton? Instance { get; private set; }

        public static bool SawUnloading { get; private set; }

        protected override void OnCreate() => Instance = this;

        protected override void OnDestroy()
        {
            // Read while the hook runs, when the object can still reach its scene. A missing scene
            // counts as not unloading.
            SawUnloading = SceneObject.Scene?.IsUnloading == true;
            Instance = null;
        }
    }
}

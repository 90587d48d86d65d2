/*
 * Follows the list of host components a scene keeps, through removal, a move to the persistent
 * scene, a scene load and destruction. Both scenes are compared as text after each change, so a
 * component left behind or listed twice would show.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Core;

public class HostComponentTests
{
    [Fact]
    public void EachSceneListsExactlyItsLiveDrawnComponentsThroughDestroysMovesAndUnloads()
    {
        using var t = new TestEngine(s =>
        {
            s.CreateObject("a").AddComponent<MeshRenderer>();
            var b = s.CreateObject("b");
            b.AddComponent<Light>();
            b.AddComponent<Recorder>();
            var hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Camera>();
        });
        var scene = t.Scene;
        // Sorting makes the comparison independent of list order. The Recorder on "b" never
        // appears, since it is not a drawn kind.
        string Names(Scene.Scene s) => string.Join(",", s.HostComponents.Select(c => c.SceneObject.Name + ":" + c.GetType().Name).Order());

        // Inactive objects are listed too: the host checks their state each frame.
        Assert.Equal("a:MeshRenderer,b:Light,hidden:Camera", Names(scene));

        scene.Find("b")!.GetComponent<Light>()!.RemoveSelf();
        t.Step();
        Assert.Equal("a:MeshRenderer,hidden:Camera", Names(scene));

        var kept = scene.Find("a")!;
        kept.AddComponent<SpriteRenderer>();
        kept.DontDestroyOnLoad();
        var persistent = kept.Scene!;
        Assert.NotSame(scene, persistent);
        // Checked without a step in between: the move takes all of the object's components along
        // at once.
        Assert.Equal("hidden:Camera", Names(scene));
        Assert.Equal("a:MeshRenderer,a:SpriteRenderer", Names(persistent));

        t.Engine.Scenes.LoadImmediately(0);
        // The variable still refers to the unloaded scene, whose list must be emptied.
        Assert.Empty(scene.HostComponents);
        Assert.Equal("a:MeshRenderer,a:SpriteRenderer", Names(persistent));

        kept.Destroy();
        t.Step();
        Assert.Empty(persistent.HostComponents);
    }
}

/*
 * Checks that Camera.Main is the active camera tagged MainCamera at the moment it is read, by
 * moving the tag between two cameras and then hiding, showing and destroying the new holder.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Tests.Core;

namespace Sprawl.Engine.Tests.Rendering;

public class MainCameraTests
{
    [Fact]
    public void MainFollowsTheTaggedCameraThroughDeactivationRetaggingAndDestruction()
    {
        using var t = new TestEngine(s =>
        {
            var a = s.CreateObject("a");
            a.Tag = "MainCamera";
            a.AddComponent<Camera>();
            var b = s.CreateObject("b");
            b.AddComponent<Camera>();
        });
        var a = t.Scene.Find("a")!;
        var b = t.Scene.Find("b")!;
        Assert.Same(a.GetComponent<Camera>(), Camera.Main);

        // The tag handed over (a vehicle's camera taking the view) while the old one is still cached.
        a.Tag = "Untagged";
        b.Tag = "MainCamera";
        Assert.Same(b.GetComponent<Camera>(), Camera.Main);

        b.SetActive(false);
        Assert.Null(Camera.Main);

        b.SetActive(true);
        Assert.Same(b.GetComponent<Camera>(), Camera.Main);
        // Camera a was left Untagged, so no other candidate remains and Main must be null; a step
        // runs before the check.
        b.Destroy();
        t.Step();
        Assert.Null(Camera.Main);
    }
}

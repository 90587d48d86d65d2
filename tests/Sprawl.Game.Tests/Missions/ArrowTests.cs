/*
 * Checks the navigation arrow, which points at a goal and reads out its distance, and the separate
 * bobbing hint pointer of the Arrow component. The navigation arrow is reached through
 * NavigationArrow.inst and switched by RotateOnOff, but its label, its camera and its response to
 * a lost goal are brought up to date only as frames run, so the tests step the game between the
 * switch and the checks.
 */
using System.Numerics;
using Sprawl.Engine.UI;
using Sprawl.Game.Missions;

namespace Sprawl.Game.Tests.Missions;

public class ArrowTests
{
    [Theory]
    [InlineData(7.4f, "^07 m$")]
    [InlineData(152.6f, "^153 m$")]
    [InlineData(100.5f, "^10[01] m$")]
    [InlineData(0.2f, "^00 m$")]
    public void TheArrowPointsAtItsTargetAndReadsTheDistance(float metres, string text)
    {
        using var g = StoryGame.Street();
        var arrow = NavigationArrow.inst!;
        var from = arrow.arrow!.Position;
        var direction = Vector3.Normalize(new Vector3(1f, 0.3f, -2f));
        var target = g.Scene.CreateObject("Goal");
        // The direction has length 1, so the goal lies exactly the given number of metres from the
        // arrow.
        target.Transform.Position = from + direction * metres;
        arrow.RotateOnOff(target.Transform, true);
        // Switching on empties the label; the distance appears with the next frame.
        Assert.Equal("", arrow.meterLabel);
        Assert.True(arrow.meter!.ActiveSelf);

        // The player stands still, so the arrow above his head stays where it was measured from.
        g.Step(1);
        // Whole metres with at least two digits, so 7.4 reads "07". 100.5 is a tie that a tiny
        // float error can tip either way, hence 100 or 101.
        Assert.Matches(text, arrow.meterLabel);
        Assert.Equal(arrow.meterLabel, arrow.textMeters!.Value);
        if (metres > 1f)
        {
            Assert.True(Vector3.Dot(arrow.arrow.Forward, Vector3.Normalize(target.Transform.Position - arrow.arrow.Position)) > 0.999f);
        }

        arrow.RotateOnOff(null, false);
        Assert.False(arrow.meter.ActiveSelf);
        Assert.False(arrow.arrow.SceneObject.ActiveSelf);
    }

    /// <summary>The arrow has a camera of its own, drawing it over the world from where the game's camera stands.</summary>
    [Fact]
    public void TheArrowIsDrawnOverTheWorldFromTheShowingCameraOnlyWhileItIsOn()
    {
        using var g = StoryGame.Street();
        var arrow = NavigationArrow.inst!;
        var overlay = arrow.overlay!;
        var view = g.Scene.FindWithTag("MainCamera")!.GetComponent<Sprawl.Engine.Rendering.Camera>()!;
        // With no layer in common, neither camera draws what the other one does.
        Assert.Equal(0u, view.CullingMask & overlay.CullingMask);
        arrow.RotateOnOff(g.Scene.CreateObject("Goal").Transform, true);
        g.Step(2);
        Assert.True(overlay.Enabled);
        Assert.Same(view.Transform, overlay.Transform.Parent);
        // The greater depth draws later, and without clearing the colour it leaves the world's
        // picture beneath the arrow.
        Assert.True(overlay.Depth > view.Depth);
        Assert.False(overlay.ClearsColor);

        arrow.RotateOnOff(null, false);
        g.Step(1);
        Assert.False(overlay.Enabled);
    }

    [Fact]
    public void AGoalThatIsDestroyedSwitchesTheArrowOff()
    {
        using var g = StoryGame.Street();
        var arrow = NavigationArrow.inst!;
        var target = g.Scene.CreateObject("Goal");
        arrow.RotateOnOff(target.Transform, true);
        g.Step(1);
        // Nobody calls RotateOnOff here; the arrow has to notice by itself that its goal is gone.
        target.Destroy();
        g.Step(2);
        Assert.False(arrow.rotate);
        Assert.False(arrow.meter!.ActiveSelf);
    }

    [Fact]
    public void AHintPointerShownAgainStartsFromRestHeadingUp()
    {
        using var g = StoryGame.Street();
        var canvas = g.Scene.Find("HUD")!.Transform;
        var raised = UIBuild.Element("raised", canvas, Vector2.Zero, new Vector2(100f, 160f), new Vector2(10f, 10f));
        var pointer = UIBuild.Element("pointer", canvas, Vector2.Zero, new Vector2(100f, 100f), new Vector2(10f, 10f));
        var bob = pointer.SceneObject.AddComponent<Arrow>();
        bob.upRT = raised;
        bob.speed = 8f;
        g.Advance(0.3f);
        // In 0.3 s the pointer has climbed from 100 past 120 on its way to 160, so the reset below
        // has something to undo.
        Assert.True(pointer.AnchoredPosition.Y > 120f);
        pointer.SceneObject.SetActive(false);
        pointer.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(100f, 100f), pointer.AnchoredPosition);
        Assert.True(bob.up);
    }
}

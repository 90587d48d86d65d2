/*
 * Drives on-screen sticks, buttons and a look pad with simulated fingers and reads the result
 * through the same axes and buttons the game polls. Each test builds its controls under the root
 * of a UITestGame, queues pointer events by finger number, and steps a frame so that they take
 * effect. Positions are written in canvas units and converted by game.Screen. Button-down and
 * button-up hold for a single frame, so the place of each Step between events and checks matters.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Tests.UI;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.Input;

public class OnScreenControlTests
{
    static Joystick Stick(UITestGame game, Vector2 centre, float size = 300)
    {
        var rt = UIBuild.Image("jsk", game.Root, Vector2.Zero, centre, new(size, size), Color.White, Sprite.Circle).RectTransform;
        // A central pivot makes the given position the middle of the stick, so finger offsets in
        // the tests can be measured from it.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var knob = UIBuild.Image("Knob", rt.Transform, new(0.5f, 0.5f), Vector2.Zero, new(size * 0.4f, size * 0.4f), Color.White, Sprite.Circle);
        // The knob lies over the stick's middle; as a raycast target it could take the touch meant
        // for the stick.
        knob.RaycastTarget = false;
        var j = rt.SceneObject.AddComponent<Joystick>();
        j.Knob = knob.RectTransform;
        return j;
    }

    static TouchButton Button(UITestGame game, string name, Vector2 centre)
    {
        var img = UIBuild.Image(name, game.Root, Vector2.Zero, centre, new(160, 160), Color.White, Sprite.Circle);
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var b = img.SceneObject.AddComponent<TouchButton>();
        // The name given here is the one the tests later ask for in GetButton.
        b.ButtonName = name;
        return b;
    }

    [Theory]
    [InlineData(150f, 0f, 1f, 0f)]        // full throw right
    [InlineData(0f, 300f, 0f, 1f)]        // beyond the rim: clamped to 1
    [InlineData(10f, 0f, 0f, 0f)]         // inside the dead zone (10 of 150 < 0.1)
    [InlineData(-82.5f, 0f, -0.5f, 0f)]   // half-way out of the dead zone reads half
    public void StickAxesFollowTheFingerWithADeadZone(float dx, float dy, float expectedH, float expectedV)
    {
        using var game = new UITestGame();
        Stick(game, new Vector2(300, 300));
        game.Step();

        game.Pointers.Down(0, game.Screen(300, 300));
        game.Step();
        // The default size of 300 gives a throw of 150. An offset of -82.5 is 0.55 of that, and
        // with the 0.1 dead zone taken out and the rest stretched back, (0.55 - 0.1) / 0.9 gives
        // 0.5.
        game.Pointers.Move(0, game.Screen(300 + dx, 300 + dy));
        game.Step();

        Assert.Equal(expectedH, game.Controls.GetAxis("Horizontal"), 0.001f);
        Assert.Equal(expectedV, game.Controls.GetAxis("Vertical"), 0.001f);
    }

    [Fact]
    public void StickReleasedToRestRaisesNoReleaseAndIgnoresTheOldFinger()
    {
        using var game = new UITestGame();
        var stick = Stick(game, new Vector2(300, 300));
        var releases = 0;
        stick.OnRelease.AddListener(() => releases++);
        game.Step();
        game.Pointers.Down(0, game.Screen(300, 300));
        game.Step();
        game.Pointers.Move(0, game.Screen(450, 300));
        game.Step();
        Assert.Equal(1f, game.Controls.GetAxis("Horizontal"), 0.001f);

        // Lets go from code while finger 0 is still down, which is what separates this from an
        // ordinary lift.
        stick.ReleaseToRest();
        game.Step();
        Assert.Equal(0f, game.Controls.GetAxis("Horizontal"));
        // The knob is anchored to the middle of the stick, so zero means it is centred again.
        Assert.Equal(Vector2.Zero, stick.Knob!.AnchoredPosition);

        // The finger that held it keeps moving, then lifts: nothing moves and no release arrives.
        game.Pointers.Move(0, game.Screen(420, 320));
        game.Step();
        game.Pointers.Up(0);
        game.Step();
        Assert.Equal(0f, game.Controls.GetAxis("Horizontal"));
        Assert.Equal(0, releases);
        // The old finger's move must not grab the stick again, although it is still within the
        // stick's area.
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void TwoFingersDriveTheStickAndHoldFireTogether()
    {
        using var game = new UITestGame();
        Stick(game, new Vector2(300, 300));
        Button(game, "Fire", new Vector2(1700, 300));
        game.Step();

        game.Pointers.Down(0, game.Screen(300, 300));
        // Each finger has its own number, so the stick and the button can follow separate pointers
        // in the same frame.
        game.Pointers.Down(1, game.Screen(1700, 300));
        game.Step();
        Assert.True(game.Controls.GetButtonDown("Fire"));

        game.Pointers.Move(0, game.Screen(300, 450));
        // The button is 160 across, so a shift of (20, 10) stays well inside it.
        game.Pointers.Move(1, game.Screen(1720, 310));   // a finger wobbling on the button keeps it held
        game.Step();
        Assert.Equal(1f, game.Controls.GetAxis("Vertical"), 0.001f);
        Assert.True(game.Controls.GetButton("Fire"));
        // Down was reported in the frame before; a button that stays held must not report it
        // again.
        Assert.False(game.Controls.GetButtonDown("Fire"));
        Assert.Equal(2, game.Pointers.Count);

        game.Pointers.Up(1);
        game.Step();
        Assert.True(game.Controls.GetButtonUp("Fire"));
        // Lifting finger 1 must leave the stick, held by finger 0, at full throw.
        Assert.Equal(1f, game.Controls.GetAxis("Vertical"), 0.001f);

        game.Pointers.Up(0);
        game.Step();
        Assert.Equal(0f, game.Controls.GetAxis("Vertical"));
    }

    [Fact]
    public void ATapShorterThanAFrameStillPressesForOneFrame()
    {
        using var game = new UITestGame();
        Button(game, "Crouch", new Vector2(1700, 500));
        game.Step();

        game.Pointers.Down(0, game.Screen(1700, 500));
        // Down and up both arrive before the next frame. The press still has to show in that
        // frame, and the release moves to the one after, or code that polls once per frame would
        // miss the tap.
        game.Pointers.Up(0);
        game.Step();
        Assert.True(game.Controls.GetButtonDown("Crouch"));
        game.Step();
        Assert.True(game.Controls.GetButtonUp("Crouch"));
    }

    [Fact]
    public void TouchPadReportsMovementInCanvasUnitsWhateverTheWindow()
    {
        // The window is smaller than the canvas: x = 1500 would lie outside 1280 pixels. Reporting
        // raw pixels would therefore give wrong figures.
        using var game = new UITestGame(new Vector2(1280, 720));
        var pad = UIBuild.Image("Look", game.Root, new(1, 0.5f), Vector2.Zero, new(900, 1080), Color.Clear).SceneObject.AddComponent<TouchPad>();
        pad.RectTransform().Pivot = new Vector2(1, 0.5f);
        game.Step();

        game.Pointers.Down(4, game.Screen(1500, 540));
        game.Step();
        game.Pointers.Move(4, game.Screen(1530, 520));
        game.Step();
        // The finger went from (1500, 540) to (1530, 520), so the axes carry the movement of that
        // frame, not a position or a value scaled to 1.
        Assert.Equal(30f, game.Controls.GetAxis("CNMouseX"), 0.01f);
        Assert.Equal(-20f, game.Controls.GetAxis("CNMouseY"), 0.01f);

        game.Step();   // finger still, axes back to 0
        Assert.Equal(0f, game.Controls.GetAxis("CNMouseX"));
    }

    [Fact]
    public void OnScreenLayoutShowsOnlyInTouchModeAndLetsGoWhenHidden()
    {
        using var game = new UITestGame();
        var layout = UIBuild.Stretched("TPS_UI", game.Root);
        layout.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;
        var fire = Button(game, "Fire", new Vector2(1700, 300));
        // Keeping the local values works because the layout is stretched over the root, so the
        // button is still hit at (1700, 300).
        fire.Transform.SetParent(layout.Transform, false);
        var released = 0;
        fire.OnRelease.AddListener(() => released++);
        game.Controls.Mode = InputMode.Touch;
        game.Step();

        game.Pointers.Down(0, game.Screen(1700, 300));
        game.Step();
        Assert.True(game.Controls.GetButton("Fire"));

        game.Controls.Mode = InputMode.Desktop;
        game.Step();
        Assert.False(game.Controls.GetButton("Fire"));
        // Hiding the layout under a held finger lets go of the button and raises the release once,
        // unlike ReleaseToRest on the stick, which raises none.
        Assert.Equal(1, released);

        game.Pointers.Down(0, game.Screen(1700, 300));
        game.Step();
        // A new touch on the same spot must not reach the hidden button.
        Assert.False(game.Controls.GetButton("Fire"));
    }
}

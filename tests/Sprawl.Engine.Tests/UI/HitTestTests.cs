/*
 * Tests which UI element a tap, press or drag reaches and which events follow, in layouts built
 * afresh for each test. A test builds elements with UIBuild, steps once before touching anything,
 * sends input through Tap or Pointers and compares the recorded callbacks with what it expects;
 * the fade test only steps. Elements anchored at (0.5, 0.5) with no offset sit round (960, 540) on
 * the main canvas, so hit areas follow from their sizes. The time arbiter is static and outlives a
 * game, so tests that stop time release it in a finally block.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Front covers the middle of Back. The click falls through to Back when Front's group does not
    /// block raycasts or when Front's own image is no raycast target.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Front")]
    [InlineData(false, true, "Back")]
    [InlineData(true, false, "Back")]
    public void TopMostTargetTakesTheClickUnlessItsGroupLetsPointersThrough(bool blocksRaycasts, bool raycastTarget, string expected)
    {
        using var game = new UITestGame();
        var clicked = new List<string>();
        var back = UIBuild.Button("Back", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(600, 400), "Back");
        back.OnClick.AddListener(() => clicked.Add("Back"));
        // The group sits on Front's parent, so its settings have to reach the button from above.
        var group = UIBuild.Element("Overlay", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(300, 300)).SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        var front = UIBuild.Button("Front", group.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300, 300), "Front");
        front.OnClick.AddListener(() => clicked.Add("Front"));
        ((Image)front.TargetGraphic!).RaycastTarget = raycastTarget;
        game.Step();

        game.Tap(game.Screen(960, 540));

        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void NonInteractableGroupStillBlocksButIgnoresPresses()
    {
        using var game = new UITestGame();
        var clicked = new List<string>();
        var back = UIBuild.Button("Back", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(600, 400), "Back");
        back.OnClick.AddListener(() => clicked.Add("Back"));
        var group = UIBuild.Element("Overlay", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(300, 300)).SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var front = UIBuild.Button("Front", group.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300, 300), "Front");
        front.OnClick.AddListener(() => clicked.Add("Front"));
        game.Step();

        game.Tap(game.Screen(960, 540));
        // Front reaches 150 from the middle and Back 300, so a tap 250 to the right meets Back
        // alone. The first tap, on Front, is swallowed and clicks neither.
        game.Tap(game.Screen(960 + 250, 540));

        Assert.Equal(["Back"], clicked);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.5f), front.TargetGraphic!.Tint);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirstAndMasksClipHits()
    {
        using var game = new UITestGame();
        var clicked = new List<string>();
        var low = UIBuild.Button("Low", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(800, 800), "");
        low.OnClick.AddListener(() => clicked.Add("Low"));
        var top = UIBuild.Canvas(game.Scene, "Top", sortOrder: 5);
        // The mask is 200 wide and so ends 100 from the middle, while Inside reaches 300 and Low
        // 400. A tap 250 out is within Inside's rectangle but has to land on Low.
        var viewport = UIBuild.Image("Viewport", top.Transform, new(0.5f, 0.5f), Vector2.Zero, new(200, 200), Color.Clear);
        viewport.SceneObject.AddComponent<Mask>();
        var inside = UIBuild.Button("Inside", viewport.Transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 100), "");
        inside.OnClick.AddListener(() => clicked.Add("Inside"));
        game.Step();

        game.Tap(game.Screen(960, 540));        // over the masked button: the top canvas wins
        game.Tap(game.Screen(960 + 250, 540));  // the button extends here, but the mask clips it away

        Assert.Equal(["Inside", "Low"], clicked);
    }

    [Fact]
    public void ButtonsWorkWhileTimeIsStoppedAndHandlersComeAndGo()
    {
        using var game = new UITestGame();
        Timing.Time.Arbiter.Take("test");
        try
        {
            var log = new List<string>();
            var b = UIBuild.Button("Resume", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(300, 120), "Resume");
            void First() => log.Add("first");
            b.OnClick.AddListener(First);
            // Removes another listener while the click is being raised. First has already run in
            // that round, so it is missing only from the second tap.
            b.OnClick.AddListener(() =>
            {
                log.Add("second");
                b.OnClick.RemoveListener(First);
            });
            b.OnPress.AddListener(e => log.Add("press " + e.PointerId));
            b.OnRelease.AddListener(e => log.Add("release " + e.PointerId));
            game.Step();

            game.Tap(game.Screen(960, 540), id: 3);
            game.Tap(game.Screen(960, 540), id: 3);

            // Release comes before the click, and the pointer id passes through unchanged.
            Assert.Equal(["press 3", "release 3", "first", "second", "press 3", "release 3", "second"], log);
        }
        finally
        {
            Timing.Time.Arbiter.Release("test");
        }
    }

    [Fact]
    public void DraggingAListDoesNotClickTheRowUnderTheFinger()
    {
        using var game = new UITestGame();
        var scroll = UIBuild.ScrollView("List", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(600, 400), 1200);
        // Without inertia the list stops where the finger does, so the final offset can be checked
        // closely.
        scroll.Inertia = false;
        var clicks = 0;
        var row = UIBuild.Button("Row", scroll.Content!.Transform, new(0.5f, 1), new(0, -10), new(560, 100), "Row");
        row.OnClick.AddListener(() => clicks++);
        game.Step();

        // The list's top edge is at 540 + 200 = 740, so 680 lies on the row just below it.
        var start = game.Screen(960, 540 + 140);
        game.Pointers.Down(0, start);
        game.Step();
        // Five moves of 30 make 150, well within the 1200 - 400 = 800 that the list can scroll, so
        // the content follows in full.
        for (var i = 1; i <= 5; i++)
        {
            game.Pointers.Move(0, start + new Vector2(0, 30 * i));
            game.Step();
        }

        game.Pointers.Up(0);
        game.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(150f, scroll.Content.AnchoredPosition.Y, 0.5f);
        Assert.False(row.IsPressed);
    }

    [Fact]
    public void HidingAPressedButtonReleasesIt()
    {
        using var game = new UITestGame();
        var released = 0;
        var pedal = UIBuild.Button("Pedal", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(200, 200), "");
        pedal.OnRelease.AddListener(_ => released++);
        game.Step();

        game.Pointers.Down(0, game.Screen(960, 540));
        game.Step();
        // Hiding the button and lifting the finger afterwards must together raise one release, not
        // two.
        pedal.SceneObject.SetActive(false);
        game.Pointers.Up(0);
        game.Step();

        Assert.Equal(1, released);
        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void ClickHandlerAddedAtRunTimeHearsClicksAlongsideTheButton()
    {
        using var game = new UITestGame();
        var log = new List<string>();
        var b = UIBuild.Button("Weapon", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(200, 200), "");
        b.OnClick.AddListener(() => log.Add("button"));
        game.Step();

        // Added after the button has already run a frame, with no step before the tap, so the
        // relay has to be found without one.
        b.SceneObject.AddComponent<ClickRelay>().Clicked = () => log.Add("relay");
        game.Tap(game.Screen(960, 540));

        Assert.Equal(["button", "relay"], log);
    }

    [Fact]
    public void RefreshLetsGoOfHeldFingersWithoutClicking()
    {
        using var game = new UITestGame();
        var log = new List<string>();
        var b = UIBuild.Button("Watch", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(200, 200), "");
        b.OnClick.AddListener(() => log.Add("click"));
        b.OnRelease.AddListener(_ => log.Add("release"));
        game.Step();

        game.Pointers.Down(0, game.Screen(960, 540));
        game.Step();
        // Refresh ends the press as a release without a click, and forgets the finger although no
        // Up was sent.
        UIInput.For(game.Controls).Refresh();
        game.Step();

        Assert.Equal(["release"], log);
        Assert.Equal(0, game.Pointers.Count);
    }

    [Fact]
    public void AlphaFadeOnRealTimeRunsWhileTheGameIsPaused()
    {
        using var game = new UITestGame();
        var overlay = UIBuild.Image("fadeOverlay", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(100, 100), Color.Black);
        Timing.Time.Arbiter.Take("test");
        try
        {
            // After 8 steps 0.133 / 0.25 = 53% has passed, leaving alpha near 0.47; 16 steps make
            // 0.267 s, past the end, so alpha is exactly 0.
            overlay.CrossFadeAlpha(0f, 0.25f, ignoreTimeScale: true);
            game.Step(8);   // 0.133 s
            Assert.InRange(overlay.Color.A, 0.4f, 0.55f);
            game.Step(8);
            Assert.Equal(0f, overlay.Color.A);
        }
        finally
        {
            Timing.Time.Arbiter.Release("test");
        }
    }
}

/*
 * Checks the pause menu's zoomable world map and the icons drawn on it, in a headless game.
 * Pointers, keys and the wheel are set on game.Controls and take effect in the frames that
 * game.Step runs. The zoom lives in two places: _currentZoom is the level asked for and changes at
 * once, while Content.LocalScale eases towards it, so the tests run many frames before they
 * measure the picture. OpenMap and Drag drive the game; ViewCentre, OnPicture and AssertCovered
 * turn screen corners into something to compare.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Physics;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Map;
using Sprawl.Game.Frontend;
using Sprawl.Game.Map;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Map;

public class WorldMapTests
{
    /// <summary>The city with its pause menu open on the world map, laid out at 1920x1080 (a canvas unit a pixel).</summary>
    static (HeadlessGame Game, GameMenu Menu, PinchOfZoom View) OpenMap()
    {
        // The caller owns the returned game and has to dispose it, since the menu and the view
        // live in its scene.
        var game = HeadlessGame.Start(2);
        game.Step(2);
        var menu = game.Scene.FindObjectOfType<GameMenu>()!;
        menu.MenuUp();
        // The opened menu gets two frames to run before a test reads it.
        game.Step(2);
        return (game, menu, menu.bigMap!);
    }

    static Vector2 ViewCentre(PinchOfZoom view)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        view.Viewport!.GetScreenCorners(c);
        // Corners 0 and 2 lie diagonally opposite, lower-left and upper-right, so halfway between
        // them is the middle.
        return (c[0] + c[2]) / 2f;
    }

    /// <summary>The picture still covers the whole viewport: nothing but map shows, whatever the zoom and pan.</summary>
    static void AssertCovered(PinchOfZoom view)
    {
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> c = stackalloc Vector2[4];
        // Lay out first, so that the corners read below belong to the present zoom and pan.
        UIInput.For(Sprawl.Engine.GameEngine.Current!.Controls).LayoutAll();
        view.Viewport!.GetScreenCorners(v);
        view.Content!.GetScreenCorners(c);
        // Two opposite corners settle it for upright rectangles. Half a unit of slack absorbs
        // rounding and the last of the easing.
        Assert.True(c[0].X <= v[0].X + 0.5f && c[0].Y <= v[0].Y + 0.5f, $"lower-left {c[0]} inside the view's {v[0]}");
        Assert.True(c[2].X >= v[2].X - 0.5f && c[2].Y >= v[2].Y - 0.5f, $"upper-right {c[2]} inside the view's {v[2]}");
    }

    /// <summary>
    /// A button or key step doubles or halves the zoom and the result is held to 1..5: "in in in"
    /// from 1 goes 2, 4, then 5 instead of 8, and "+ + -" goes 2, 4, 2.
    /// </summary>
    [Theory]
    [InlineData(4.5f, "wheel 0.2", 5f)]
    [InlineData(1f, "out", 1f)]
    [InlineData(1f, "in", 2f)]
    [InlineData(1f, "in in", 4f)]
    [InlineData(1f, "in in in", 5f)]
    [InlineData(3f, "wheel -0.9", 1f)]
    [InlineData(2f, "out out out", 1f)]
    [InlineData(1f, "+ + -", 2f)]
    public void TheZoomStaysBetweenOneAndFiveAndThePictureEasesToIt(float start, string actions, float expected)
    {
        var (game, _, view) = OpenMap();
        using var _ = game;
        view._currentZoom = start;
        // The zoom was set directly, so let the picture settle at the starting level before the
        // actions begin.
        game.Step(60);
        foreach (var a in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The actions are split at spaces, so "wheel 0.2" arrives as two words: "wheel" does
            // nothing and the number falls to the default arm, which turns the wheel. A misspelt
            // action would land there too and fail to parse.
            switch (a)
            {
                case "in" or "out":
                    view.MapBigger(a == "in");
                    break;
                case "+" or "-":
                    game.Controls.PressKey(a == "+" ? "Equal" : "Minus");
                    game.Step(1);
                    break;
                case "wheel":
                    break;
                default:
                    // The invariant culture reads "0.2" the same on a machine that writes decimals
                    // with a comma. The axis is cleared after one step so that the turn counts for
                    // a single frame.
                    game.Controls.SetAxis(InputBindings.MouseScrollWheel, float.Parse(a, System.Globalization.CultureInfo.InvariantCulture), unclamped: true);
                    game.Step(1);
                    game.Controls.ClearAxis(InputBindings.MouseScrollWheel);
                    break;
            }
        }

        // No frame has run since the last button call, so this holds only because MapBigger
        // changes the level at once.
        Assert.Equal(expected, view._currentZoom, 3);

        // Real time: the picture follows while the world is held.
        game.Step(90);
        Assert.Equal(0f, Sprawl.Engine.Timing.Time.TimeScale);
        Assert.Equal(expected, view.Content!.LocalScale.X, 2);
        AssertCovered(view);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerAndDraggingPansOnlyWithinThePicture()
    {
        var (game, _, view) = OpenMap();
        using var _ = game;
        var centre = ViewCentre(view);

        // At zoom 1 the picture fills the view: a drag moves nothing.
        var before = view.Content!.AnchoredPosition;
        Drag(game, 0, centre, centre + new Vector2(300, 200));
        Assert.True(Vector2.Distance(before, view.Content.AnchoredPosition) < 0.01f);

        // Zooming about a point right of the middle keeps that point under the pointer.
        var pointer = centre + new Vector2(250, 100);
        game.Controls.Pointers.Move(0, pointer);
        // The pointer needs a frame in its new place before the wheel turns, because the zoom is
        // taken about it.
        game.Step(1);
        UIInput.For(game.Controls).LayoutAll();
        // The reading is a fraction of the picture, so the one at zoom 1 can be compared with the
        // one at zoom 2.
        var under = OnPicture(view, pointer);
        game.Controls.SetAxis(InputBindings.MouseScrollWheel, 0.4f, unclamped: true);
        game.Step(1);
        game.Controls.ClearAxis(InputBindings.MouseScrollWheel);
        // Wait for the easing to end; a reading taken halfway would compare a picture still in
        // motion.
        game.Step(90);
        UIInput.For(game.Controls).LayoutAll();
        Assert.Equal(2f, view._currentZoom, 3);
        var stillUnder = OnPicture(view, pointer);
        Assert.True(Vector2.Distance(under, stillUnder) < 1e-3f, $"{under} of the picture stays under the pointer, not {stillUnder}");

        // Zoomed in, a drag pans, but never past the picture's edge.
        var zoomed = view.Content.AnchoredPosition;
        Drag(game, 0, centre, centre + new Vector2(-150, 0));
        // The pull is 150 pixels and more than 100 must arrive, which leaves some slack while
        // still proving a real pan.
        Assert.True(view.Content.AnchoredPosition.X < zoomed.X - 100f, "dragging left moves the picture left");
        // At zoom 2 on a 1920x1080 screen the picture overhangs the view by far less than 5000
        // either way, so this pull has to be stopped at the edge.
        Drag(game, 0, centre, centre + new Vector2(5000, 5000));
        AssertCovered(view);

        // Zooming out from a corner brings the picture back over the view.
        view.MapBigger(false);
        game.Step(90);
        Assert.Equal(1f, view.Content.LocalScale.X, 2);
        AssertCovered(view);
    }

    /// <summary>
    /// The expected zoom is the fingers' distance over their starting distance, held to 1..5.
    /// "spread" goes from 100 to 200 either side, giving 2; "together" gives 0.2, held at 1;
    /// "cross" ends at 160 against 100, giving 1.6. "same spot" starts with no distance, so the
    /// first real one, 80, is the base and 160 gives 2.
    /// </summary>
    [Theory]
    [InlineData("spread", 2f)]
    [InlineData("together", 1f)]
    [InlineData("same spot", 2f)]
    [InlineData("cross", 1.6f)]
    public void APinchFollowsTheFingersAndFingersOnOneSpotBreakNothing(string gesture, float expected)
    {
        var (game, _, view) = OpenMap();
        using var _ = game;
        var c = ViewCentre(view);
        var p = game.Controls.Pointers;
        (Vector2 A, Vector2 B) start = gesture == "same spot" ? (c, c) : (c - new Vector2(100, 0), c + new Vector2(100, 0));
        p.Down(0, start.A);
        p.Down(1, start.B);
        // Both fingers need a frame at their starting places, so that the pinch begins from that
        // distance and not from the first move.
        game.Step(1);
        // The entries are half the distance between the fingers, measured from the view's middle.
        Vector2[] path = gesture switch
        {
            "spread" => [new(200, 0)],
            "together" => [new(20, 0)],
            "same spot" => [new(0, 0), new(80, 0), new(160, 0)],
            _ => [new(60, 0), new(0, 0), new(-80, 0), new(-160, 0)],
        };
        foreach (var half in path)
        {
            // Finger 0 on the left of the middle and finger 1 on the right; crossing swaps them.
            p.Move(0, c - half);
            p.Move(1, c + half);
            game.Step(1);
            // Checked after each move, since fingers that meet leave a distance of zero, and
            // dividing by it would give infinity or NaN.
            Assert.True(float.IsFinite(view._currentZoom) && view._currentZoom >= 1f && view._currentZoom <= 5f, $"zoom {view._currentZoom}");
            Assert.True(view._isPinching && view.blockPan);
        }

        Assert.Equal(expected, view._currentZoom, 2);
        p.Up(0);
        p.Up(1);
        game.Step(60);
        Assert.True(float.IsFinite(view.Content!.LocalScale.X));
        AssertCovered(view);
    }

    [Fact]
    public void PanningStaysBlockedFromAPinchUntilTheLastFingerLifts()
    {
        var (game, _, view) = OpenMap();
        using var _ = game;
        // Zoomed in there is room to pan; at zoom 1 the picture would stay still whether or not
        // panning was blocked.
        view._currentZoom = 3f;
        game.Step(90);
        var c = ViewCentre(view);
        var p = game.Controls.Pointers;
        p.Down(0, c);
        p.Down(1, c + new Vector2(150, 0));
        game.Step(1);
        // Finger 1 lifts and finger 0 stays down, which by itself would look like an ordinary
        // drag.
        p.Up(1);
        game.Step(1);
        var at = view.Content!.AnchoredPosition;
        for (var i = 1; i <= 10; i++)
        {
            p.Move(0, c + new Vector2(-20 * i, 0));
            game.Step(1);
        }

        Assert.True(Vector2.Distance(at, view.Content.AnchoredPosition) < 0.01f);
        Assert.True(view.blockPan);
        p.Up(0);
        game.Step(1);
        Assert.False(view.blockPan);
        // The same 200 pixels to the left that did nothing above now pan, so it was the block that
        // held the picture and not its edge.
        Drag(game, 0, c, c + new Vector2(-200, 0));
        Assert.True(view.Content.AnchoredPosition.X < at.X - 100f);
    }

    [Fact]
    public void OpeningTheMenuDrawsTheMapOnceWithEveryIconAtItsObjectNorthUp()
    {
        using var game = HeadlessGame.Start(2);
        game.Step(2);
        var map = Minimap.inst!;
        var player = game.FindWithTag("GG")!.Transform;
        // One spot close to the player and two far off, at differing heights, so that both the
        // pinned and the unpinned icons are covered.
        var spots = new[] { player.Position + new Vector3(20f, 0f, 10f), new Vector3(-1500f, 0f, 400f), new Vector3(1200f, 3f, -1300f) };
        var tracked = new List<Sprawl.Engine.Scene.Transform>();
        for (var i = 0; i < spots.Length; i++)
        {
            var o = game.Scene.CreateObject("tracked " + i);
            o.Transform.Position = spots[i];
            map.AddObject(o.Transform, i + 1);
            tracked.Add(o.Transform);
        }

        // A kind that has no icon is not tracked, so the lists stay in step.
        var stray = game.Scene.CreateObject("stray");
        map.AddObject(stray.Transform, 9);
        Assert.Equal(map.objs.Count, map.objsIcons.Count);
        Assert.DoesNotContain(stray.Transform, map.objs);
        game.Step(1);

        var menu = game.Scene.FindObjectOfType<GameMenu>()!;
        var cam = menu.bigCam!;
        Assert.False(cam.Enabled);
        Assert.Equal(1u << Layers.MapIcons, cam.CullingMask);
        menu.MenuUp();
        // No frame runs between MenuUp and the checks below: the icons are posed for the picture
        // inside that call and go back once it is drawn.
        Assert.True(cam.RenderRequested, "the picture is asked for once, from the switched-off camera");
        for (var i = 0; i < tracked.Count; i++)
        {
            // objs and objsIcons run in parallel, so an object's index in one finds its icon in
            // the other.
            var icon = map.objsIcons[map.objs.IndexOf(tracked[i])];
            // The icon takes x and z from its object but a fixed height, so the object's own
            // height does not matter.
            Assert.Equal(new Vector3(spots[i].X, -90f, spots[i].Z), icon.Position);
            Assert.True(Vector3.Distance(Vector3.UnitZ, icon.Up) < 1e-4f, "north up");
            Assert.Equal(new Vector3(15f, 15f, 1.2f), icon.LocalScale);
            var seen = cam.WorldToViewportPoint(icon.Position);
            var expected = WorldMapSetup.PicturePoint(spots[i]);
            // The camera's projection and PicturePoint have to agree, or icons would sit beside
            // the places drawn on the picture.
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), expected) < 1e-3f, $"icon {i} at {seen} on the picture, object at {expected}");
            // Outside the clip planes an icon would be left out of the picture however well it was
            // placed.
            Assert.InRange(seen.Z, cam.NearClip, cam.FarClip);
        }

        // Once the frame has been drawn the icons go back to the minimap: small, and the far ones pinned.
        game.Step(2);
        var far = map.objsIcons[map.objs.IndexOf(tracked[1])];
        Assert.Equal(new Vector3(3.6f, 3.6f, 1.2f), far.LocalScale);
        // The height is left out: the rim is a circle about the player on the ground plane.
        Assert.Equal(Minimap.RimRadius, Vector2.Distance(new Vector2(far.Position.X, far.Position.Z), new Vector2(player.Position.X, player.Position.Z)), 1);
    }

    /// <summary>Where a screen point falls on the picture, 0..1 from its lower-left corner.</summary>
    static Vector2 OnPicture(PinchOfZoom view, Vector2 screen)
    {
        Assert.True(view.Content!.TryScreenToLocal(screen, out var local));
        var r = view.Content.Rect;
        // The local point may be negative, so the rectangle's lower-left is taken off before
        // dividing by its size. A point off the picture gives a value outside 0..1.
        return new Vector2((local.X - r.XMin) / r.Width, (local.Y - r.YMin) / r.Height);
    }

    /// <summary>
    /// The pull is spread over eight equal moves with a frame after each, and the press and release
    /// get frames of their own, so the view sees a drag and not a jump.
    /// </summary>
    static void Drag(HeadlessGame game, int id, Vector2 from, Vector2 to)
    {
        var p = game.Controls.Pointers;
        p.Down(id, from);
        game.Step(1);
        for (var i = 1; i <= 8; i++)
        {
            p.Move(id, Vector2.Lerp(from, to, i / 8f));
            game.Step(1);
        }

        p.Up(id);
        game.Step(1);
    }
}

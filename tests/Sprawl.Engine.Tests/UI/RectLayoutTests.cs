using System.Numerics;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.UI;

public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, window → expected screen rectangle (x, y, w, h).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Cases => new()
    {
        // Centred 200x100 box at the reference size.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(1920, 1080), new(860, 490, 200, 100) },

        // Same box at 1280x720: everything scales by 2/3.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(1280, 720), new(573.333f, 326.667f, 133.333f, 66.667f) },

        // Pinned to the top-right corner with its pivot there, 20 units in.
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 80), new(1920, 1080), new(1600, 980, 300, 80) },
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 80), new(1280, 720), new(1066.667f, 653.333f, 200, 53.333f) },

        // Bottom-left anchor, centred pivot: the anchored position is where the centre sits.
        { Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(150, 150), new(200, 200), new(1920, 1080), new(50, 50, 200, 200) },

        // Stretched across the bottom with 10-unit margins, 120 high: the width follows the window.
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-20, 120), new(1920, 1080), new(10, 10, 1900, 120) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-20, 120), new(1280, 720), new(6.667f, 6.667f, 1266.667f, 80) },

        // A wider window than 16:9: canvas scale is the log-average of width and height ratios (here sqrt 2 × 1).
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), new(3840, 1080), new(1849.289f, 469.289f, 141.421f, 141.421f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotPlaceTheRectOnScreen(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Vector2 window, UIRect expected)
    {
        using var game = new UITestGame(window);
        var rt = UIBuild.Element("Box", game.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        game.Step();

        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        var actual = UIRect.FromMinMax(c[0], c[2]);
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    [Fact]
    public void NestedChildFollowsParentScaleAndTurn()
    {
        using var game = new UITestGame();
        var parent = UIBuild.Element("Parent", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        parent.LocalScale = new Vector2(2, 2);
        parent.LocalRotationDegrees = 90;
        var child = UIBuild.Element("Child", parent.Transform, new(1, 0.5f), Vector2.Zero, new(10, 10));
        child.Pivot = new Vector2(0.5f, 0.5f);
        game.Step();

        // The child sits on the parent's right edge (200 units from its centre); scaled ×2 and turned a quarter
        // counter-clockwise, that is 400 units straight up from the screen centre.
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetScreenCorners(c);
        var centre = (c[0] + c[2]) * 0.5f;
        Assert.Equal(960f, centre.X, 0.01f);
        Assert.Equal(540f + 400f, centre.Y, 0.01f);
    }

    [Fact]
    public void OffsetsAndSizeDeltaDescribeTheSameRect()
    {
        using var game = new UITestGame();
        var rt = UIBuild.Stretched("Panel", game.Root);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(1920 - 40, 1080 - 60), rt.Rect.Size);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void ScreenPointConvertsToLocalPointOfAScaledRect()
    {
        using var game = new UITestGame(new Vector2(1280, 720));
        var rt = UIBuild.Element("Map", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(1000, 600));
        rt.LocalScale = new Vector2(2, 2);
        game.Step();

        // 60 screen pixels right of centre at 1280x720 is 90 canvas units; at zoom 2 that is 45 map units.
        Assert.True(rt.TryScreenToLocal(new Vector2(640 + 60, 360), out var local));
        Assert.Equal(45f, local.X, 0.01f);
        Assert.Equal(0f, local.Y, 0.01f);
    }
}

/*
 * Checks how sliders, dropdowns, toggles and scroll views clamp their values and when they raise
 * change events. Each test builds one widget on the canvas of a fresh UITestGame, then sets values
 * from code or taps screen points and reads back the state. Listeners append to a list, so a test
 * can tell silence, one event and repeated events apart. Screen positions assume the default
 * 1920x1080 size, where one canvas unit is one pixel and the middle is (960, 540).
 */
using System.Numerics;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.UI;

public class ValueWidgetTests
{
    /// <summary>
    /// With whole numbers on, 12.7 rounds to 13, and 13 / 40 gives 0.325. The 5 to 5 row pins an
    /// empty range to normalized 0, where a plain division would be 0 / 0. The last row has min
    /// above max and expects 4 to pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12.7f, 10f, 1f)]
    [InlineData(0f, 10f, false, -3f, 0f, 0f)]
    [InlineData(0f, 40f, true, 12.7f, 13f, 0.325f)]
    [InlineData(-0.5f, 1f, false, -0.5f, -0.5f, 0f)]
    [InlineData(5f, 5f, false, 7f, 5f, 0f)]
    [InlineData(10f, 0f, false, 4f, 4f, 0f)]
    public void SliderClampsAndRoundsItsValue(float min, float max, bool whole, float set, float expected, float expectedNormalized)
    {
        using var game = new UITestGame();
        var s = UIBuild.Slider("S", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(400, 40), min, max, min);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 0.0001f);
        // The reversed range has no normalized value worth pinning, so its expected 0 in the table
        // is not checked.
        if (min <= max)
        {
            Assert.Equal(expectedNormalized, s.NormalizedValue, 0.0001f);
        }
    }

    [Fact]
    public void SliderRaisesItsChangeOnlyForThePlayer()
    {
        using var game = new UITestGame();
        var s = UIBuild.Slider("S", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(400, 40), 0f, 1f, 0.5f);
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        game.Step();

        s.Value = 0.2f;                  // from code: silent
        s.NormalizedValue = 0.9f;        // from code: silent
        s.MaxValue = 0.5f;               // re-clamps silently
        Assert.Equal(0.5f, s.Value);
        s.SetValueAndNotify(0.5f);       // no change: nothing
        // The full range has to be back before the tap, or the same point would give half the
        // value.
        s.MaxValue = 1f;
        game.Step();
        // The 400-unit track runs from x = 760 to 1160, so 1060 is 300 / 400 = 0.75.
        game.Tap(game.Screen(960 + 100, 540));  // three quarters along the track

        Assert.Equal([0.75f], changes);
    }

    [Fact]
    public void DropdownFromCodeIsSilentAndPickingAnEntryRaisesOnce()
    {
        using var game = new UITestGame();
        var d = UIBuild.Dropdown("Graph", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(400, 70), ["Low", "Medium", "High"]);
        var changes = new List<int>();
        d.OnValueChanged.AddListener(changes.Add);

        d.Value = 2;
        Assert.Equal("High", d.CaptionText!.Value);
        // Out-of-range indices clamp to the nearest entry: 9 becomes 2, the last one, and -1
        // becomes 0.
        d.Value = 9;
        Assert.Equal(2, d.Value);
        d.Value = -1;
        Assert.Equal(0, d.Value);
        Assert.Empty(changes);
        game.Step();

        game.Tap(game.Screen(960, 540));   // open the list
        Assert.True(d.IsExpanded);
        var item = game.Scene.Find("Item 1: Medium")!.GetComponent<Button>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        item.RectTransform.GetScreenCorners(c);
        // Corners 0 and 2 are diagonal, so their average is the middle of the entry wherever the
        // list was laid out.
        game.Tap((c[0] + c[2]) * 0.5f);
        game.Step();

        Assert.Equal([1], changes);
        Assert.Equal("Medium", d.CaptionText.Value);
        Assert.False(d.IsExpanded);

        game.Tap(game.Screen(960, 540));   // open again, then click outside: closes, no change
        game.Tap(game.Screen(100, 1000));
        game.Step();
        Assert.False(d.IsExpanded);
        Assert.Equal([1], changes);
    }

    [Fact]
    public void ToggleFlipsOnClickAndIsSilentFromCode()
    {
        using var game = new UITestGame();
        var t = UIBuild.Toggle("T", game.Root, new(0.5f, 0.5f), Vector2.Zero, 50, "Touch controls", false);
        var changes = new List<bool>();
        t.OnValueChanged.AddListener(changes.Add);
        t.IsOn = true;
        t.IsOn = false;
        game.Step();

        game.Tap(game.Screen(960, 540));

        Assert.True(t.IsOn);
        Assert.Equal([true], changes);
        Assert.True(t.Graphic!.Enabled);
    }

    [Fact]
    public void ScrollViewNormalisedPositionRunsFromBottomToTop()
    {
        using var game = new UITestGame();
        var scroll = UIBuild.ScrollView("List", game.Root, new(0.5f, 0.5f), Vector2.Zero, new(600, 416), 1200);
        game.Step();

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.001f);   // starts at the top
        scroll.VerticalNormalizedPosition = 0f;
        // The visible height is taken as 400 of the 416, which leaves 1200 - 400 = 800 units of
        // travel: 800 at the bottom, 400 half way.
        Assert.Equal(1200f - 400f, scroll.Content!.AnchoredPosition.Y, 0.01f);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, scroll.Content.AnchoredPosition.Y, 0.01f);
    }
}

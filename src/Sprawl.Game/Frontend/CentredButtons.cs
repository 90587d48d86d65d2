using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>A row of buttons some of which show only at times: the shown ones sit side by side, centred.</summary>
public sealed class CentredButtons : Component
{
    public List<RectTransform> buttons = [];
    public float spacing = 60f;

    // Placed as it comes into view too, so a row shown mid-frame never draws one frame heaped in the middle.
    protected override void OnEnable() => Arrange();

    protected override void OnLateFrame() => Arrange();

    void Arrange()
    {
        var width = 0f;
        var shown = 0;
        foreach (var b in buttons)
        {
            if (b.SceneObject.ActiveSelf)
            {
                width += b.SizeDelta.X;
                shown++;
            }
        }

        var x = -(width + spacing * Math.Max(0, shown - 1)) / 2f;
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveSelf)
            {
                continue;
            }

            // Centred on its pivot, wherever the pivot sits.
            var at = x + b.SizeDelta.X * b.Pivot.X;
            if (b.AnchoredPosition.X != at)
            {
                b.AnchoredPosition = new Vector2(at, b.AnchoredPosition.Y);
            }

            x += b.SizeDelta.X + spacing;
        }
    }
}

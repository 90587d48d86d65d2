using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>
/// A column of buttons some of which show only at times (mission, shop, refuse): the shown ones are placed top-down
/// from <see cref="top"/> so a hidden one leaves no gap.
/// </summary>
public sealed class StackedButtons : Component
{
    public List<RectTransform> buttons = [];
    public float top;
    public float spacing = 16f;

    protected override void OnLateFrame() => Stack();

    public void Stack()
    {
        var y = top;
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveSelf)
            {
                continue;
            }

            // The pivot need not be at the top: a pulsing button swells from its middle.
            var p = b.AnchoredPosition;
            var at = y - b.SizeDelta.Y * (1f - b.Pivot.Y);
            if (p.Y != at)
            {
                b.AnchoredPosition = new Vector2(p.X, at);
            }

            y -= b.SizeDelta.Y + spacing;
        }
    }
}

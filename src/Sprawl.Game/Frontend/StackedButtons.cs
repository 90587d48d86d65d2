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

            var p = b.AnchoredPosition;
            if (p.Y != y)
            {
                b.AnchoredPosition = new Vector2(p.X, y);
            }

            y -= b.SizeDelta.Y + spacing;
        }
    }
}

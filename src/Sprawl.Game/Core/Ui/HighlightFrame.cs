using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Core.Ui;

/// <summary>Moves a highlight frame (a shop's selected tab or item) onto a button, filling it.</summary>
public static class HighlightFrame
{
    public static void PlaceOver(Transform frame, Transform target)
    {
        frame.SetParent(target, false);
        var rect = frame.SceneObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }

        frame.LocalScale = Vector3.One;
    }
}

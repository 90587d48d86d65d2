using System.Numerics;

namespace Sprawl.Engine.UI;

/// <summary>
/// One graphic as the last layout placed it: what the desktop draws and what pointers are tested against.
/// <see cref="ToScreen"/> maps the element's pivot space to screen pixels (origin bottom-left, y up).
/// </summary>
public readonly record struct UIDrawItem(
    Graphic Graphic,
    RectTransform RectTransform,
    Matrix3x2 ToScreen,
    UIRect Rect,
    float Alpha,
    bool HasClip,
    UIRect Clip,
    bool BlocksRaycasts,
    float CanvasScale)
{
    /// <summary>Would a pointer at <paramref name="screenPoint"/> hit this graphic?</summary>
    public bool Hits(Vector2 screenPoint)
    {
        if (!Graphic.RaycastTarget || !BlocksRaycasts || (HasClip && !Clip.Contains(screenPoint)))
        {
            return false;
        }

        if (!Matrix3x2.Invert(ToScreen, out var inv))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(screenPoint, inv));
    }
}

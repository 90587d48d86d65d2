using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle (y up, units of the canvas's 1920x1080
/// reference). <see cref="AnchorMin"/>/<see cref="AnchorMax"/> pin the element to fractions of the parent;
/// <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the anchors and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Scale and the turn about the screen's normal
/// are the scene object's <c>Transform.LocalScale</c> and <c>LocalEulerAngles.Z</c> (counter-clockwise).
/// <para>Setting <see cref="Pivot"/> keeps the anchored position, so the rectangle moves; callers that want the
/// picture to stay put compensate through <see cref="LocalPosition"/>.</para>
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = Finite(value, anchorMin);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = Finite(value, anchorMax);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = Finite(value, pivot);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = Finite(value, anchoredPosition);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = Finite(value, sizeDelta);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = Finite(value, OffsetMin) - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = Finite(value, OffsetMax) - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The parent's rectangle (the canvas's for a canvas root), in the parent's pivot space.</summary>
    public UIRect ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect ?? RootRect();

    /// <summary>This element's rectangle in its own space (the pivot is the origin), before scale and turn.</summary>
    public UIRect Rect
    {
        get
        {
            var parentSize = ParentRect.Size;
            var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
            return new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>
    /// Where the pivot sits in the parent's pivot space. Setting it moves <see cref="AnchoredPosition"/> by the
    /// same amount.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference(ParentRect) + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference(ParentRect);
    }

    public Vector2 LocalScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The turn about the screen's normal, degrees, counter-clockwise.</summary>
    public float LocalRotationDegrees
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = MathUtil.Euler(0f, 0f, value);
    }

    /// <summary>Fills the parent: anchors 0..1, offsets zero.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), placed at an offset with a size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotOverride = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotOverride ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>From this element's pivot space to its parent's: scale, turn, then move to the local position.</summary>
    public Matrix3x2 LocalMatrix()
    {
        var s = LocalScale;
        var radians = LocalRotationDegrees * (MathF.PI / 180f);
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(LocalPosition);
    }

    /// <summary>The canvas-space matrix from the last layout pass (pivot space to screen pixels, y up).</summary>
    public Matrix3x2 ToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The frame of the last layout pass that reached this element (0 = never laid out).</summary>
    public long LayoutFrame { get; internal set; }

    /// <summary>The element's corners on screen from the last layout: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = ToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Is the screen point inside this element's rectangle (as last laid out, turn and scale included)?</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) into this element's pivot space, as laid out in the
    /// last layout pass. False only when the element is squashed to nothing.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv))
        {
            local = Vector2.Zero;
            return false;
        }

        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    internal UIRect ComputeRect(UIRect parent)
    {
        var size = (anchorMax - anchorMin) * parent.Size + sizeDelta;
        return new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    internal Matrix3x2 ComputeLocalMatrix(UIRect parent)
    {
        var s = LocalScale;
        var radians = LocalRotationDegrees * (MathF.PI / 180f);
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(AnchorReference(parent) + anchoredPosition);
    }

    /// <summary>False when a canvas group above made this branch non-interactable (last layout).</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>The rectangle computed by the last layout pass.</summary>
    public UIRect LaidOutRect { get; internal set; }

    Vector2 AnchorReference(UIRect parent)
    {
        var a = new Vector2(anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X, anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        return parent.Min + a * parent.Size;
    }

    UIRect RootRect()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        var size = canvas?.Size ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        return new UIRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}

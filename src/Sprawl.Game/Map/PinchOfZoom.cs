using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Map;

/// <summary>
/// The world map's scroll view: its content is the map picture. Two fingers pinch it between
/// <see cref="_minZoom"/> and <see cref="_maxZoom"/>, the mouse wheel zooms about the pointer, one finger (or the
/// mouse) drags it, and the zoom buttons call <see cref="MapBigger"/>. The picture eases towards the chosen zoom on
/// real time, so it works while the game is paused; it never leaves the view uncovered.
/// </summary>
public sealed class PinchOfZoom : ScrollRect
{
    /// <summary>Pinches that start with the fingers closer than this (canvas units) change nothing.</summary>
    public const float MinPinchDistance = 1f;

    public float _minZoom = 1f;
    public float _maxZoom = 5f;
    public float _zoomLerpSpeed = 10f;
    public float _currentZoom = 1f;
    public float _mouseWheelSensitivity = 1f;

    public bool _isPinching;
    public float _startPinchDist;
    public float _startPinchZoom;
    public Vector2 _startPinchCenterPosition;
    public Vector2 _startPinchScreenPosition;
    public bool blockPan;
    public CanvasGroup? cg;

    static Controls? Controls => GameEngine.Current?.Controls;

    /// <summary>The scroll view's content: the map picture.</summary>
    RectTransform? Picture => base.Content;

    protected override void OnCreate()
    {
        base.OnCreate();
        cg = SceneObject.GetComponentInParent<CanvasGroup>();
    }

    protected override void OnFrame()
    {
        var controls = Controls;
        if (controls == null || Picture is not { } picture)
        {
            return;
        }

        var pointers = controls.Pointers;
        if (pointers.Count == 2)
        {
            if (!_isPinching)
            {
                _isPinching = true;
                OnPinchStart();
            }

            OnPinch();
        }
        else
        {
            _isPinching = false;
            if (pointers.Count == 0)
            {
                blockPan = false;
            }
        }

        var a = controls.GetAxis(InputBindings.MouseScrollWheel);
        if (a != 0f)
        {
            SetZoom(_currentZoom * (a * _mouseWheelSensitivity + 1f));
            _startPinchScreenPosition = pointers.HoverPosition;
            if (picture.TryScreenToLocal(_startPinchScreenPosition, out var local))
            {
                // The pivot goes under the pointer, so the picture grows and shrinks about it.
                var rect = picture.Rect;
                _startPinchCenterPosition = Vector2.Clamp(local, new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMax));
                var size = new Vector2(rect.Width, rect.Height);
                if (size.X > 0f && size.Y > 0f)
                {
                    SetPivot(picture, (picture.Pivot * size + _startPinchCenterPosition) / size);
                }
            }
        }

        var scale = picture.LocalScale.X;
        if (MathF.Abs(scale - _currentZoom) > 0.001f)
        {
            var next = MathUtil.Lerp(scale, _currentZoom, _zoomLerpSpeed * Time.UnscaledDeltaTime);
            if (MathF.Abs(next - _currentZoom) <= 0.001f)
            {
                next = _currentZoom;
            }

            picture.LocalScale = new Vector2(next, next);
            ClampContentToView();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _isPinching = false;
        blockPan = false;
    }

    /// <summary>Two fingers came down: the zoom from here follows how far apart they move.</summary>
    public void OnPinchStart()
    {
        var pointers = Controls!.Pointers;
        _startPinchDist = Distance(pointers[0].Position, pointers[1].Position) * (Picture?.LocalScale.X ?? 1f);
        _startPinchZoom = _currentZoom;
        blockPan = true;
    }

    public void OnPinch()
    {
        if (Picture is not { } picture)
        {
            return;
        }

        var pointers = Controls!.Pointers;
        if (_startPinchDist < MinPinchDistance)
        {
            // Fingers that came down on one spot give no distance to measure against: start from wherever they
            // are once they part.
            OnPinchStart();
            return;
        }

        SetZoom(_startPinchZoom * (Distance(pointers[0].Position, pointers[1].Position) * picture.LocalScale.X / _startPinchDist));
    }

    /// <summary>The zoom buttons: twice or half the zoom, about the middle of the view.</summary>
    public void MapBigger(bool bigger)
    {
        if (Picture is { } picture && picture.TryScreenToLocal(ViewCentreOnScreen(), out var local))
        {
            var rect = picture.Rect;
            var size = new Vector2(rect.Width, rect.Height);
            if (size.X > 0f && size.Y > 0f)
            {
                SetPivot(picture, (picture.Pivot * size + local) / size);
            }
        }

        SetZoom(_currentZoom * (bigger ? 2f : 0.5f));
    }

    /// <summary>Distance between two screen points in the content's own units.</summary>
    public float Distance(Vector2 pos1, Vector2 pos2)
    {
        if (Picture is not { } picture || !picture.TryScreenToLocal(pos1, out var a) || !picture.TryScreenToLocal(pos2, out var b))
        {
            return 0f;
        }

        return Vector2.Distance(a, b);
    }

    /// <summary>Moves the pivot without moving the picture.</summary>
    public static void SetPivot(RectTransform? rect, Vector2 pivot)
    {
        if (rect == null || !float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
        {
            return;
        }

        var old = rect.Pivot;
        var offset = new Vector2(rect.Width * (old.X - pivot.X), rect.Height * (old.Y - pivot.Y)) * rect.LocalScale.X;
        var at = rect.LocalPosition;
        rect.Pivot = pivot;
        rect.LocalPosition = at - offset;
    }

    /// <summary>Panning is held from the start of a pinch until every finger has left the screen.</summary>
    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (!_isPinching && !blockPan)
        {
            base.SetContentAnchoredPosition(position);
        }
    }

    /// <summary>The wheel zooms this view; it does not scroll it.</summary>
    public override void OnScroll(PointerEventData eventData)
    {
    }

    Vector2 ViewCentreOnScreen()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        (Viewport ?? RectTransform).GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    void SetZoom(float zoom)
    {
        if (float.IsFinite(zoom))
        {
            _currentZoom = Math.Clamp(zoom, _minZoom, _maxZoom);
        }
    }
}

using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Turns the fingers of <see cref="Controls.Pointers"/> into UI events for every loaded scene's UI, then lets
/// the on-screen controls report their axes and buttons. It is one of the controls' input sources, so all of
/// this happens while input is read at the start of the frame, before any game code runs, and on real time.
/// Hit testing goes from the top-most canvas and the last-drawn graphic down; graphics that are not raycast
/// targets, or sit in a canvas group that does not block raycasts, let the pointer through.
/// </summary>
public sealed class UIInput : IInputSource
{
    readonly Controls controls;
    readonly List<UISystem> systems = new();
    readonly Dictionary<int, PointerTrack> tracks = new();
    readonly List<Canvas> canvasBuffer = new();
    readonly List<Component> componentBuffer = new();
    readonly PointerEventData hoverData = new();
    SceneObject? hovered;

    UIInput(Controls controls)
    {
        this.controls = controls;
    }

    /// <summary>Screen pixels a finger must move before a press turns into a drag (at 1080 lines).</summary>
    public const float DragThresholdPixels = 10f;

    /// <summary>The UI dispatcher of <paramref name="controls"/>, created and added as a source on first use.</summary>
    public static UIInput For(Controls controls)
    {
        if (controls.UiModule is UIInput existing)
        {
            return existing;
        }

        var m = new UIInput(controls);
        controls.UiModule = m;
        controls.AddSource(m);
        return m;
    }

    /// <summary>Is the pointer with this id pressing on a UI graphic (its press went down over the UI)?</summary>
    public bool IsPointerOnUI(int pointerId) => tracks.TryGetValue(pointerId, out var t) && t.HitUI;

    /// <summary>The top-most UI graphic's object under a screen point, or null (laid out now).</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        GatherCanvases();
        for (var c = canvasBuffer.Count - 1; c >= 0; c--)
        {
            var items = canvasBuffer[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Graphic.IsAlive && item.Graphic.SceneObject.ActiveInHierarchy && item.Hits(screenPoint))
                {
                    return item.Graphic.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Lets go of every finger the UI is tracking, as if all were lifted, but without clicks: buttons, sticks
    /// and pads release. Used when something else held the screen (an ad) and the UI must answer afresh.
    /// </summary>
    public void Refresh()
    {
        foreach (var t in tracks.Values)
        {
            t.EligibleForClick = false;
        }

        controls.Pointers.ReleaseAll();
    }

    /// <summary>Lays out every loaded UI now (tests that change the UI and point at it in the same frame).</summary>
    public void LayoutAll()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Layout();
        }
    }

    void IInputSource.Report(Controls target)
    {
        LayoutAll();
        var pointers = controls.Pointers;
        var heightScale = MathF.Max(0.5f, pointers.ScreenSize.Y / 1080f);

        // Lifted this frame (including taps that went down and up between two frames).
        var released = pointers.Released;
        for (var i = 0; i < released.Count; i++)
        {
            var p = released[i];
            if (p.PressedThisFrame)
            {
                Press(p);
            }

            Move(p, heightScale);
            Release(p);
        }

        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PressedThisFrame || !tracks.ContainsKey(p.Id))
            {
                Press(p);
            }

            if (p.Delta != Vector2.Zero)
            {
                Move(p, heightScale);
            }
        }

        UpdateHover(pointers);
        if (pointers.ScrollDelta != 0f && pointers.HasHover)
        {
            var scrolled = FindHandler<IScrollHandler>(HitTest(pointers.HoverPosition));
            if (scrolled != null)
            {
                hoverData.Position = pointers.HoverPosition;
                hoverData.ScrollDelta = pointers.ScrollDelta;
                Execute<IScrollHandler>(scrolled, hoverData, static (h, e) => h.OnScroll(e));
            }
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].ReportControls(target);
        }
    }

    internal void Add(UISystem s)
    {
        if (!systems.Contains(s))
        {
            systems.Add(s);
        }
    }

    internal void Remove(UISystem s) => systems.Remove(s);

    void Press(Pointer p)
    {
        var hit = HitTest(p.Position);
        var data = new PointerEventData { PointerId = p.Id, Position = p.Position, PressPosition = p.Position, CanvasScale = CanvasScaleOf(hit) };
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        var drag = FindHandler<IDragHandler>(hit);
        var track = new PointerTrack(data)
        {
            HitUI = hit != null,
            Press = down ?? click,
            Drag = drag,
            UseThreshold = drag == null || UsesThreshold(drag),
            EligibleForClick = true,
        };
        tracks[p.Id] = track;
        data.PressTarget = track.Press;
        if (down != null)
        {
            Execute<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e));
        }
    }

    void Move(Pointer p, float heightScale)
    {
        if (!tracks.TryGetValue(p.Id, out var track))
        {
            return;
        }

        var data = track.Data;
        data.Delta = p.Delta;
        data.Position = p.Position;
        if (track.Drag == null)
        {
            return;
        }

        if (!data.Dragging)
        {
            var far = Vector2.Distance(p.Position, data.PressPosition) >= DragThresholdPixels * heightScale;
            if (track.UseThreshold && !far)
            {
                return;
            }

            data.Dragging = true;
            Execute<IBeginDragHandler>(track.Drag, data, static (h, e) => h.OnBeginDrag(e));
            if (track.Press != null && track.Press != track.Drag && track.UseThreshold)
            {
                // A drag that started on a button inside a list scrolls the list instead of clicking.
                Execute<IPointerUpHandler>(track.Press, data, static (h, e) => h.OnPointerUp(e));
                track.Press = null;
                track.EligibleForClick = false;
            }
        }

        Execute<IDragHandler>(track.Drag, data, static (h, e) => h.OnDrag(e));
    }

    void Release(Pointer p)
    {
        if (!tracks.Remove(p.Id, out var track))
        {
            return;
        }

        var data = track.Data;
        data.Position = p.Position;
        data.Delta = Vector2.Zero;
        if (track.Press != null)
        {
            Execute<IPointerUpHandler>(track.Press, data, static (h, e) => h.OnPointerUp(e));
            var over = FindHandler<IPointerClickHandler>(HitTest(p.Position));
            if (track.EligibleForClick && over == track.Press)
            {
                Execute<IPointerClickHandler>(over, data, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (track.Drag != null && data.Dragging)
        {
            Execute<IEndDragHandler>(track.Drag, data, static (h, e) => h.OnEndDrag(e));
        }
    }

    void UpdateHover(PointerInput pointers)
    {
        var now = pointers.HasHover ? FindHandler<IPointerEnterHandler>(HitTest(pointers.HoverPosition)) : null;
        if (now == hovered)
        {
            return;
        }

        hoverData.Position = pointers.HoverPosition;
        if (hovered.Alive())
        {
            Execute<IPointerExitHandler>(hovered!, hoverData, static (h, e) => h.OnPointerExit(e));
        }

        hovered = now;
        if (now != null)
        {
            Execute<IPointerEnterHandler>(now, hoverData, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>The object itself or its nearest ancestor with an active, enabled component of kind T.</summary>
    static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var cs = o.Components;
            for (var i = 0; i < cs.Count; i++)
            {
                if (cs[i] is T && cs[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    static bool UsesThreshold(SceneObject o)
    {
        var cs = o.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is IDragHandler d && cs[i].IsActiveAndEnabled)
            {
                return d.UseDragThreshold;
            }
        }

        return true;
    }

    /// <summary>Calls every active, enabled T on the object; handlers may change the object's components.</summary>
    void Execute<T>(SceneObject o, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (!o.IsAlive)
        {
            return;
        }

        var start = componentBuffer.Count;
        o.Components.CopyTo(componentBuffer);
        var end = componentBuffer.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                if (componentBuffer[i] is T h && componentBuffer[i].IsActiveAndEnabled)
                {
                    call(h, data);
                }
            }
        }
        finally
        {
            componentBuffer.RemoveRange(start, end - start);
        }
    }

    float CanvasScaleOf(SceneObject? hit)
    {
        if (hit == null)
        {
            return 1f;
        }

        var t = hit.Transform;
        while (t.Parent != null)
        {
            t = t.Parent;
        }

        return t.SceneObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
    }

    void GatherCanvases()
    {
        canvasBuffer.Clear();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Canvases.CopyTo(canvasBuffer);
        }

        // Insertion sort: stable, so canvases with equal sort order keep scene and creation order.
        for (var i = 1; i < canvasBuffer.Count; i++)
        {
            var c = canvasBuffer[i];
            var j = i - 1;
            while (j >= 0 && canvasBuffer[j].SortOrder > c.SortOrder)
            {
                canvasBuffer[j + 1] = canvasBuffer[j];
                j--;
            }

            canvasBuffer[j + 1] = c;
        }
    }

    sealed class PointerTrack(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public bool HitUI { get; init; }

        public SceneObject? Press { get; set; }

        public SceneObject? Drag { get; init; }

        public bool UseThreshold { get; init; }

        public bool EligibleForClick { get; set; }
    }
}

using System.Numerics;

namespace Sprawl.Engine.Input;

/// <summary>
/// Every finger on the screen, kept multi-pointer even where the device has only a mouse (pointer 0), so tests
/// can drive two fingers at once. Devices and tests queue events at any time; <see cref="BeginFrame"/> (run by
/// <see cref="Controls.BeginFrame"/>) folds them into this frame's state, which then stays fixed for the frame.
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerInput
{
    readonly List<(int Id, Kind Kind, Vector2 Position)> queue = new();
    readonly List<Pointer> pointers = new();
    readonly List<Pointer> released = new();
    float queuedScroll;

    enum Kind
    {
        Down,
        Move,
        Up,
    }

    /// <summary>The window size in pixels; the canvases scale from their reference resolution to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Where the mouse (or the last finger) hovers, pressed or not.</summary>
    public Vector2 HoverPosition { get; private set; } = new(-1, -1);

    /// <summary>True when <see cref="HoverPosition"/> is a real position (a mouse is over the window).</summary>
    public bool HasHover { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Fingers down this frame (the design's touch count).</summary>
    public int Count => pointers.Count;

    /// <summary>Pointers released this frame (still reported once so the UI can send their release).</summary>
    public ListView<Pointer> Released => new(released);

    /// <summary>The <paramref name="index"/>-th finger down, in the order they touched.</summary>
    public Pointer this[int index] => pointers[index];

    /// <summary>A finger touches (or a mouse button goes down) at <paramref name="screenPosition"/>.</summary>
    public void Down(int id, Vector2 screenPosition) => queue.Add((id, Kind.Down, screenPosition));

    /// <summary>A finger moves, or the mouse moves with no button down (hover).</summary>
    public void Move(int id, Vector2 screenPosition) => queue.Add((id, Kind.Move, screenPosition));

    /// <summary>A finger lifts (at its last position).</summary>
    public void Up(int id) => queue.Add((id, Kind.Up, default));

    /// <summary>The wheel turns by <paramref name="notches"/>.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            queuedScroll += notches;
        }
    }

    /// <summary>Lifts every finger at once (focus lost, mode switch) without waiting for the device.</summary>
    public void ReleaseAll()
    {
        foreach (var p in pointers)
        {
            queue.Add((p.Id, Kind.Up, default));
        }
    }

    public bool TryGet(int id, out Pointer pointer)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                pointer = pointers[i];
                return true;
            }
        }

        pointer = default;
        return false;
    }

    /// <summary>Applies the queued events: the state the whole frame sees.</summary>
    public void BeginFrame()
    {
        released.Clear();
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            pointers[i] = p with { Delta = Vector2.Zero, PressedThisFrame = false };
        }

        ScrollDelta = queuedScroll;
        queuedScroll = 0f;

        foreach (var (id, kind, pos) in queue)
        {
            var index = IndexOf(id);
            switch (kind)
            {
                case Kind.Down:
                    if (!IsFinite(pos))
                    {
                        break;
                    }

                    if (index >= 0)
                    {
                        // A second down for a finger already down (a lost up event): treat it as a move.
                        var held = pointers[index];
                        pointers[index] = held with { Delta = held.Delta + (pos - held.Position), Position = pos };
                    }
                    else
                    {
                        pointers.Add(new Pointer(id, pos, Vector2.Zero, pos, true, true, false));
                    }

                    Hover(pos);
                    break;
                case Kind.Move:
                    if (!IsFinite(pos))
                    {
                        break;
                    }

                    if (index >= 0)
                    {
                        var held = pointers[index];
                        pointers[index] = held with { Delta = held.Delta + (pos - held.Position), Position = pos };
                    }

                    Hover(pos);
                    break;
                case Kind.Up:
                    if (index >= 0)
                    {
                        var held = pointers[index];
                        pointers.RemoveAt(index);
                        released.Add(held with { IsDown = false, ReleasedThisFrame = true });
                    }

                    break;
            }
        }

        queue.Clear();
    }

    int IndexOf(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    void Hover(Vector2 pos)
    {
        HoverPosition = pos;
        HasHover = true;
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

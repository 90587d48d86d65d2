using System.Numerics;

namespace Sprawl.Engine.UI;

/// <summary>What a UI handler learns about the finger (or mouse) acting on it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches (scroll events only).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Set once the finger has moved past the drag threshold with a drag handler under it.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Screen pixels per canvas unit of the canvas that was hit.</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>The element the pointer went down on (the pressed handler's object).</summary>
    public Scene.SceneObject? PressTarget { get; internal set; }
}

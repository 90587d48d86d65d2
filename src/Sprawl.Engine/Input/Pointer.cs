using System.Numerics;

namespace Sprawl.Engine.Input;

/// <summary>
/// One finger (or the mouse) as the UI sees it in the current frame. Positions are screen pixels with the
/// origin at the bottom-left corner and y up, the same space the canvases lay out in.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame);

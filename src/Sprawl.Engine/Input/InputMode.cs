namespace Sprawl.Engine.Input;

/// <summary>How the player plays: keyboard, mouse and gamepad, or the on-screen sticks and buttons.</summary>
public enum InputMode
{
    /// <summary>Keyboard, mouse and gamepad; the on-screen layout is hidden and the key hints are shown.</summary>
    Desktop = 0,

    /// <summary>The on-screen sticks, pad and buttons, driven by touches or by the mouse as one finger.</summary>
    Touch = 1,
}

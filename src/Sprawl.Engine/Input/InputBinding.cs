namespace Sprawl.Engine.Input;

/// <summary>One line of the controls panel: what the player does, the control name game code reads, and how each device does it.</summary>
public sealed record InputBinding(string Action, string Control, string Keyboard, string Gamepad, string Touch);

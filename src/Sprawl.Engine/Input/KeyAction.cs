namespace Sprawl.Engine.Input;

/// <summary>A rebindable action: the control it drives, how the settings screen names it, and its first key.</summary>
public sealed record KeyAction(string Control, string Label, string DefaultKey);

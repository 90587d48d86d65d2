using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Input;

/// <summary>The player's choice of input mode, kept in the store (0 desktop, 1 touch).</summary>
public static class InputModeSetting
{
    public const string StoreKey = "InputMode";

    /// <summary>The stored mode (desktop when never set or unreadable).</summary>
    public static InputMode Load(KeyValueStore store) =>
        store.GetInt(StoreKey, 0) == (int)InputMode.Touch ? InputMode.Touch : InputMode.Desktop;

    /// <summary>Switches the controls to <paramref name="mode"/> and remembers it.</summary>
    public static void Apply(Controls controls, KeyValueStore store, InputMode mode)
    {
        controls.Mode = mode;
        store.SetInt(StoreKey, (int)mode);
    }
}

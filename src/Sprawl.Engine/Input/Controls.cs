namespace Sprawl.Engine.Input;

/// <summary>
/// The named axes and buttons every device feeds ("Horizontal", "Vertical", "CNMouseX", "Fire", "Zoom"...).
/// Game code reads one set of names whatever the input mode. Each frame starts with <see cref="BeginFrame"/>,
/// which folds in what the devices reported and the overrides set by tests, then the state stays fixed for the
/// frame: held, pressed this frame, released this frame.
/// </summary>
public sealed class Controls
{
    readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    readonly List<IInputSource> sources = new();
    InputMode mode;

    /// <summary>The fingers on the screen (the mouse is pointer 0); the UI reads them every frame.</summary>
    public PointerInput Pointers { get; } = new();

    /// <summary>
    /// Desktop (keyboard, mouse, gamepad) or touch (the on-screen layout). Both feed the same names; switching
    /// lifts every finger so no on-screen control stays held across the switch.
    /// </summary>
    public InputMode Mode
    {
        get => mode;
        set
        {
            if (mode == value)
            {
                return;
            }

            mode = value;
            Pointers.ReleaseAll();
            ModeChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after <see cref="Mode"/> changes.</summary>
    public event Action<InputMode>? ModeChanged;

    /// <summary>
    /// Set by the game while the player is in control on foot or driving (and cleared in menus): the desktop
    /// then hides and holds the mouse for mouse look. Ignored in touch mode.
    /// </summary>
    public bool CapturePointer { get; set; }

    /// <summary>
    /// True once a gamepad stick turned the view, false again once the mouse did (devices set it as they report).
    /// A camera that swings back behind the player when idle does so for sticks and fingers, never for the mouse,
    /// which leaves the view where it was put.
    /// </summary>
    public bool StickLook { get; set; }

    /// <summary>The rebindable keyboard keys; the desktop reads them, the settings screen changes them.</summary>
    public KeyMap Keys { get; } = new();

    /// <summary>
    /// The name of a keyboard key pressed this frame (see <see cref="KeyMap"/> for the names), or null; the settings
    /// screen reads it to take a new key for an action.
    /// </summary>
    public string? KeyPressed { get; private set; }

    string? queuedKey;

    /// <summary>
    /// Takes this frame's <see cref="KeyPressed"/> for one reader (a key being rebound), so readers later in the
    /// frame (menu navigation) do not act on it too.
    /// </summary>
    public void ConsumeKeyPressed() => KeyPressed = null;

    /// <summary>The UI's pointer dispatcher for these controls (created by the first UI system).</summary>
    internal object? UiModule { get; set; }

    /// <summary>Adds a device or on-screen control set that reports into these controls every frame.</summary>
    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    public ListView<IInputSource> Sources => new(sources);

    public float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;

    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Held && !b.WasHeld;

    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && !b.Held && b.WasHeld;

    /// <summary>Sets an axis (clamped to -1..1 unless <paramref name="unclamped"/>) until changed again.</summary>
    public void SetAxis(string name, float value, bool unclamped = false)
    {
        if (!float.IsFinite(value))
        {
            value = 0f;
        }

        GetAxisRecord(name).Override = unclamped ? value : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Removes an axis override set by <see cref="SetAxis"/>.</summary>
    public void ClearAxis(string name) => GetAxisRecord(name).Override = null;

    /// <summary>Holds or releases a button until changed again.</summary>
    public void SetButton(string name, bool held) => GetButtonRecord(name).Override = held;

    /// <summary>Presses a button for exactly one frame (pressed-this-frame in the next frame, released after).</summary>
    public void Press(string name) => GetButtonRecord(name).PressQueued = true;

    /// <summary>Reports <paramref name="key"/> as pressed in the next frame, as a keyboard would (tests).</summary>
    public void PressKey(string key) => queuedKey = key;

    /// <summary>Clears every override (tests, or a mode switch).</summary>
    public void ClearOverrides()
    {
        foreach (var a in axes.Values)
        {
            a.Override = null;
        }

        foreach (var b in buttons.Values)
        {
            b.Override = null;
            b.PressQueued = false;
        }
    }

    /// <summary>Folds device reports and overrides into this frame's state.</summary>
    public void BeginFrame()
    {
        Pointers.BeginFrame();
        KeyPressed = queuedKey;
        queuedKey = null;
        foreach (var a in axes.Values)
        {
            a.Reported = 0f;
        }

        foreach (var b in buttons.Values)
        {
            b.WasHeld = b.Held;
            b.Reported = false;
        }

        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Report(this);
        }

        foreach (var a in axes.Values)
        {
            a.Value = a.Override ?? a.Reported;
        }

        foreach (var b in buttons.Values)
        {
            var held = b.Override ?? b.Reported;
            if (b.PressActive)
            {
                b.PressActive = false;
            }

            if (b.PressQueued)
            {
                b.PressQueued = false;
                b.PressActive = true;
                held = true;
            }

            b.Held = held;
        }
    }

    /// <summary>Called by sources inside <see cref="BeginFrame"/>: a keyboard key went down this frame (the first one counts).</summary>
    public void ReportKeyPressed(string key) => KeyPressed ??= key;

    /// <summary>Called by sources inside <see cref="BeginFrame"/>: adds to an axis (devices sum, then clamp).</summary>
    public void ReportAxis(string name, float value, bool unclamped = false)
    {
        var a = GetAxisRecord(name);
        var v = a.Reported + value;
        a.Reported = unclamped ? v : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Called by sources inside <see cref="BeginFrame"/>: any source holding a button holds it.</summary>
    public void ReportButton(string name, bool held)
    {
        if (held)
        {
            GetButtonRecord(name).Reported = true;
        }
        else
        {
            GetButtonRecord(name);
        }
    }

    Axis GetAxisRecord(string name)
    {
        if (!axes.TryGetValue(name, out var a))
        {
            a = new Axis();
            axes[name] = a;
        }

        return a;
    }

    Button GetButtonRecord(string name)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new Button();
            buttons[name] = b;
        }

        return b;
    }

    sealed class Axis
    {
        public float Value;
        public float Reported;
        public float? Override;
    }

    sealed class Button
    {
        public bool Held;
        public bool WasHeld;
        public bool Reported;
        public bool? Override;
        public bool PressQueued;
        public bool PressActive;
    }
}

namespace Sprawl.Engine.Input;

/// <summary>
/// The bindings every device feeds, as shown in the controls panel and the README. The desktop's key map
/// implements exactly these; the control names are what game code reads from <see cref="Controls"/>.
/// </summary>
public static class InputBindings
{
    /// <summary>Axis and button names the desktop reports besides the design's on-screen names.</summary>
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string NextWeapon = "Tab";
    public const string HandBrake = "HandBrake";
    public const string GetInOut = "GetInOut";
    public const string PageUp = "PageUp";
    public const string PageDown = "PageDown";
    public const string Menu = "Menu";
    public const string MouseLeft = "MouseLeft";

    /// <summary>Turns a dialogue's page, like a tap on the dialogue panel.</summary>
    public const string Next = "Next";

    /// <summary>Works the side job's button that is showing: start the job, or signal at a stop.</summary>
    public const string Job = "Job";
    public const string MouseRight = "MouseRight";

    /// <summary>Held, lets go of the mouse held for looking, so the HUD's buttons can be clicked (desktop).</summary>
    public const string FreePointer = "FreePointer";

    public static IReadOnlyList<InputBinding> All { get; } =
    [
        new("Move / steer and throttle", "Horizontal, Vertical", "W A S D or arrow keys", "Left stick", "Left stick"),
        new("Look", "CNMouseX, CNMouseY (and Mouse X, Mouse Y)", "Mouse", "Right stick", "Drag on the right half"),
        new("Fire", "Fire", "Left mouse button", "Right trigger", "Fire button"),
        new("Aim", "Zoom", "Right mouse button", "Left trigger", "Aim button"),
        new("Sprint", "Run", "Left Shift", "A / Cross", "Run button"),
        new("Crouch", "Crouch", "Left Control", "B / Circle", "Crouch button"),
        new("Reload", "Reload", "R", "X / Square", "Reload button"),
        new("Next weapon", NextWeapon, "Tab", "Right bumper", "Weapon buttons"),
        new("Get in / out of a vehicle", GetInOut, "F", "Y / Triangle", "Car button"),
        new("Hand brake", HandBrake, "Space", "Left bumper", "Brake pedal"),
        new("Helicopter up / down", "HUp, HDown", "E / Q", "D-pad up / down", "Up and down buttons"),
        new("Helicopter forward / back / turn", "HForward, HBack, HLeft, HRight", "W S A D", "Left stick", "Arrow buttons"),
        new("Tank turret and gun", "TankHor2, TankVer2", "Mouse", "Right stick", "Aim stick"),
        new("Tank fire / next launcher", "FireTank, SwitchGunTank", "Left mouse button / Tab", "Right trigger / right bumper", "Fire and switch buttons"),
        new("Map zoom", MouseScrollWheel, "Mouse wheel", "D-pad left / right", "Pinch"),
        new("Page up / down", "PageUp, PageDown", "Page Up / Page Down", "-", "-"),
        new("Menu", Menu, "Escape", "Start", "Menu button"),
        new("Next dialogue page", Next, "Enter or Space (or a click)", "-", "Tap the dialogue"),
        new("Start a job / stop for the fare", Job, "J", "-", "Job buttons"),
        new("Mouse pointer for the HUD buttons", FreePointer, "Hold Left Alt", "-", "-"),
    ];

    /// <summary>
    /// The keyboard column of <paramref name="row"/> with the keys in force: a row of rebindable controls names the
    /// keys <paramref name="keys"/> gives them (the move row keeps its arrow keys); any other row reads as written.
    /// </summary>
    public static string KeyboardText(InputBinding row, KeyMap keys)
    {
        string K(string control) => KeyMap.DisplayName(keys.KeyFor(control));

        return row.Control switch
        {
            "Horizontal, Vertical" => $"{K(KeyMap.Forward)} {K(KeyMap.Left)} {K(KeyMap.Back)} {K(KeyMap.Right)} or arrow keys",
            "HUp, HDown" => $"{K("HUp")} / {K("HDown")}",
            "HForward, HBack, HLeft, HRight" => $"{K(KeyMap.Forward)} {K(KeyMap.Back)} {K(KeyMap.Left)} {K(KeyMap.Right)}",
            "FireTank, SwitchGunTank" => $"Left mouse button / {K(NextWeapon)}",
            _ when keys.KeyFor(row.Control).Length > 0 => K(row.Control),
            _ => row.Keyboard,
        };
    }
}

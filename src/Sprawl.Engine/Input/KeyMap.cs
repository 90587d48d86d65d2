using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Input;

/// <summary>
/// The keyboard keys the player can rebind, by control name. Keys are named as the desktop's keyboard names them
/// ("W", "LeftShift", "Space", "Zero"...); the desktop reads this map every frame, the controls panel shows it and
/// the settings screen changes it. Each change is kept in the store under "Key" + control.
/// <para>Escape (the menu), Page Up and Page Down, the arrow keys (always move), Left Alt (held, it frees the mouse
/// pointer) and the host's F3, F11 and F12 stay as they are and cannot be taken. Giving an action a key another action has swaps their keys, so no key ever
/// does two things and no action is left without one.</para>
/// </summary>
public sealed class KeyMap
{
    public const string StorePrefix = "Key";

    /// <summary>Controls the move keys drive; the desktop folds them into "Horizontal" and "Vertical".</summary>
    public const string Forward = "Forward";
    public const string Back = "Back";
    public const string Left = "Left";
    public const string Right = "Right";

    static readonly HashSet<string> Allowed = BuildAllowed();

    readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    KeyValueStore? store;

    public KeyMap()
    {
        foreach (var a in Actions)
        {
            keys[a.Control] = a.DefaultKey;
        }
    }

    /// <summary>Every rebindable action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<KeyAction> Actions { get; } =
    [
        new(Forward, "Move forward", "W"),
        new(Back, "Move back", "S"),
        new(Left, "Move left", "A"),
        new(Right, "Move right", "D"),
        new("Run", "Sprint", "LeftShift"),
        new("Crouch", "Crouch", "LeftControl"),
        new("Reload", "Reload", "R"),
        new(InputBindings.NextWeapon, "Next weapon", "Tab"),
        new(InputBindings.GetInOut, "Get in / out", "F"),
        new(InputBindings.HandBrake, "Hand brake", "Space"),
        new("HUp", "Helicopter up", "E"),
        new("HDown", "Helicopter down", "Q"),
        new(InputBindings.Job, "Start a job / stop for the fare", "J"),
    ];

    /// <summary>Goes up by one at every change, so readers can rebuild what they derive from the map only then.</summary>
    public int Version { get; private set; }

    public static bool IsBindable(string key) => Allowed.Contains(key);

    /// <summary>The key of <paramref name="control"/>, or an empty string for a control that is not rebindable.</summary>
    public string KeyFor(string control) => keys.TryGetValue(control, out var k) ? k : string.Empty;

    /// <summary>The action holding <paramref name="key"/>, or null.</summary>
    public string? ActionFor(string key)
    {
        foreach (var (control, k) in keys)
        {
            if (k == key)
            {
                return control;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives <paramref name="control"/> the key <paramref name="key"/>; the action that had it takes the old key.
    /// False, changing nothing, for an unknown action or a key that cannot be bound.
    /// </summary>
    public bool Bind(string control, string key)
    {
        if (!keys.TryGetValue(control, out var old) || !IsBindable(key))
        {
            return false;
        }

        if (old == key)
        {
            return true;
        }

        var other = ActionFor(key);
        if (other != null)
        {
            keys[other] = old;
            store?.SetString(StorePrefix + other, old);
        }

        keys[control] = key;
        store?.SetString(StorePrefix + control, key);
        Version++;
        return true;
    }

    /// <summary>Every action back to its first key.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            keys[a.Control] = a.DefaultKey;
            store?.SetString(StorePrefix + a.Control, a.DefaultKey);
        }

        Version++;
    }

    /// <summary>
    /// Reads the stored keys and keeps writing changes to <paramref name="from"/>. A stored name that is no key, or a
    /// key two actions claim, falls back to the default (the second claim loses), with a warning.
    /// </summary>
    public void Load(KeyValueStore from)
    {
        store = from;
        foreach (var a in Actions)
        {
            keys[a.Control] = a.DefaultKey;
        }

        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in Actions)
        {
            var stored = from.GetString(StorePrefix + a.Control, a.DefaultKey);
            if (!IsBindable(stored) || taken.Contains(stored))
            {
                if (stored != a.DefaultKey)
                {
                    Log.Warn($"Stored key '{stored}' for {a.Control} cannot be used; it is {a.DefaultKey} again.");
                }

                stored = a.DefaultKey;
            }

            keys[a.Control] = stored;
            taken.Add(stored);
        }

        // A default that a stored choice took goes the other way, as a swap would; else to the first key nobody has.
        foreach (var a in Actions)
        {
            var holder = ActionFor(keys[a.Control]);
            if (holder != a.Control)
            {
                var swapped = holder == null ? null : DefaultOf(holder);
                keys[a.Control] = swapped != null && ActionFor(swapped) == null ? swapped : FirstFreeKey();
            }
        }

        Version++;
    }

    /// <summary>How a key name reads on screen: "LeftShift" as "Left Shift", "Zero" as "0".</summary>
    public static string DisplayName(string key)
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var d = Array.IndexOf(digits, key);
        if (d >= 0)
        {
            return d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (key.StartsWith("Kp", StringComparison.Ordinal) && key.Length == 3)
        {
            return "Keypad " + key[2];
        }

        var s = new System.Text.StringBuilder(key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i]) && !char.IsUpper(key[i - 1]))
            {
                s.Append(' ');
            }

            s.Append(key[i]);
        }

        return s.ToString();
    }

    static string? DefaultOf(string control)
    {
        foreach (var a in Actions)
        {
            if (a.Control == control)
            {
                return a.DefaultKey;
            }
        }

        return null;
    }

    string FirstFreeKey()
    {
        foreach (var k in Allowed.Order(StringComparer.Ordinal))
        {
            if (ActionFor(k) == null)
            {
                return k;
            }
        }

        return string.Empty;
    }

    static HashSet<string> BuildAllowed()
    {
        var s = new HashSet<string>(StringComparer.Ordinal);
        for (var c = 'A'; c <= 'Z'; c++)
        {
            s.Add(c.ToString());
        }

        string[] named =
        [
            "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
            "Space", "Enter", "Tab", "Backspace", "Insert", "Delete", "Home", "End", "CapsLock",
            "LeftShift", "LeftControl", "RightShift", "RightControl", "RightAlt",
            "Apostrophe", "Comma", "Minus", "Period", "Slash", "Semicolon", "Equal", "LeftBracket", "Backslash", "RightBracket", "Grave",
            "F1", "F2", "F4", "F5", "F6", "F7", "F8", "F9", "F10",
            "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9",
        ];
        foreach (var n in named)
        {
            s.Add(n);
        }

        return s;
    }
}

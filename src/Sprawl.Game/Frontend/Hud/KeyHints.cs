using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// The desktop key hints in the lower-left corner: only those that fit the moment (on foot, at a door, at the wheel,
/// flying, in the tank), a few at a time, each fading out once the player has used its control. The full list stays in the
/// controls panel.
/// </summary>
public sealed class KeyHints : Component
{
    /// <summary>When a hint shows.</summary>
    [Flags]
    public enum Moment
    {
        OnFoot = 1,
        AtDoor = 2,
        InCar = 4,
        InHeli = 8,
        InTank = 16,
        Always = OnFoot | AtDoor | InCar | InHeli | InTank,
    }

    /// <summary>One hint: its row, when it shows, the controls whose use retires it.</summary>
    public sealed class Hint
    {
        /// <summary>
        /// The keys as shown. Built with a control's name in braces ("{Reload}"), it shows that control's key as bound
        /// now and follows every rebinding.
        /// </summary>
        public required string Key;

        /// <summary>The key text as built, with its braces (kept from the first frame).</summary>
        public string? Template;
        public required string Action;
        public required Moment When;

        /// <summary>Buttons (pressed) or axes (moved) that count as using the hint.</summary>
        public required string[] Controls;
        public bool Axis;
        public RectTransform? Row;
        public CanvasGroup? Group;

        /// <summary>When set, the hint fits only while this object shows (a job button, for its key).</summary>
        public SceneObject? ShownWith;

        /// <summary>The player has used it: it fades out and does not come back.</summary>
        public bool Used;
        public float Alpha;
    }

    public GameManager? hub;
    public readonly List<Hint> hints = new();

    /// <summary>At most this many hints show at once; the next ones come as earlier ones are used.</summary>
    public int shown = 5;
    public float rowHeight = 52f;
    public float fadeSeconds = 0.6f;

    /// <summary>The moment of the last frame, for the checks.</summary>
    public Moment now = Moment.OnFoot;

    int keysVersion = -1;

    protected override void OnLateFrame()
    {
        var controls = GameEngine.Current?.Controls;
        if (controls == null)
        {
            return;
        }

        if (controls.Keys.Version != keysVersion)
        {
            keysVersion = controls.Keys.Version;
            Rebind(controls.Keys);
        }

        now = CurrentMoment();
        var dt = Time.UnscaledDeltaTime;
        var slots = 0;
        var visibleRows = 0;
        for (var i = 0; i < hints.Count; i++)
        {
            var h = hints[i];
            var fits = (h.When & now) != 0 && (h.ShownWith == null || h.ShownWith.ActiveInHierarchy);
            var wanted = fits && !h.Used && slots < shown;
            if (wanted)
            {
                slots++;
            }

            // A hint shown last frame counts its use even if that use has just ended its moment (the job key
            // hides the button it stands for).
            if ((wanted || h.Alpha > 0f) && !h.Used && UsedNow(controls, h))
            {
                h.Used = true;
            }

            // A used hint fades where it stands; one that no longer fits goes at once.
            var target = wanted && !h.Used ? 1f : 0f;
            h.Alpha = !fits ? 0f : MoveTowards(h.Alpha, target, dt / fadeSeconds);
            var visible = h.Alpha > 0f;
            if (h.Row != null && h.Row.SceneObject.ActiveSelf != visible)
            {
                h.Row.SceneObject.SetActive(visible);
            }

            if (visible)
            {
                visibleRows++;
            }

            if (h.Group != null)
            {
                h.Group.Alpha = h.Alpha;
            }
        }

        // Read from the top: the first hint stands highest, the column ends at the corner.
        var y = (visibleRows - 1) * rowHeight;
        for (var i = 0; i < hints.Count; i++)
        {
            var row = hints[i].Row;
            if (row != null && row.SceneObject.ActiveSelf)
            {
                row.AnchoredPosition = new Vector2(0f, y);
                y -= rowHeight;
            }
        }
    }

    /// <summary>Fills the key texts from the key map as it stands.</summary>
    void Rebind(KeyMap keys)
    {
        foreach (var h in hints)
        {
            if (h.Template == null && h.Key.Contains('{'))
            {
                h.Template = h.Key;
            }

            if (h.Template == null)
            {
                continue;
            }

            h.Key = KeyText(keys, h.Template);
            var text = h.Row?.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            text?.Value = $"<color=#f5c242>{h.Key}</color>  {h.Action}";
        }
    }

    /// <summary>
    /// <paramref name="template"/> with each control name in braces replaced by its key as the player reads it
    /// ("Shift", "Ctrl", "Space", "R").
    /// </summary>
    public static string KeyText(KeyMap keys, string template)
    {
        var s = new System.Text.StringBuilder(template.Length);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                s.Append(template, i, template.Length - i);
                break;
            }

            s.Append(template, i, open - i);
            var control = template.Substring(open + 1, close - open - 1);
            var key = keys.KeyFor(control);
            s.Append(key.Length == 0 ? control : ShortName(key));
            i = close + 1;
        }

        return s.ToString();
    }

    /// <summary>Key names short enough for a hint: the left-hand modifiers go by their plain names.</summary>
    static string ShortName(string key) => key switch
    {
        "LeftShift" => "Shift",
        "LeftControl" => "Ctrl",
        "LeftAlt" => "Alt",
        _ => KeyMap.DisplayName(key),
    };

    Moment CurrentMoment()
    {
        if (Shown(hub?.Car_UI))
        {
            return Moment.InCar;
        }

        if (Shown(hub?.Heli_UI))
        {
            return Moment.InHeli;
        }

        if (Shown(hub?.Tank_UI))
        {
            return Moment.InTank;
        }

        return Shown(hub?.getInVehicle) || Shown(hub?.getInHelic) || Shown(hub?.getInTank) ? Moment.AtDoor : Moment.OnFoot;
    }

    static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    static bool UsedNow(Engine.Input.Controls controls, Hint h)
    {
        foreach (var name in h.Controls)
        {
            if (h.Axis ? controls.GetAxis(name) != 0f : controls.GetButtonDown(name))
            {
                return true;
            }
        }

        return false;
    }

    static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
}

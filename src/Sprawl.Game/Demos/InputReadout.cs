/*
 * Polls the named axes and buttons in the late step of a frame, builds one text from them for the
 * label, and logs changes. The two arrays of last values hold what was last logged, matched by
 * position to the name lists, so a list and its array must keep the same length and order. Without
 * an engine or its controls the frame is skipped.
 */
using System.Globalization;
using System.Text;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Demos;

/// <summary>
/// Shows the named axes and buttons live in a label, and logs every change ("input: Fire down", "input:
/// Horizontal 1.00"), so what the keys, mouse and fingers do can be checked from outside the window.
/// </summary>
public sealed class InputReadout : Component
{
    static readonly string[] Axes = ["Horizontal", "Vertical", "CNMouseX", "CNMouseY", InputBindings.MouseX, InputBindings.MouseY, InputBindings.MouseScrollWheel];
    static readonly string[] Buttons = ["Fire", "Zoom", "Run", "Crouch", "Reload", InputBindings.NextWeapon, InputBindings.HandBrake, InputBindings.GetInOut, InputBindings.PageUp, InputBindings.PageDown, InputBindings.Menu];

    public Text? Label;

    /// <summary>Write changes to the log (the desktop demo turns it on).</summary>
    public bool LogChanges = true;

    readonly float[] lastAxes = new float[Axes.Length];
    readonly bool[] lastButtons = new bool[Buttons.Length];
    readonly StringBuilder sb = new();

    protected override void OnLateFrame()
    {
        var controls = GameEngine.Current?.Controls;
        if (controls == null)
        {
            return;
        }

        sb.Clear();
        sb.Append(controls.Mode == InputMode.Touch ? "Mode: touch" : "Mode: desktop").Append('\n');
        for (var i = 0; i < Axes.Length; i++)
        {
            var v = MathF.Round(controls.GetAxis(Axes[i]), 2);
            sb.Append(Axes[i]).Append(' ').Append(v.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
            // Small moves are held back: a change is logged when it starts from zero, ends at zero
            // or differs by at least 0.25 from the last logged value. Going from 0 to 0.05 logs,
            // 0.20 does not (0.15 away), 0.31 does. The stored value changes only on a log, so
            // slow drift still adds up.
            if (LogChanges && v != lastAxes[i] && (v == 0f || lastAxes[i] == 0f || MathF.Abs(v - lastAxes[i]) >= 0.25f))
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: {Axes[i]} {v:0.00}"));
                lastAxes[i] = v;
            }
        }

        var held = 0;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var b = controls.GetButton(Buttons[i]);
            if (b)
            {
                // The counter rises with each held button, so the first gets the heading and later
                // ones a comma: "Held: Fire, Run".
                sb.Append(held++ == 0 ? "Held: " : ", ").Append(Buttons[i]);
            }

            if (LogChanges && b != lastButtons[i])
            {
                Log.Info($"input: {Buttons[i]} {(b ? "down" : "up")}");
                lastButtons[i] = b;
            }
        }

        if (held == 0)
        {
            sb.Append("Held: none");
        }

        if (Label != null && Label.IsAlive)
        {
            Label.Value = sb.ToString();
        }
    }
}

/*
 * Assembles the settings screen in code and returns it hidden. Build makes the canvas, the dimming
 * root and the panel, then fills the left column through the row helpers, which place a control by
 * its row number and attach the handler they are given. BuildKeys fills the right column from
 * KeyMap.Actions. The SettingsScreen component has to exist before the keys and buttons are wired,
 * since their clicks call it, and the widgets must be in place before settings.Bind receives them.
 */
using System.Globalization;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Frontend;

namespace Sprawl.Game.Content.Ui;

/// <summary>
/// A settings screen (in the city and, its twin, in the main menu) on its own canvas above everything else, built
/// hidden: the six sliders, the quality, window
/// size, full screen and touch controls on the left, the rebindable keys on the right, and the controls panel behind
/// a button. Slider ranges: sensitivity 0.002-0.05, traffic 0-15, pedestrians 0-40, render distance 150-1000 m,
/// volumes -80-0 dB; quality entries Low, Medium, High.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Distance between row centres on the left; the tallest control there, a 64-high dropdown,
    /// leaves a gap of 20.
    /// </summary>
    const float Row = 84f;

    public static SettingsScreen Build(Scene scene, ISettingsControls settings)
    {
        var canvas = UIBuild.Canvas(scene, "SettingsCanvas", 20);
        var root = UIBuild.Stretched("settings_UI", canvas.Transform);
        root.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var panel = UIBuild.Panel("Settings", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1780, 1000));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // Nearly opaque: the HUD's bright hints would show through the usual panel.
        panel.Color = new Color(0.08f, 0.09f, 0.11f, 0.97f);
        var p = panel.Transform;
        var title = UIBuild.Label("Title", p, new Vector2(0, 1), new Vector2(60, -30), new Vector2(600, 80), "Settings", 56);
        title.RectTransform.Pivot = new Vector2(0, 1);
        title.Bold = true;

        // Collects the controls that Bind receives below. The quoted part of a number format is
        // literal text, so 400 under "0' m'" reads "400 m". Only sensitivity takes fractions, as
        // its whole range lies below 1.
        var w = new SettingsWidgets
        {
            sens = SliderRow(p, 0, "Sensitivity", StoredValues.MinSensitivity, StoredValues.MaxSensitivity, false, "0.000", settings.TouchSensitivity),
            vehTraf = SliderRow(p, 1, "Traffic", 0f, StoredValues.MaxTrafficVehicles, true, "0", settings.TrafficVehicle),
            humTraf = SliderRow(p, 2, "Pedestrians", 0f, StoredValues.MaxTrafficPeople, true, "0", settings.TrafficPeople),
            rend = SliderRow(p, 3, "Render distance", StoredValues.MinRenderDistance, StoredValues.MaxRenderDistance, true, "0' m'", settings.RenderDistance),
            SFX = SliderRow(p, 4, "Effects volume", Sprawl.Engine.Audio.Decibels.Silent, 0f, true, "0' dB'", settings.SFXVolume),
            music = SliderRow(p, 5, "Music volume", Sprawl.Engine.Audio.Decibels.Silent, 0f, true, "0' dB'", settings.MusicVolume),
            graph = DropdownRow(p, 6, "Graphics", QualitySettings.Names, settings.GraphLevel),
        };
        // Only the sizes the screen can hold: a larger window would put its buttons off the screen.
        var sizes = new List<string>();
        // The list is a leading run of DisplaySettings.Sizes, so a dropdown index is also the
        // index into Sizes. Skipping or reordering entries here would make the handler receive the
        // wrong size's index.
        for (var i = 0; i < SettingsStore.OfferedSizes; i++)
        {
            var (width, height) = DisplaySettings.Sizes[i];
            sizes.Add(width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture));
        }

        w.windowSize = DropdownRow(p, 7, "Window size", sizes, settings.WindowSize);
        w.fullScreen = ToggleRow(p, 8, "Full screen", false, settings.FullScreen);
        var engine = GameEngine.Current;
        // Not kept in the widgets, so Bind never sees this toggle: its state is read here, once,
        // from the running engine. With no engine the comparison gives false and it starts off.
        ToggleRow(p, 9, "Touch controls", engine?.Controls.Mode == InputMode.Touch, on =>
        {
            // Looks the engine up again at each change instead of capturing the one from build
            // time; without an engine the change does nothing.
            if (GameEngine.Current is { } e)
            {
                InputModeSetting.Apply(e.Controls, e.Store, on ? InputMode.Touch : InputMode.Desktop);
            }
        });

        // On the canvas, which stays active: the screen itself is hidden until opened.
        var screen = canvas.SceneObject.AddComponent<SettingsScreen>();
        screen.screen = root.SceneObject;
        BuildKeys(p, screen);

        // Pivoted at its bottom right corner, it spans x 1180 to 1440 of the 1780-wide panel; Back
        // spans 1470 to 1730, which leaves 30 between them.
        var controls = UIBuild.Button("ControlsButton", p, new Vector2(1, 0), new Vector2(-340, 36), new Vector2(260, 84), "Controls");
        controls.RectTransform.Pivot = new Vector2(1, 0);
        controls.OnClick.AddListener(screen.ShowControls);
        var back = UIBuild.Button("Back", p, new Vector2(1, 0), new Vector2(-50, 36), new Vector2(260, 84), "Back");
        back.RectTransform.Pivot = new Vector2(1, 0);
        ((Image)back.TargetGraphic!).Color = UIBuild.AccentColor;
        back.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Color = Color.FromHex(0x1b1d22);
        back.OnClick.AddListener(screen.Close);

        // A sibling of the screen's root, not a child, so hiding the root does not hide it and it
        // needs its own SetActive.
        screen.controlsPanel = ControlsPanel.Build(canvas.Transform);
        screen.controlsPanel.SetActive(false);
        root.SceneObject.AddComponent<KeyboardNavigation>();
        settings.Bind(w);
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Lays out the keys and hands the screen their captions and the hint line. Position i in
    /// KeyMap.Actions is the shared index: it picks the row, the argument of BeginRebind and the
    /// slot in keyLabels.
    /// </summary>
    static void BuildKeys(Transform p, SettingsScreen screen)
    {
        var head = UIBuild.Label("Keys Title", p, new Vector2(0, 1), new Vector2(1000, -60), new Vector2(500, 60), "Keys", 40);
        head.RectTransform.Pivot = new Vector2(0, 0.5f);
        head.Bold = true;
        var actions = KeyMap.Actions;
        var labels = new Text[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            // Key 0 is centred at -122 and key 12 at -842. With a height of 52, key 12 ends at
            // -868, just above the Controls and Back buttons, whose tops are at -880; a fourteenth
            // key would run into them.
            var y = -122 - i * 60f;
            var l = UIBuild.Label(actions[i].Label + " Label", p, new Vector2(0, 1), new Vector2(1000, y), new Vector2(360, 54), actions[i].Label, 30);
            l.RectTransform.Pivot = new Vector2(0, 0.5f);
            // The caption starts as the default key; no rebound key is read here.
            var b = UIBuild.Button("Key " + actions[i].Control, p, new Vector2(0, 1), new Vector2(1380, y), new Vector2(330, 52), actions[i].DefaultKey, 28);
            b.RectTransform.Pivot = new Vector2(0, 0.5f);
            // A for loop has one variable for all its passes, so without this copy each click
            // would pass the final value, actions.Count.
            var index = i;
            b.OnClick.AddListener(() => screen.BeginRebind(index));
            labels[i] = b.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        }

        screen.keyLabels = labels;
        // Along the foot of the panel, left of the Controls and Back buttons, where nothing covers it.
        var hint = UIBuild.Label("Key Hint", p, new Vector2(0, 0), new Vector2(60, 44), new Vector2(1100, 44), "", 26);
        hint.RectTransform.Pivot = new Vector2(0, 0.5f);
        hint.Color = UIBuild.AccentColor;
        screen.keyHint = hint;
        var reset = UIBuild.Button("ResetKeys", p, new Vector2(0, 1), new Vector2(1380, -60), new Vector2(330, 52), "Reset keys", 28);
        reset.RectTransform.Pivot = new Vector2(0, 0.5f);
        reset.OnClick.AddListener(screen.ResetKeys);
    }

    static Text Label(Transform p, int row, string text)
    {
        var l = UIBuild.Label(text + " Label", p, new Vector2(0, 1), new Vector2(60, Y(row)), new Vector2(330, 60), text, 32);
        l.RectTransform.Pivot = new Vector2(0, 0.5f);
        return l;
    }

    /// <summary>
    /// Builds caption, slider and readout side by side: x 60 to 390, 400 to 740 and 760 to 940,
    /// clear of the keys at 1000. The slider starts at min, not at a stored value.
    /// </summary>
    static Slider SliderRow(Transform p, int row, string text, float min, float max, bool whole, string format, Action<float> apply)
    {
        Label(p, row, text);
        var s = UIBuild.Slider(text, p, new Vector2(0, 1), new Vector2(400, Y(row)), new Vector2(340, 28), min, max, min);
        s.RectTransform.Pivot = new Vector2(0, 0.5f);
        s.WholeNumbers = whole;
        var v = UIBuild.Label(text + " Value", p, new Vector2(0, 1), new Vector2(760, Y(row)), new Vector2(180, 60), "", 32, TextAnchor.MiddleRight);
        v.RectTransform.Pivot = new Vector2(0, 0.5f);
        s.SceneObject.AddComponent<SliderReadout>().Show(s, v, format);
        // Attached last, so setting up the row cannot call apply with the starting minimum.
        s.OnValueChanged.AddListener(apply);
        return s;
    }

    /// <summary>
    /// The handler receives the index of the chosen option, not its text, so the order of options
    /// matters to the caller.
    /// </summary>
    static Dropdown DropdownRow(Transform p, int row, string text, IEnumerable<string> options, Action<int> apply)
    {
        Label(p, row, text);
        var d = UIBuild.Dropdown(text, p, new Vector2(0, 1), new Vector2(400, Y(row)), new Vector2(340, 64), options);
        d.RectTransform.Pivot = new Vector2(0, 0.5f);
        d.OnValueChanged.AddListener(apply);
        return d;
    }

    /// <summary>
    /// The toggle draws its own caption, so it starts at the caption column and needs no Label
    /// call. Its starting state is set before the handler is attached, so building it applies
    /// nothing.
    /// </summary>
    static Toggle ToggleRow(Transform p, int row, string text, bool on, Action<bool> apply)
    {
        var t = UIBuild.Toggle(text, p, new Vector2(0, 1), new Vector2(60, Y(row)), 50, text, on);
        t.RectTransform.Pivot = new Vector2(0, 0.5f);
        t.OnValueChanged.AddListener(apply);
        return t;
    }

    /// <summary>
    /// Centre of a row, measured down from the panel's top: row 0 is at -140 and row 9 at -896. Row
    /// 9's 50-high toggle ends 79 above the panel's foot, just clear of the key hint, which reaches
    /// 66.
    /// </summary>
    static float Y(int row) => -140 - row * Row;
}

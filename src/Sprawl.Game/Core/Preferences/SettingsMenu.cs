using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// The main menu's settings: the same controls, keys and defaults as the in-game screen (<see cref="Settings"/>),
/// but with no city to apply them to, its handlers only store, except that the quality level and the volumes take
/// effect at once (the menu has no pause that silences the effects).
/// </summary>
public sealed class SettingsMenu : Component, ISettingsControls
{
    /// <summary>The screen's controls, as its layout handed them over.</summary>
    public SettingsWidgets widgets = new();
    public AudioMixer? mixer;

    AudioMixer? Mixer => mixer ??= GameEngine.Current?.Audio;

    public void Bind(SettingsWidgets controls) => widgets = controls;

    protected override void OnFirstFrame()
    {
        var store = GameEngine.Current?.Store;
        if (store == null)
        {
            return;
        }

        var w = widgets;
        w.sens?.Value = StoredValues.ReadSensitivity(store);
        w.vehTraf?.Value = StoredValues.ReadTrafficVehicles(store);
        w.humTraf?.Value = StoredValues.ReadTrafficPeople(store);
        w.rend?.Value = StoredValues.ReadRenderDistance(store);
        var levels = QualitySettings.Names.Count;
        QualitySettings.SetQualityLevel(StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphApplied));
        w.graph?.Value = StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphShown);

        var effects = StoredValues.ReadVolume(store, "SFX");
        Mixer?.SetFloat(AudioMixer.SfxName, effects);
        Mixer?.SetFloat(AudioMixer.UiName, effects);
        w.SFX?.Value = effects;
        var m = StoredValues.ReadVolume(store, "Music");
        Mixer?.SetFloat(AudioMixer.MusicName, m);
        w.music?.Value = m;
        SettingsStore.ShowWindow(w);
    }

    public void TouchSensitivity(float value) => SettingsStore.Sensitivity(value);

    public void TrafficVehicle(float value) => SettingsStore.TrafficVehicles(value);

    public void TrafficPeople(float value) => SettingsStore.TrafficPeople(value);

    public void RenderDistance(float value) => SettingsStore.RenderDistance(value);

    public void GraphLevel(int value) => SettingsStore.Graph(value);

    public void SFXVolume(float value)
    {
        Mixer?.SetFloat(AudioMixer.SfxName, value);
        Mixer?.SetFloat(AudioMixer.UiName, value);
        SettingsStore.EffectsVolume(value);
    }

    public void MusicVolume(float value)
    {
        Mixer?.SetFloat(AudioMixer.MusicName, value);
        SettingsStore.MusicVolume(value);
    }

    public void WindowSize(int index) => SettingsStore.WindowSize(index);

    public void FullScreen(bool on) => SettingsStore.FullScreen(on);
}

using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// The main menu's settings: the same controls, keys and defaults as the in-game screen (<see cref="Settings"/>),
/// but with no city to apply them to, its handlers only store, except that the quality level and the volumes take
/// effect at once (the menu has no pause that silences the effects).
/// </summary>
public sealed class SettingsMenu : Component, ISettingsControls
{
    public Dropdown? graph;
    public Slider? sens;
    public Slider? music;
    public Slider? SFX;
    public Slider? vehTraf;
    public Slider? humTraf;
    public Slider? rend;
    public Dropdown? windowSize;
    public Toggle? fullScreen;
    public AudioMixer? mixer;

    AudioMixer? Mixer => mixer ??= GameEngine.Current?.Audio;

    public void Bind(SettingsWidgets widgets)
    {
        sens = widgets.sens;
        vehTraf = widgets.vehTraf;
        humTraf = widgets.humTraf;
        rend = widgets.rend;
        SFX = widgets.SFX;
        music = widgets.music;
        graph = widgets.graph;
        windowSize = widgets.windowSize;
        fullScreen = widgets.fullScreen;
    }

    protected override void OnFirstFrame()
    {
        var store = GameEngine.Current?.Store;
        if (store == null)
        {
            return;
        }

        sens?.Value = StoredValues.ReadSensitivity(store);
        vehTraf?.Value = StoredValues.ReadTrafficVehicles(store);
        humTraf?.Value = StoredValues.ReadTrafficPeople(store);
        rend?.Value = StoredValues.ReadRenderDistance(store);
        var levels = QualitySettings.Names.Count;
        QualitySettings.SetQualityLevel(StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphApplied));
        graph?.Value = StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphShown);

        var effects = StoredValues.ReadVolume(store, "SFX");
        Mixer?.SetFloat(AudioMixer.SfxName, effects);
        Mixer?.SetFloat(AudioMixer.UiName, effects);
        SFX?.Value = effects;
        var m = StoredValues.ReadVolume(store, "Music");
        Mixer?.SetFloat(AudioMixer.MusicName, m);
        music?.Value = m;
        SettingsStore.ShowWindow(new SettingsWidgets { windowSize = windowSize, fullScreen = fullScreen });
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

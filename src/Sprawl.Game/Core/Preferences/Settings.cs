using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// The settings screen's logic on the hub object: look sensitivity, traffic and pedestrian caps, render distance,
/// graphics quality, effects and music volume, and on the desktop the window size and full screen. Each control
/// applies its setting at once and stores it. The hub calls <see cref="Init"/> from its creation hook, so the caps
/// are in place before the police records them as its starting caps.
/// </summary>
public sealed class Settings : Component, ISettingsControls
{
    public CameraHandler? camHandler;
    public AudioMixer? mixer;

    /// <summary>The scene's sun; its shadows follow the quality level (the renderer reads it from the level).</summary>
    public Light? sun;

    /// <summary>The first camera below <see cref="camHandler"/>; found by <see cref="Init"/>.</summary>
    public Camera? cam;
    public Dropdown? graph;
    public Slider? sens;
    public Slider? music;
    public Slider? SFX;
    public Slider? vehTraf;
    public Slider? humTraf;
    public Slider? rend;

    /// <summary>The chosen effects volume, kept while the in-game menu silences "SFX".</summary>
    public float SFXvolume = StoredValues.DefaultVolume;

    /// <summary>Desktop extras: the window size (an entry of <see cref="DisplaySettings.Sizes"/>) and full screen.</summary>
    public Dropdown? windowSize;
    public Toggle? fullScreen;

    GameManager? hub;

    static KeyValueStore? Store => GameEngine.Current?.Store;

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

    public void Init()
    {
        var store = Store;
        hub = GetComponent<GameManager>();
        camHandler ??= hub?.playerCamera;
        cam = camHandler?.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (store == null)
        {
            return;
        }

        var s = StoredValues.ReadSensitivity(store);
        if (camHandler != null)
        {
            camHandler.rotateSpeed = s;
        }

        sens?.Value = s;

        var v = StoredValues.ReadTrafficVehicles(store);
        hub?.maxVehicles = v;
        vehTraf?.Value = v;

        var p = StoredValues.ReadTrafficPeople(store);
        hub?.maxHumans = p;
        humTraf?.Value = p;

        var r = StoredValues.ReadRenderDistance(store);
        SetFarClip(r);
        rend?.Value = r;

        var levels = QualitySettings.Names.Count;
        QualitySettings.SetQualityLevel(StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphApplied));
        graph?.Value = StoredValues.ReadGraph(store, levels, StoredValues.DefaultGraphShown);

        SettingsStore.ShowWindow(new SettingsWidgets { windowSize = windowSize, fullScreen = fullScreen });
    }

    protected override void OnFirstFrame()
    {
        mixer ??= GameEngine.Current?.Audio;
        var store = Store;
        if (store == null)
        {
            return;
        }

        SFXvolume = StoredValues.ReadVolume(store, "SFX");
        mixer?.SetFloat(AudioMixer.SfxName, SFXvolume);
        mixer?.SetFloat(AudioMixer.UiName, SFXvolume);
        SFX?.Value = SFXvolume;
        var m = StoredValues.ReadVolume(store, "Music");
        mixer?.SetFloat(AudioMixer.MusicName, m);
        music?.Value = m;
    }

    public void TouchSensitivity(float value)
    {
        if (camHandler != null)
        {
            camHandler.rotateSpeed = value;
        }

        SettingsStore.Sensitivity(value);
    }

    public void TrafficVehicle(float value)
    {
        var n = SettingsStore.TrafficVehicles(value);
        hub?.maxVehicles = n;
    }

    public void TrafficPeople(float value)
    {
        var n = SettingsStore.TrafficPeople(value);
        hub?.maxHumans = n;
    }

    public void RenderDistance(float value)
    {
        SetFarClip(value);
        SettingsStore.RenderDistance(value);
    }

    public void GraphLevel(int value) => SettingsStore.Graph(value);

    /// <summary>Interface sounds change at once; game sounds take the value when the in-game menu closes.</summary>
    public void SFXVolume(float value)
    {
        SFXvolume = value;
        Mixer?.SetFloat(AudioMixer.UiName, value);
        SettingsStore.EffectsVolume(value);
    }

    public void MusicVolume(float value)
    {
        Mixer?.SetFloat(AudioMixer.MusicName, value);
        SettingsStore.MusicVolume(value);
    }

    /// <summary>The in-game menu closed: the game's effects come back at the chosen volume.</summary>
    public void SFXVolumeInGame() => Mixer?.SetFloat(AudioMixer.SfxName, SFXvolume);

    public void WindowSize(int index) => SettingsStore.WindowSize(index);

    public void FullScreen(bool on) => SettingsStore.FullScreen(on);

    AudioMixer? Mixer => mixer ??= GameEngine.Current?.Audio;

    void SetFarClip(float metres)
    {
        // The on-foot camera sets its far clip from this every tick (the scope has its own), so both change.
        if (camHandler != null)
        {
            camHandler.farClipSlider = metres;
        }

        cam?.FarClip = metres;
    }
}

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// What a settings screen's controls call: the in-game <see cref="Settings"/> and the main menu's
/// <see cref="SettingsMenu"/> answer the same controls, store the same keys and start from the same defaults.
/// </summary>
public interface ISettingsControls
{
    /// <summary>Takes the screen's controls, so the values read from the store can be shown on them.</summary>
    void Bind(SettingsWidgets widgets);

    void TouchSensitivity(float value);

    void TrafficVehicle(float value);

    void TrafficPeople(float value);

    void RenderDistance(float value);

    void GraphLevel(int value);

    void SFXVolume(float value);

    void MusicVolume(float value);

    void WindowSize(int index);

    void FullScreen(bool on);
}

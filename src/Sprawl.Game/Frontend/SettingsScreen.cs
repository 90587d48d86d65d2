using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The in-game settings screen: the <see cref="Settings"/> controls, the window options, the keys the player can
/// rebind and a way to the controls panel. While it is open the world is held (<see cref="TimeHolds.PauseMenu"/>),
/// the game's effects are silent, the menu music plays and the mouse is a pointer, as the pause menu does.
/// Escape opens and closes it (and closes the controls panel first); the key of an action is changed by clicking it
/// and pressing the new key, Escape giving up.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string Waiting = "Press a key...";

    public Settings? settings;
    public SceneObject? screen;
    public SceneObject? controlsPanel;

    /// <summary>The key shown for each of <see cref="KeyMap.Actions"/>, in order.</summary>
    public Text[] keyLabels = [];
    public Text? keyHint;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? rebinding;

    /// <summary>True while the screen is opened from play by its own key (rather than from another menu).</summary>
    public bool heldByScreen;

    public bool IsOpen => screen != null && screen.ActiveSelf;

    static Controls? Controls => GameEngine.Current?.Controls;

    protected override void OnFrame()
    {
        var c = Controls;
        if (c == null)
        {
            return;
        }

        if (rebinding != null)
        {
            TakeKey(c);
            return;
        }

        // The shop's Escape closes the shop and nothing else.
        if (!c.GetButtonDown(InputBindings.Menu) || Economy.ShopBase.Covering)
        {
            return;
        }

        if (controlsPanel != null && controlsPanel.ActiveSelf)
        {
            controlsPanel.SetActive(false);
        }
        else if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected override void OnDestroy()
    {
        if (heldByScreen)
        {
            // The scene is going: the next one must not start paused or with the effects silent.
            settings?.SFXVolumeInGame();
            Time.Arbiter.Release(TimeHolds.PauseMenu);
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        screen?.SetActive(true);
        heldByScreen = true;
        Time.Arbiter.Take(TimeHolds.PauseMenu);
        GameEngine.Current?.Audio.SetFloat(AudioMixer.SfxName, Decibels.Silent);
        AudioManager.inst?.PlayMenuMusic();
        AudioManager.inst?.Click();
        Controls?.CapturePointer = false;
        RefreshKeys();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        rebinding = null;
        controlsPanel?.SetActive(false);
        screen?.SetActive(false);
        heldByScreen = false;
        AudioManager.inst?.Click();
        AudioManager.inst?.ExitMenu();
        settings?.SFXVolumeInGame();
        Time.Arbiter.Release(TimeHolds.PauseMenu);
        Controls?.CapturePointer = true;
    }

    public void ShowControls()
    {
        AudioManager.inst?.Click();
        controlsPanel?.SetActive(true);
    }

    /// <summary>Waits for the key of action number <paramref name="index"/> of <see cref="KeyMap.Actions"/>.</summary>
    public void BeginRebind(int index)
    {
        if (index < 0 || index >= KeyMap.Actions.Count)
        {
            return;
        }

        AudioManager.inst?.Click();
        RefreshKeys();
        rebinding = KeyMap.Actions[index].Control;
        if (index < keyLabels.Length)
        {
            keyLabels[index].Value = Waiting;
        }

        keyHint?.Value = "Press the new key for " + KeyMap.Actions[index].Label.ToLowerInvariant() + ", or Escape to keep it.";
    }

    public void ResetKeys()
    {
        AudioManager.inst?.Click();
        rebinding = null;
        Controls?.Keys.ResetToDefaults();
        RefreshKeys();
        keyHint?.Value = "Every key is back as it was at first.";
    }

    void TakeKey(Controls c)
    {
        var key = c.KeyPressed;
        if (key == null)
        {
            return;
        }

        var action = rebinding!;
        rebinding = null;
        if (key == "Escape")
        {
            keyHint?.Value = "";
        }
        else if (c.Keys.Bind(action, key))
        {
            keyHint?.Value = KeyMap.DisplayName(key) + " is set.";
        }
        else
        {
            keyHint?.Value = KeyMap.DisplayName(key) + " cannot be used; the key stays as it was.";
        }

        RefreshKeys();
    }

    void RefreshKeys()
    {
        var keys = Controls?.Keys;
        if (keys == null)
        {
            return;
        }

        for (var i = 0; i < keyLabels.Length && i < KeyMap.Actions.Count; i++)
        {
            keyLabels[i].Value = KeyMap.DisplayName(keys.KeyFor(KeyMap.Actions[i].Control));
        }
    }
}

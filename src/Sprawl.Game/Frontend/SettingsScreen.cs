using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;

namespace Sprawl.Game.Frontend;

/// <summary>
/// A settings screen (the pause menu's and the main menu's twin): the settings controls, the window options, the
/// keys the player can rebind and a way to the controls panel. The menu that opens it owns the pause; Escape, given
/// to <see cref="HandleBack"/> by that menu, closes the controls panel, then the screen. The key of an action is
/// changed by clicking it and pressing the new key, Escape giving up.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string Waiting = "Press a key...";

    public SceneObject? screen;
    public SceneObject? controlsPanel;

    /// <summary>The key shown for each of <see cref="KeyMap.Actions"/>, in order.</summary>
    public Text[] keyLabels = [];
    public Text? keyHint;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? rebinding;

    /// <summary>Called once the screen has closed, so the menu that opened it can show itself again.</summary>
    public Action? closed;

    long keyTakenFrame = -1;

    public bool IsOpen => screen != null && screen.ActiveSelf;

    static Controls? Controls => GameEngine.Current?.Controls;

    static long Frame => GameEngine.Current?.Clock.FrameCount ?? 0;

    protected override void OnFrame()
    {
        if (rebinding != null && Controls is { } c)
        {
            TakeKey(c);
        }
    }

    /// <summary>
    /// Escape from the menu that owns this screen: closes the controls panel, else the screen. True when the key
    /// was used here (also when it answered a key rebinding), so the menu does nothing more with it.
    /// </summary>
    public bool HandleBack()
    {
        if (rebinding != null || keyTakenFrame == Frame)
        {
            return true;
        }

        if (controlsPanel != null && controlsPanel.ActiveSelf)
        {
            controlsPanel.SetActive(false);
            return true;
        }

        if (IsOpen)
        {
            Close();
            return true;
        }

        return false;
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        screen?.SetActive(true);
        AudioManager.inst?.Click();
        RefreshKeys();
        keyHint?.Value = "";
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
        AudioManager.inst?.Click();
        closed?.Invoke();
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
        keyTakenFrame = Frame;
        c.ConsumeKeyPressed();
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

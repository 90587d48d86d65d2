/*
 * Turns menu input into visibility, a world pause and pointer capture. Button clicks and the
 * per-frame Escape check go through SetMenu, which switches the menu and takes or releases the
 * pause-menu hold together. The first frame runs SetMenu with the state the scene was built in, so
 * a menu that starts open also pauses.
 */
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Pausing;

namespace Sprawl.Game.Demos;

/// <summary>
/// Runs the UI demo: Escape (the "Menu" control) opens and closes the menu, pausing the world while it is open;
/// a click on the 3D view in desktop mode takes the mouse for looking, as play would.
/// </summary>
public sealed class UiDemoDriver : Component
{
    public SceneObject? Menu;
    public SceneObject? ControlsPanel;
    public Button? ResumeButton;
    public Button? ControlsButton;

    protected override void OnCreate()
    {
        ResumeButton?.OnClick.AddListener(() => SetMenu(false));
        ControlsButton?.OnClick.AddListener(() => ControlsPanel?.SetActive(true));
    }

    protected override void OnFirstFrame() => SetMenu(Menu?.ActiveSelf ?? false);

    protected override void OnFrame()
    {
        var controls = GameEngine.Current?.Controls;
        if (controls == null)
        {
            return;
        }

        if (controls.GetButtonDown(InputBindings.Menu))
        {
            // Escape closes one layer at a time: an open controls panel goes first and the menu
            // keeps its state until the next press.
            if (ControlsPanel.Alive() && ControlsPanel!.ActiveSelf)
            {
                ControlsPanel.SetActive(false);
            }
            else
            {
                SetMenu(!(Menu?.ActiveSelf ?? false));
            }
        }

        // Read after the Escape handling, so a menu closed in this frame already counts as closed.
        var menuOpen = (Menu?.ActiveSelf ?? false) || (ControlsPanel?.ActiveSelf ?? false);
        if (!menuOpen && controls.Mode == InputMode.Desktop && controls.GetButtonDown("Fire"))
        {
            controls.CapturePointer = true;
        }

        if (menuOpen)
        {
            controls.CapturePointer = false;
        }
    }

    /// <summary>
    /// Gives the hold back if the driver goes while the menu is open; otherwise the pause would
    /// outlast it.
    /// </summary>
    protected override void OnDestroy() => Time.Arbiter.Release(TimeHolds.PauseMenu);

    void SetMenu(bool open)
    {
        Menu?.SetActive(open);
        if (open)
        {
            Time.Arbiter.Take(TimeHolds.PauseMenu);
        }
        else
        {
            Time.Arbiter.Release(TimeHolds.PauseMenu);
        }

        if (open && GameEngine.Current != null)
        {
            GameEngine.Current.Controls.CapturePointer = false;
        }
    }
}

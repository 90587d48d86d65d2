using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// The double-reward offer at the end of a mission needs a click: on the desktop the mouse is a pointer while it
/// shows, and looks again as before once it has gone.
/// </summary>
public sealed class OfferPointer : Component
{
    public PlayerManager? profile;

    bool shown;
    bool pointerWasCaptured;

    protected override void OnLateFrame()
    {
        var panel = (profile ?? PlayerManager.inst)?.panelAD;
        var now = panel != null && panel.ActiveInHierarchy;
        if (now == shown)
        {
            return;
        }

        shown = now;
        var controls = GameEngine.Current?.Controls;
        if (controls == null || controls.Mode != InputMode.Desktop)
        {
            return;
        }

        if (now)
        {
            pointerWasCaptured = controls.CapturePointer;
            controls.CapturePointer = false;
        }
        else
        {
            controls.CapturePointer = pointerWasCaptured;
        }
    }
}

using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// Closes the open weapon panel once the player gets on with playing: firing, aiming or the next-weapon key, and on
/// the desktop a little walking too. The story opens the panel to show it off; with the mouse held for looking
/// nobody can click its toggle shut, and left open it covers the top of the view.
/// </summary>
public sealed class WeaponPanelCloser : Component
{
    /// <summary>Seconds of walking with the panel open before it closes on the desktop.</summary>
    public float walkSeconds = 1.5f;

    public AnimationWeapon? panel;
    float walked;

    protected override void OnFrame()
    {
        var controls = GameEngine.Current?.Controls;
        if (panel == null || controls == null || !panel.WT)
        {
            walked = 0f;
            return;
        }

        var close = controls.GetButtonDown("Fire") || controls.GetButtonDown("Zoom") || controls.GetButtonDown(InputBindings.NextWeapon);
        if (controls.Mode == InputMode.Desktop && (MathF.Abs(controls.GetAxis("Horizontal")) > 0.1f || MathF.Abs(controls.GetAxis("Vertical")) > 0.1f))
        {
            walked += Time.DeltaTime;
            close |= walked >= walkSeconds;
        }

        if (close)
        {
            // The parameterless toggle: closing makes no click sound.
            panel.WeaponType();
        }
    }
}

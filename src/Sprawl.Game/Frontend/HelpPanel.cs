using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Pausing;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The pulsing help card shown once after the first mission; a tap (a click, Enter or Space) closes the panel it
/// sits in, though not within half a second of its appearing, so a tap meant for something else does not close it
/// unread.
/// </summary>
public sealed class HelpPanel : Component
{
    public bool touch;
    public RectTransform? rt;
    public bool down;

    protected override void OnFirstFrame()
    {
        down = false;
        rt = GetComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        touch = false;
        StartSequence(ArmIE(), nameof(ArmIE));
    }

    protected override void OnFrame()
    {
        if (rt != null)
        {
            var step = MathF.Min(Time.UnscaledDeltaTime, 0.017f);
            down = Pulse.Direction(rt.LocalScale.X, down);
            var s = rt.LocalScale.X + (down ? -1f : 1f) * step * 0.5f;
            rt.LocalScale = new Vector2(s, s);
        }

        // Enter and Space work the pause menu's buttons while it is over the panel.
        if (GameEngine.Current?.Controls.GetButtonDown(InputBindings.Next) == true && !Time.Arbiter.IsHeld(TimeHolds.PauseMenu))
        {
            Tap();
        }
    }

    /// <summary>The tap area over the screen calls this.</summary>
    public void Tap()
    {
        if (!touch)
        {
            return;
        }

        AudioManager.inst?.Click();
        (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
    }

    IEnumerator ArmIE()
    {
        yield return Wait.Seconds(0.5f);
        touch = true;
    }
}

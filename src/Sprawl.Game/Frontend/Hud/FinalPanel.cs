using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// The end-of-story panel: its text types itself out; a first tap shows all of it, a second tap a moment later closes
/// the panel and tells the story the player has read it.
/// </summary>
public sealed class FinalPanel : Component
{
    public const string EndText = "    But it's only begining. Open for youself this city with different jobs, secrets and people. Maybe story of the game is ended, but not your.\n\n Thank You for plaing, wait for updates,\nsee you soon.";

    /// <summary>Real seconds per typed character.</summary>
    public const float TypingSeconds = 0.02f;

    public Text? text;
    public bool touch;
    public bool touch2;
    public string text1 = EndText;

    /// <summary>The text as typed so far, kept for the HUD and for checks.</summary>
    public string shown = "";

    static readonly WaitSeconds TapDelay = Wait.Seconds(0.3f);
    static readonly WaitSeconds Typing = Wait.RealSeconds(TypingSeconds);

    bool pointerWasCaptured;

    protected override void OnEnable()
    {
        touch = touch2 = false;
        StartSequence(TypeIE(), nameof(TypeIE));
        StartSequence(AllowTap(first: true), nameof(AllowTap));

        // The cursor is freed while the panel shows, so a click anywhere counts.
        var controls = GameEngine.Current?.Controls;
        if (controls != null)
        {
            pointerWasCaptured = controls.CapturePointer;
            controls.CapturePointer = false;
        }
    }

    protected override void OnDisable()
    {
        var controls = GameEngine.Current?.Controls;
        if (pointerWasCaptured && controls != null)
        {
            controls.CapturePointer = true;
        }

        pointerWasCaptured = false;
    }

    protected override void OnFrame()
    {
        // Enter and Space work the pause menu's buttons while it is over the panel.
        if (GameEngine.Current!.Controls.GetButtonDown(DialogeSystem.NextButton) && !Time.Arbiter.IsHeld(TimeHolds.PauseMenu))
        {
            Tap();
        }
    }

    /// <summary>A tap (a click anywhere, or the next-page key).</summary>
    public void Tap()
    {
        if (touch)
        {
            touch = false;
            StopSequence(nameof(TypeIE));
            Show(text1);
            AudioManager.inst?.Click();
            StartSequence(AllowTap(first: false), nameof(AllowTap));
            return;
        }

        if (!touch2)
        {
            return;
        }

        touch2 = false;
        AudioManager.inst?.Click();
        if (Progress.inst != null)
        {
            Progress.inst.finalTrig = true;
        }

        (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
    }

    IEnumerator TypeIE()
    {
        Show("");
        for (var i = 0; i < text1.Length; i++)
        {
            Show(text1[..(i + 1)]);
            yield return Typing;
        }
    }

    IEnumerator AllowTap(bool first)
    {
        yield return TapDelay;
        if (first)
        {
            touch = true;
        }
        else
        {
            touch2 = true;
        }
    }

    void Show(string value)
    {
        shown = value;
        text?.Value = value;
    }
}

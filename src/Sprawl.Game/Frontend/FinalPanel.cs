using System.Collections;
using System.Text;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Missions;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The end of the story: its closing words typed out a letter every 0.02 real seconds. A first tap shows them all;
/// a second one, at least 0.3 s later, tells the story the panel was read and closes it.
/// </summary>
public sealed class FinalPanel : Component
{
    public const string DefaultText = "    But it's only begining. Open for youself this city with different jobs, secrets and people. Maybe story of the game is ended, but not your.\n\n Thank You for plaing, wait for updates,\nsee you soon.";

    public const float LetterSeconds = 0.02f;

    public Text? text;
    public bool touch;
    public bool touch2;
    public string text1 = DefaultText;

    SequenceHandle? typing;
    readonly StringBuilder typed = new();

    protected override void OnEnable()
    {
        touch = false;
        touch2 = false;
        typing = StartSequence(TypeIE(), nameof(TypeIE));
        StartSequence(ArmIE(first: true), nameof(ArmIE));
    }

    protected override void OnFrame()
    {
        // Enter and Space work the pause menu's buttons while it is over the panel.
        if (GameEngine.Current?.Controls.GetButtonDown(InputBindings.Next) == true && !Time.Arbiter.IsHeld(TimeHolds.PauseMenu))
        {
            Tap();
        }
    }

    /// <summary>The tap area over the screen calls this.</summary>
    public void Tap()
    {
        if (touch)
        {
            touch = false;
            typing?.Stop();
            text?.Value = text1;
            StartSequence(ArmIE(first: false), nameof(ArmIE));
        }
        else if (touch2)
        {
            touch2 = false;
            Progress.inst?.finalTrig = true;
            (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
        }
    }

    IEnumerator TypeIE()
    {
        typed.Clear();
        text?.Value = "";

        // By the clock rather than a wait per letter, so a frame longer than a letter's time types several.
        var due = 0f;
        var next = 0;
        while (next < text1.Length)
        {
            yield return null;
            due += Time.UnscaledDeltaTime;
            var before = next;
            while (due >= LetterSeconds && next < text1.Length)
            {
                typed.Append(text1[next++]);
                due -= LetterSeconds;
            }

            if (next != before)
            {
                text?.Value = typed.ToString();
            }
        }
    }

    IEnumerator ArmIE(bool first)
    {
        yield return Wait.Seconds(0.3f);
        if (first)
        {
            touch = true;
        }
        else
        {
            touch2 = true;
        }
    }
}

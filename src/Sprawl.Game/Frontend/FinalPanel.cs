using System.Collections;
using System.Text;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Missions;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The end of the story: its closing words typed out a letter every 0.02 real seconds. A first tap shows them all;
/// a second one, at least 0.3 s later, tells the story the panel was read and closes it.
/// </summary>
public sealed class FinalPanel : Component
{
    public const string DefaultText = "    But it's only begining. Open for youself this city with different jobs, secrets and people. Maybe story of the game is ended, but not your.\n\n Thank You for plaing, wait for updates,\nsee you soon.";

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
        if (GameEngine.Current?.Controls.GetButtonDown(InputBindings.Next) == true)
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
        foreach (var c in text1)
        {
            yield return Wait.RealSeconds(0.02f);
            typed.Append(c);
            text?.Value = typed.ToString();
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

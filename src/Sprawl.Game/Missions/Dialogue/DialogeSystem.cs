using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Pausing;

namespace Sprawl.Game.Missions.Dialogue;

/// <summary>
/// Plays dialogues: the panel slides up, each page shows the speaker's name and portrait and types its line at
/// <see cref="timeNext"/> real seconds a letter; a tap finishes the line or turns the page, and after the last
/// page the dialogue's event runs. Everything counts real time, so a dialogue plays while the world is frozen.
/// </summary>
public sealed class DialogeSystem : Component
{
    /// <summary>What precedes every typed line.</summary>
    public const string Indent = "    ";

    /// <summary>The desktop's key for a tap on the dialogue (Enter or Space).</summary>
    public const string NextButton = Sprawl.Engine.Input.InputBindings.Next;

    static readonly WaitSeconds PanelSlide = Wait.RealSeconds(0.5f);
    static readonly WaitSeconds TapGap = Wait.RealSeconds(0.05f);
    static readonly WaitSeconds RingLength = Wait.RealSeconds(0.4f);

    public static DialogeSystem? inst;

    public Dialoge? currentDialoge;

    /// <summary>The panel, with the states "Up", "Down" and "Ding"; its object is active only while a dialogue shows.</summary>
    public Animator? dialogeUI;
    public Text? nameNPS;
    public Text? textDialoge;

    /// <summary>Shows the region of the portrait sheet that the page's <see cref="Page.idSprite"/> names.</summary>
    public RawImage? portrait;
    public string ringPhone = SoundNames.PhoneRing;

    /// <summary>The hint that a tap turns the page.</summary>
    public SceneObject? arrow;
    public float timeNext = 0.05f;
    public int currentMsg;
    public bool canTouch;
    public bool done;

    /// <summary>The camera that paints the portrait sheet; it runs only while a dialogue shows.</summary>
    public SceneObject? portraitCamera;

    /// <summary>The line as shown, kept for the HUD and for checks.</summary>
    public string shownText => shownLength >= lineText.Length ? lineText : lineText[..shownLength];

    // The whole line is handed to the label once and typed out by a count, so typing makes no string a letter.
    string lineText = "";
    int shownLength;

    WaitSeconds letterWait = Wait.RealSeconds(0.05f);
    bool pointerWasCaptured;

    /// <summary>True from <see cref="StartDialoge"/> until the panel has closed.</summary>
    public bool IsShowing => dialogeUI != null && dialogeUI.SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        inst = this;
        HidePanel();
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    protected override void OnFrame()
    {
        // Desktop players turn pages from the keyboard as well as with a click; not while the pause menu, whose
        // buttons the same keys work, is over the dialogue.
        if (IsShowing && !Time.Arbiter.IsHeld(TimeHolds.PauseMenu) && GameEngine.Current!.Controls.GetButtonDown(NextButton))
        {
            TouchScreen();
        }
    }

    public void StartDialoge(Dialoge dial)
    {
        StopSequence(nameof(StartDialogeIE));
        StopSequence(nameof(AnimateText));
        StopSequence(nameof(Ding));
        StopSequence(nameof(EndDialoge));
        currentDialoge = dial;
        var first = dial.pages.Count > 0 ? dial.pages[0] : null;
        nameNPS?.Value = first?.nameNPS ?? "";
        SetText("");
        ShowPortrait(first);
        arrow?.SetActive(false);
        canTouch = false;
        currentMsg = 0;
        StartSequence(StartDialogeIE(), nameof(StartDialogeIE));
    }

    /// <summary>A tap on the panel: finishes the typing line, or turns to the next page, or closes after the last.</summary>
    public void TouchScreen()
    {
        if (!canTouch || currentDialoge == null)
        {
            return;
        }

        canTouch = false;
        AudioManager.inst?.Click();
        var page = Current;
        if (!done)
        {
            StopSequence(nameof(AnimateText));
            AudioManager.inst?.TextAudio(false);
            SetText(Indent + (page?.text ?? ""));
            done = true;
            arrow?.SetActive(true);
            StartSequence(CantTouchThis(), nameof(CantTouchThis));
            return;
        }

        arrow?.SetActive(false);
        currentMsg++;
        if (currentMsg >= currentDialoge.pages.Count)
        {
            dialogeUI?.Play("Down");
            StartSequence(EndDialoge(), nameof(EndDialoge));
            return;
        }

        page = Current!;
        ShowPortrait(page);
        nameNPS?.Value = page.nameNPS;
        SetText("");
        if (page.anim)
        {
            StartSequence(Ding(), nameof(Ding));
        }
        else
        {
            StartSequence(AnimateText(), nameof(AnimateText));
            StartSequence(CantTouchThis(), nameof(CantTouchThis));
        }
    }

    IEnumerator StartDialogeIE()
    {
        ShowPanel();
        dialogeUI?.Play("Up");
        yield return PanelSlide;
        if (Current is { anim: true })
        {
            StartSequence(Ding(), nameof(Ding));
            yield break;
        }

        StartSequence(AnimateText(), nameof(AnimateText));
        yield return TapGap;
        canTouch = true;
    }

    IEnumerator AnimateText()
    {
        AudioManager.inst?.TextAudio(true);
        done = false;
        var text = Current?.text ?? "";
        SetText(Indent + text, Indent.Length);
        if (letterWait.Duration != timeNext)
        {
            letterWait = Wait.RealSeconds(timeNext);
        }

        for (var i = 0; i < text.Length; i++)
        {
            ShowUpTo(Indent.Length + i + 1);
            yield return letterWait;
        }

        arrow?.SetActive(true);
        done = true;
        AudioManager.inst?.TextAudio(false);
    }

    IEnumerator Ding()
    {
        dialogeUI?.Play("Ding");
        AudioManager.inst?.ActionSound(ringPhone, 0.9f);
        yield return RingLength;
        StartSequence(AnimateText(), nameof(AnimateText));
        yield return TapGap;
        canTouch = true;
    }

    IEnumerator CantTouchThis()
    {
        yield return TapGap;
        canTouch = true;
    }

    IEnumerator EndDialoge()
    {
        yield return PanelSlide;
        var ending = currentDialoge;
        ending?.endDial?.Something();

        // The event may have opened the next dialogue; that one keeps the panel.
        if (currentDialoge == ending)
        {
            HidePanel();
        }
    }

    Page? Current => currentDialoge != null && currentMsg >= 0 && currentMsg < currentDialoge.pages.Count ? currentDialoge.pages[currentMsg] : null;

    /// <summary>A page whose portrait index names no portrait shows none, rather than stopping a frozen dialogue.</summary>
    void ShowPortrait(Page? page)
    {
        if (portrait == null)
        {
            return;
        }

        var list = currentDialoge?.portraits;
        var ok = page != null && list != null && page.idSprite >= 0 && page.idSprite < list.Count;
        portrait.SceneObject.SetActive(ok);
        if (ok)
        {
            portrait.UVRect = list![page!.idSprite];
        }
    }

    void SetText(string text, int shown = -1)
    {
        lineText = text;
        textDialoge?.Value = text;
        ShowUpTo(shown < 0 ? text.Length : shown);
    }

    void ShowUpTo(int count)
    {
        shownLength = Math.Min(count, lineText.Length);
        textDialoge?.VisibleCharacters = shownLength >= lineText.Length ? -1 : shownLength;
    }

    void ShowPanel()
    {
        if (dialogeUI == null || dialogeUI.SceneObject.ActiveSelf)
        {
            return;
        }

        dialogeUI.SceneObject.SetActive(true);
        portraitCamera?.SetActive(true);

        // The cursor is freed while the panel shows, so a click anywhere turns the page.
        var controls = GameEngine.Current?.Controls;
        if (controls != null)
        {
            pointerWasCaptured = controls.CapturePointer;
            controls.CapturePointer = false;
        }
    }

    void HidePanel()
    {
        var wasShowing = IsShowing;
        dialogeUI?.SceneObject.SetActive(false);
        portraitCamera?.SetActive(false);
        var controls = GameEngine.Current?.Controls;
        if (wasShowing && pointerWasCaptured && controls != null)
        {
            controls.CapturePointer = true;
        }
    }
}

using System.Collections;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// The profile's on-screen feedback: the sliding message box, the big centre caption, the money count-up, the black
/// fade panel and the mission briefing texts.
/// </summary>
public sealed partial class PlayerManager
{
    /// <summary>Briefings of the story missions 0 to 8, as the mission panel shows them.</summary>
    public static readonly string[] Briefings =
    [
        "    - Reach your friend's house without incident.",
        "    - Hit the targets. If you miss often, you'll start again.",
        "    - First job. Kill the target and do not let yourself be caught.",
        "    - Just take the goods to the warehouse. If something goes wrong, immediately leave.",
        "    - Try to steal the car without mass shooting.",
        "    - Escort Andy in a number of places.",
        "    - Take revenge on the attackers and steal what they store.",
        "    - Kill the cop before being taken away.",
        "    - Tear Andy out of Thomas's hands.",
    ];

    // One wait object each: the runner keeps the elapsed time on the sequence, so the waits can be shared.
    static readonly WaitSeconds TinyWait = Wait.Seconds(0.01f);
    static readonly WaitSeconds HalfSecond = Wait.Seconds(0.5f);
    static readonly WaitSeconds HalfRealSecond = Wait.RealSeconds(0.5f);
    static readonly WaitSeconds CaptionRealSeconds = Wait.RealSeconds(3f);

    /// <summary>The message box: a text child and an animator with "Down" (slide in) and "Up" (slide out).</summary>
    public SceneObject? message;

    /// <summary>The big caption and the reward caption: a text and an animator with "Up".</summary>
    public SceneObject? massiveText;

    /// <summary>The big caption's colour for a death or a failure, and for a mission's success.</summary>
    public Color failCaption = Color.FromHex(0xd93a2f);
    public Color successCaption = Color.FromHex(0x8fd14f);
    public SceneObject? rewardText;

    /// <summary>Full-screen fade panel; its colour is <see cref="black"/> with alpha <see cref="blackTime"/>.</summary>
    public Image? blackPanel;
    public Color black = Color.Black;
    public Text? missionText;
    public Text? missionBtn;
    public Text? missionTitle;

    /// <summary>The offer to double a mission's reward by watching a video.</summary>
    public SceneObject? panelAD;
    public string clipMessage = SoundNames.Message;
    public string clipWin = SoundNames.Win;
    public string clipLose = SoundNames.Lose;
    public string clipMoney = SoundNames.Money;

    /// <summary>A message is showing.</summary>
    public bool mes;
    public SequenceHandle? textCor;

    /// <summary>Fade panel alpha, 0 to 1.</summary>
    public float blackTime;
    public SequenceHandle? bp;

    /// <summary>What the captions and the briefing show, kept for the HUD and for checks.</summary>
    public string massiveLabel = "";
    public string rewardLabel = "";
    public string briefingTitle = "";
    public string briefingLabel = "";

    /// <summary>Shows <paramref name="text"/> in the message box for <paramref name="time"/> seconds; a showing message slides out first.</summary>
    public void TextMessage(float time, string text)
    {
        if (mes)
        {
            StopMes(time, text);
            return;
        }

        textCor = StartSequence(TextMessageIE(time, text), nameof(TextMessageIE));
    }

    /// <summary>Slides the showing message out, then shows <paramref name="text"/> unless <paramref name="time"/> is 0.</summary>
    public void StopMes(float time, string text)
    {
        if (!mes)
        {
            return;
        }

        textCor?.Stop();
        StartSequence(MesUpOnly(time, text), nameof(MesUpOnly));
        mes = false;
    }

    public void MassiveText(string text) => StartSequence(MassiveTextIE(text), nameof(MassiveTextIE));

    /// <summary>Fades the panel to black (<paramref name="up"/>) or from black, cancelling the previous panel fade.</summary>
    public void BlackPanel(bool up)
    {
        bp?.Stop();
        bp = StartSequence(BlackPanelIE(up), nameof(BlackPanelIE));
    }

    /// <summary>Fades to black, moves the player and the camera to <paramref name="point"/>, and fades back.</summary>
    public void BlackScreenTransform(Transform point) => StartSequence(BlackScreenTransformIE(point), nameof(BlackScreenTransformIE));

    /// <summary>"Mission #" and the briefing of the current story mission; beyond the last mission the briefing stays.</summary>
    public void NewMissionBrif()
    {
        var mission = CurrentMission;
        briefingTitle = "Mission #" + (mission + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        missionBtn?.Value = briefingTitle;
        missionTitle?.Value = briefingTitle;
        if (mission >= 0 && mission < Briefings.Length)
        {
            briefingLabel = Briefings[mission];
            missionText?.Value = briefingLabel;
        }
    }

    IEnumerator TextMessageIE(float time, string text)
    {
        mes = true;
        messageLabel = text;
        SetLabel(message, text);
        message?.SetActive(true);
        yield return TinyWait;
        AudioManager.inst?.ActionSound(clipMessage, 0.8f);
        Animate(message, "Down");
        yield return Wait.Seconds(time);
        Animate(message, "Up");
        yield return HalfSecond;
        message?.SetActive(false);
        messageLabel = "";
        mes = false;
    }

    IEnumerator MesUpOnly(float time, string text)
    {
        Animate(message, "Up");
        yield return HalfSecond;
        if (time != 0f)
        {
            TextMessage(time, text);
        }
        else
        {
            message?.SetActive(false);
            messageLabel = "";
        }
    }

    IEnumerator MassiveTextIE(string text)
    {
        TintCaption(massiveText, failCaption);
        ShowCaption(massiveText, text, ref massiveLabel);
        yield return CaptionRealSeconds;
        massiveText?.SetActive(false);
    }

    IEnumerator BlackPanelIE(bool up)
    {
        blackTime = up ? 0f : 1f;
        PaintPanel();
        blackPanel?.SceneObject.SetActive(true);
        return Fade(up, scaledSteps: false);
    }

    IEnumerator BlackScreenTransformIE(Transform point)
    {
        yield return Fade(toBlack: true, scaledSteps: false);
        if (point.SceneObject.IsAlive)
        {
            GameManager.instance?.TeleportPlayer(point);
        }

        yield return HalfRealSecond;
        blackTime = 1f;
        yield return Fade(toBlack: false, scaledSteps: false);
    }

    /// <summary>
    /// Moves the panel alpha by 2 × the real frame time per step until black (or clear, then hides it): about half a
    /// second. The step is the real frame time when the fade began, waited in real time, or in scaled time for the
    /// death sequence, which must stall while the world is held.
    /// </summary>
    IEnumerator Fade(bool toBlack, bool scaledSteps)
    {
        blackPanel?.SceneObject.SetActive(true);
        var step = Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : 1f / 60f;
        var wait = scaledSteps ? Wait.Seconds(step) : Wait.RealSeconds(step);
        while (toBlack ? blackTime < 1f : blackTime > 0f)
        {
            blackTime = Math.Clamp(blackTime + (toBlack ? 2f : -2f) * Time.UnscaledDeltaTime, 0f, 1f);
            PaintPanel();
            yield return wait;
        }

        if (!toBlack)
        {
            blackPanel?.SceneObject.SetActive(false);
        }
    }

    void PaintPanel()
    {
        if (blackPanel != null)
        {
            blackPanel.Color = new Color(black.R, black.G, black.B, blackTime);
        }
    }

    void ShowCaption(SceneObject? caption, string text, ref string label)
    {
        label = text;
        SetLabel(caption, text);
        caption?.SetActive(true);
        caption?.GetComponent<Animator>()?.CrossFade("Up", 0f);
    }

    static void TintCaption(SceneObject? caption, Color color)
    {
        var label = caption?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.Color = color;
        }
    }

    static void SetLabel(SceneObject? holder, string text)
    {
        var label = holder?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.Value = text;
        }
    }

    static void Animate(SceneObject? holder, string state) => holder?.GetComponent<Animator>()?.Play(state);

    int CurrentMission => progress?.currentMission ?? currentMission;
}

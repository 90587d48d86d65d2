/*
 * Pins the timing and motion of the UI and cutscene animations that other sequences rely on. Each
 * test creates its object inside the FigureStage callback, keeps a reference through a captured
 * variable, and then drives the stage by steps or seconds. Lengths are read straight from the
 * controllers, while slides, fades and camera aim are sampled at chosen moments during playback.
 * The message box test also holds the shared time arbiter to imitate a pause.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Animations;
using Sprawl.Game.Core.Ui;
using Sprawl.Game.Tests.Figures;

namespace Sprawl.Game.Tests.Animations;

public class AnimatedPanelTests
{
    public static TheoryData<string, string, float> Lengths => new()
    {
        { "message box", "Down", 0.45f },
        { "message box", "Up", 0.4f },
        { "caption", "Up", 2.5f },
        { "dialogue panel", "Up", 0.5f },
        { "dialogue panel", "Down", 0.5f },
        { "dialogue panel", "Ding", 0.4f },
        { "star", "PlusStar", 0.5f },
        { "star", "MinusStar", 0.5f },
        { "shop message", "Purchase", 1.5f },
    };

    /// <summary>
    /// The last arm catches "shop message" and also any name not listed, so a misspelt row would
    /// test the purchase controller instead of failing here.
    /// </summary>
    static AnimatorController ByName(string name) => name switch
    {
        "message box" => UiAnimations.MessageBox(),
        "caption" => UiAnimations.Caption(),
        "dialogue panel" => UiAnimations.Dialogue(),
        "star" => UiAnimations.Star(),
        _ => UiAnimations.Purchase(),
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void PanelStatesLastWhatTheSequencesWaitFor(string controller, string state, float seconds)
    {
        Animator? a = null;
        using var stage = new FigureStage(s => a = s.CreateObject("panel").AddComponent<Animator>());
        // The callback assigns the animator while the stage is being constructed, which is why it
        // can be used without a null check from here on.
        a!.Controller = ByName(controller);
        Assert.Equal(seconds, a.GetStateLength(state), 3);
    }

    [Fact]
    public void TheMessageBoxSlidesInAndOutWhileTheGameIsPaused()
    {
        Animator? a = null;
        RectTransform? rect = null;
        using var stage = new FigureStage(s =>
        {
            var o = s.CreateObject("message box");
            rect = o.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(0, 100);
            a = o.AddComponent<Animator>();
            // Unscaled time keeps the box moving while the arbiter is held below.
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            a.Controller = UiAnimations.MessageBox();
            o.AddComponent<UiAnimationTarget>();
        });
        // The test adds no CanvasGroup itself; the lookup relies on the components added above to
        // supply one.
        var group = rect!.GetComponent<CanvasGroup>()!;
        Time.Arbiter.Take("test");
        try
        {
            a!.Play("Down");
            stage.Step();
            // One step in, the box is still over 200 units above its resting height of 100, so it
            // enters from above.
            Assert.True(rect.AnchoredPosition.Y > 300f);
            // Half a second outlasts both Down (0.45 s) and Up (0.4 s), so the end pose is what
            // gets measured.
            stage.Seconds(0.5f);
            Assert.Equal(100f, rect.AnchoredPosition.Y, 1);
            Assert.Equal(1f, group.Alpha, 2);

            a.Play("Up");
            stage.Seconds(0.5f);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);
            Assert.Equal(100f + UiAnimations.SlideDistance, rect.AnchoredPosition.Y, 1);
            Assert.Equal(0f, group.Alpha, 2);
        }
        finally
        {
            // The arbiter is static, so a hold left behind by a failed assertion would keep time
            // stopped for later tests.
            Time.Arbiter.Release("test");
        }
    }

    [Fact]
    public void WeaponPanelGroupsFlyOutWhileTheirBoolIsSet()
    {
        Animator? a = null;
        var open = new Dictionary<string, float>();
        using var stage = new FigureStage(s => a = s.CreateObject("weapon panel").AddComponent<Animator>());
        a!.Controller = UiAnimations.WeaponPanel(out var groups);
        foreach (var g in groups.Keys)
        {
            var name = g;
            // The dictionary is filled only when the animator writes a bound value, so the lookups
            // below also prove that the binding ran.
            a.BindFloat($"{g}.x", x => open[name] = x);
        }

        a.SetBool("PP", true);
        stage.Seconds(0.5f);
        Assert.True(open["PP"] > 100f);
        // Setting one group's bool must leave the others at rest.
        Assert.Equal(0f, open["WT"]);
        a.SetBool("PP", false);
        stage.Seconds(0.5f);
        Assert.Equal(0f, open["PP"], 2);
    }

    [Fact]
    public void EveryCutsceneShotLastsItsLengthAndKeepsThePlaceInView()
    {
        var focus = new Vector3(120f, 0f, -40f);
        Sprawl.Engine.Scene.SceneObject? rig = null;
        using var stage = new FigureStage(s => rig = CinemaRig.Build(s, _ => focus));
        Assert.False(rig!.ActiveSelf);
        // The rig is built inactive and has to be switched on before its shots can play.
        rig.SetActive(true);
        var a = rig.GetComponent<Animator>()!;
        foreach (var (state, seconds) in CinemaRig.Shots)
        {
            Assert.Equal(seconds, a.GetStateLength(state), 3);
            a.Play(state);
            stage.Seconds(seconds * 0.5f);
            var t = rig.Transform;
            // The aim point is 1.5 units above the focus. A dot product over 0.98 allows about 11
            // degrees off the line of sight, measured half way through the shot.
            var toFocus = Vector3.Normalize(focus + new Vector3(0, 1.5f, 0) - t.Position);
            Assert.True(Vector3.Dot(t.Forward, toFocus) > 0.98f, $"{state} looks away from the place");
            // The extra 0.05 s keeps frame rounding from leaving the shot just short of its end.
            stage.Seconds(seconds * 0.5f + 0.05f);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f, $"{state} not over after {seconds} s");
        }
    }
}
